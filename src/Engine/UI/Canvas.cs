using System.Numerics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.UI;

/// <summary>
/// The root of an interface drawn over the whole screen. Its children are laid out in canvas units: the screen
/// divided by a scale factor that makes <see cref="referenceResolution"/> fit, so layouts keep their proportions on
/// any window. Canvases with a higher <see cref="sortingOrder"/> draw on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the screen's width, 1 with its height, in between blends the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / referenceResolution.X);
        float lh = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float scaleFactor
    {
        get
        {
            var input = Runtime.Input;
            return ScaleFactorFor(input.ScreenWidth, input.ScreenHeight);
        }
    }

    protected internal override void OnEnable() => Runtime.Interface.Canvases.Add(this);
    protected internal override void OnDisable() => Runtime.Interface.Canvases.Remove(this);
}
