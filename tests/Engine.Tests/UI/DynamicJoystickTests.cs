/*
 * Checks how a touch joystick turns a finger's movement into axes and what it reports without a
 * finger. Rig builds the joystick and hands back its harness, which each test must dispose. The
 * tests set pointer positions and run a frame after each change, since the stick reads its input
 * during frames. The finger tests depend on their order: each position is measured from the base
 * that the earlier ones left behind.
 */
using System.Numerics;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Engine.Tests.UITests;

public class DynamicJoystickTests
{
    /// <summary>A joystick over the lower half of a 1280×720 screen, range 100 canvas units (pixels at that size).</summary>
    static (Harness h, DynamicJoystick stick) Rig()
    {
        var h = new Harness();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var area = new GameObject("Joystick");
        area.transform.SetParent(canvas.transform, false);
        // Centred 180 above the bottom edge with a height of 360, so the area covers y 0 to 360.
        area.AddComponent<UIRect>().Anchor(new Vector2(0.5f, 0f), new Vector2(1280, 360), new Vector2(0, 180));
        var stick = area.AddComponent<DynamicJoystick>();
        stick.handleRange = 100f;
        var knob = new GameObject("Knob");
        knob.transform.SetParent(area.transform, false);
        stick.handle = knob.AddComponent<UIRect>();
        h.Frames(1);
        return (h, stick);
    }

    [Fact]
    public void A_finger_landing_in_its_area_sets_the_base_and_its_drag_gives_the_axes()
    {
        var (h, stick) = Rig();
        using var _ = h;
        h.Pointer(true, 300, 200);
        h.Frames(1);
        Assert.True(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.True(stick.handle!.gameObject.activeSelf);
        // 50 units from the base with a range of 100 gives 0.5.
        h.Pointer(true, 350, 200);
        h.Frames(1);
        Assert.Equal(0.5f, stick.Horizontal, 3);
        // The finger is 300 above the base at 200, so the base moves up until it is 100 behind, at
        // 400.
        h.Pointer(true, 300, 500);                 // far past the rim, out of the area too: full up, the base follows
        h.Frames(1);
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        h.Pointer(true, 300, 400);
        h.Frames(1);
        Assert.Equal(0f, stick.Vertical, 3);       // the base was pulled to 400
        h.Pointer(false, 300, 400);
        h.Frames(1);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.handle.gameObject.activeSelf);
    }

    [Fact]
    public void A_finger_landing_outside_is_ignored_and_with_no_finger_the_stick_axes_count()
    {
        var (h, stick) = Rig();
        using var _ = h;
        // The raw diagonal has length 1.414 and must be shortened to 1.
        h.Runtime.Input.Stick = new Vector2(1f, 1f);
        h.Pointer(true, 300, 600);                 // above the area
        h.Frames(2);
        Assert.False(stick.IsHeld);
        Assert.Equal(1f, stick.Direction.Length(), 4);   // the keys' diagonal, no longer than full
        // The stick axes are still pushed, yet a disabled joystick must report zero.
        stick.enabled = false;
        h.Frames(1);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
