using System.Numerics;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.UI;

/// <summary>
/// An on-screen joystick that appears where a finger touches down inside its element's rectangle. While that finger
/// is held, the knob follows it up to <see cref="handleRange"/> canvas units from the base (dragging further pulls
/// the base along) and the axes are the knob's offset over that range. With no finger on it the joystick reports the
/// input's stick axes (keys or a gamepad on the desktop). Axes run −1..1, x right and y up.
/// </summary>
public sealed class DynamicJoystick : Behaviour
{
    /// <summary>How far the knob travels from the base, in canvas units.</summary>
    public float handleRange = 90f;
    /// <summary>The joystick's base and knob images, children of this element; hidden while no finger is on it.</summary>
    public UIRect? background;
    public UIRect? handle;

    int finger = -1;
    Vector2 basePixels;
    Vector2 axes;

    public float Horizontal => axes.X;
    public float Vertical => axes.Y;
    public Vector2 Direction => axes;
    /// <summary>True while a finger is on the joystick.</summary>
    public bool IsHeld => finger >= 0;

    protected internal override void Start() => Show(false);

    protected internal override void OnDisable()
    {
        finger = -1;
        axes = Vector2.Zero;
        Show(false);
    }

    protected internal override void Update()
    {
        var input = Runtime.Input;
        var area = UILayout.ScreenRectOf(transform, input.ScreenWidth, input.ScreenHeight, out float pixelsPerUnit);
        if (area == null) return;
        float range = MathF.Max(1f, handleRange * pixelsPerUnit);

        Touch? held = null;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (finger < 0 && t.Phase == TouchPhase.Began && area.Value.Contains(t.Position))
            {
                finger = t.FingerId;
                basePixels = t.Position;
            }
            if (t.FingerId == finger) { held = t; break; }
        }
        if (held is not { } touch || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            finger = -1;
            axes = ClampToCircle(input.Stick);
            Show(false);
            return;
        }

        var offset = touch.Position - basePixels;
        float length = offset.Length();
        if (length > range)
        {
            basePixels += offset * ((length - range) / length);   // the base follows a finger dragged past the rim
            offset = touch.Position - basePixels;
        }
        axes = ClampToCircle(offset / range);
        Show(true);
        var origin = new Vector2(area.Value.x, area.Value.y);
        Place(background, (basePixels - origin) / pixelsPerUnit);
        Place(handle, (basePixels + offset - origin) / pixelsPerUnit);
    }

    static Vector2 ClampToCircle(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    static void Place(UIRect? r, Vector2 canvasPosition)
    {
        if (r == null) return;
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.anchoredPosition = canvasPosition;
    }

    void Show(bool shown)
    {
        if (background.Exists() && background!.gameObject.activeSelf != shown) background.gameObject.SetActive(shown);
        if (handle.Exists() && handle!.gameObject.activeSelf != shown) handle.gameObject.SetActive(shown);
    }
}
