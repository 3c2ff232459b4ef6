using System.Numerics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.UI;

/// <summary>A rectangle on the screen in pixels, from the bottom-left corner, y up.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    /// <summary>True for points inside or on the edge; an empty rectangle contains nothing.</summary>
    public bool Contains(Vector2 p) => width > 0 && height > 0 && p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>
/// Where an interface element sits inside its parent. The anchors mark fractions of the parent's rectangle (equal
/// anchors pin a point, different ones stretch); <see cref="sizeDelta"/> is the size beyond the anchors' span and
/// <see cref="anchoredPosition"/> moves the pivot away from its anchored spot, both in canvas units. The object's
/// local scale scales the element and everything under it about the pivot, so a scale tween opens a panel.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Pins the element at one spot of its parent (x, y from 0 to 1) with a fixed size.</summary>
    public UIRect Anchor(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        pivot = pivotAt ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>The element's rectangle on the current screen, scales included; null when it is not under a canvas.</summary>
    public ScreenRect? GetScreenRect()
    {
        var input = Runtime.Input;
        return UILayout.ScreenRectOf(transform, input.ScreenWidth, input.ScreenHeight, out _);
    }
}

/// <summary>Lays interface elements out, from their canvas down.</summary>
public static class UILayout
{
    /// <summary>An element's own rectangle in canvas units and the mapping of those units to screen pixels.</summary>
    readonly struct Frame(Vector2 offset, Vector2 scale, Vector2 min, Vector2 size)
    {
        public readonly Vector2 Offset = offset, Scale = scale, Min = min, Size = size;
    }

    /// <summary>
    /// Screen rectangle of the element on <paramref name="t"/> (an object under a canvas, with or without a
    /// <see cref="UIRect"/>; without one it fills its parent). <paramref name="pixelScale"/> is the element's pixels
    /// per canvas unit vertically, for sizing text. Null when there is no canvas above.
    /// </summary>
    public static ScreenRect? ScreenRectOf(Transform t, int screenWidth, int screenHeight, out float pixelScale)
    {
        pixelScale = 1f;
        if (!TryFrame(t, screenWidth, screenHeight, 0, out var f)) return null;
        var a = f.Offset + f.Scale * f.Min;
        var b = f.Offset + f.Scale * (f.Min + f.Size);
        pixelScale = MathF.Abs(f.Scale.Y);
        return new ScreenRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static bool TryFrame(Transform t, int w, int h, int depth, out Frame frame)
    {
        frame = default;
        if (depth > 64) return false;
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            float sf = canvas.ScaleFactorFor(w, h);
            frame = new Frame(Vector2.Zero, new Vector2(sf), Vector2.Zero, new Vector2(w / sf, h / sf));
            return true;
        }
        if (t.parent == null || !TryFrame(t.parent, w, h, depth + 1, out var parent)) return false;

        var r = t.gameObject.GetComponent<UIRect>();
        Vector2 aMin = r?.anchorMin ?? Vector2.Zero, aMax = r?.anchorMax ?? Vector2.One;
        Vector2 pivot = r?.pivot ?? new Vector2(0.5f), pos = r?.anchoredPosition ?? Vector2.Zero, delta = r?.sizeDelta ?? Vector2.Zero;

        var lo = parent.Min + parent.Size * aMin;
        var hi = parent.Min + parent.Size * aMax;
        var size = hi - lo + delta;
        var pivotAt = lo + (hi - lo) * pivot + pos;
        var min = pivotAt - size * pivot;
        var s = new Vector2(t.localScale.X, t.localScale.Y);
        // Scaling about the pivot, then the parent's mapping to pixels.
        frame = new Frame(parent.Offset + parent.Scale * (pivotAt * (Vector2.One - s)), parent.Scale * s, min, size);
        return true;
    }
}
