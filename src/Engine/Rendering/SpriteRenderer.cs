using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world, centred on the object, in its local x–y plane (seen from −z looking along +z), or
/// turned to face the camera when <see cref="billboard"/> is on. Its size is the sprite's size times the world scale.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color color = Color.White;
    public bool billboard;

    protected internal override void OnEnable() => Runtime.RenderWorld.Sprites.Add(this);
    protected internal override void OnDisable() => Runtime.RenderWorld.Sprites.Remove(this);
}
