using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Rendering;

/// <summary>How a surface looks: a lit base colour and an emitted colour added on top (glows in the dark).</summary>
public sealed class Material
{
    public Material() { }
    public Material(Color color, Color? emission = null) { this.color = color; this.emission = emission ?? Color.Black; }

    public string name = "";
    public Color color = Color.White;
    public Color emission = Color.Black;
}
