using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.UI;

/// <summary>Something drawn on a canvas, filling its element's rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>Catches the pointer: clicks on it go to the nearest button on it or above it, not to what is behind.</summary>
    public bool raycastTarget = true;
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>A tinted rectangle or sprite; a filled image shows only <see cref="fillAmount"/> of itself (progress bars).</summary>
public sealed class Image : Graphic
{
    public Rendering.Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    /// <summary>0..1, used when <see cref="type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float fillAmount = 1f;
    /// <summary>Rounded corners in canvas units; 0 is square.</summary>
    public float cornerRadius;
}

/// <summary>How text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; }

    public string text = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>A drop shadow behind the letters; clear for none.</summary>
    public Color shadowColor = Color.Clear;
}
