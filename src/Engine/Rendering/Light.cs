using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>A directional light (the sun) shining along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public bool shadows = true;
    /// <summary>How dark a shadow is: 1 takes all of this light's direct light away.</summary>
    public float shadowStrength = 0.85f;

    protected internal override void OnEnable() => Runtime.RenderWorld.Lights.Add(this);
    protected internal override void OnDisable() => Runtime.RenderWorld.Lights.Remove(this);
}
