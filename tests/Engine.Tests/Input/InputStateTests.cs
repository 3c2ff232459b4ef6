/*
 * Checks how raw pointers and named buttons from the host become per-frame touches, phases and
 * button edges. A test sets the raw state, runs a frame, and then reads the result, because phases
 * come from comparing one frame's pointers with those of the frame before. The Frame helper does
 * this for fingers and returns the touch list as id and phase pairs, so order and phase are
 * checked together.
 */
using System.Numerics;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.InputTests;

public class InputStateTests
{
    static readonly Vector2 A = new(100, 100), B = new(900, 100), C = new(500, 300);

    /// <summary>
    /// The fingers passed are the full set that is down this frame. A finger that was down and is
    /// now left out counts as lifted.
    /// </summary>
    static (int id, TouchPhase phase)[] Frame(Harness h, params RawPointer[] fingers)
    {
        h.Runtime.Input.SetPointers(fingers);
        h.Frames(1);
        var input = h.Runtime.Input;
        return Enumerable.Range(0, input.TouchCount).Select(i => (input.GetTouch(i).FingerId, input.GetTouch(i).Phase)).ToArray();
    }

    [Fact]
    public void Touches_are_listed_in_the_order_the_fingers_went_down_with_their_phases()
    {
        using var h = new Harness();
        Assert.Equal(new[] { (0, TouchPhase.Began) }, Frame(h, new RawPointer(0, A)));
        // The host lists the new finger first; it still comes after the one already down.
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Began) }, Frame(h, new RawPointer(1, B), new RawPointer(0, A)));
        // Finger 0 goes from A to C and so is Moved, while finger 1 is still at B.
        Assert.Equal(new[] { (0, TouchPhase.Moved), (1, TouchPhase.Stationary) }, Frame(h, new RawPointer(0, C), new RawPointer(1, B)));
        // The first finger lifts: it keeps its place for the frame it ends in ...
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Stationary) }, Frame(h, new RawPointer(1, B)));
        // The host no longer lists finger 0, so its ending touch reports the last position it had.
        Assert.Equal(C, h.Runtime.Input.GetTouch(0).Position);
        // ... and then the second is the first touch.
        Assert.Equal(new[] { (1, TouchPhase.Stationary) }, Frame(h, new RawPointer(1, B)));
        // A cancelled pointer is still listed by the host, with its flag set, and ends as Canceled
        // where a missing one gives Ended.
        Assert.Equal(new[] { (1, TouchPhase.Canceled) }, Frame(h, new RawPointer(1, B, Canceled: true)));
        Assert.Empty(Frame(h));
    }

    [Fact]
    public void A_second_finger_lifting_leaves_the_first_one_first()
    {
        using var h = new Harness();
        Frame(h, new RawPointer(0, A));
        Frame(h, new RawPointer(0, A), new RawPointer(1, B));
        // Finger 1 is lifted by leaving it out; the Ended entry stays in second place and does not
        // disturb finger 0.
        Assert.Equal(new[] { (0, TouchPhase.Stationary), (1, TouchPhase.Ended) }, Frame(h, new RawPointer(0, A)));
    }

    [Fact]
    public void The_mouse_is_the_first_touch_and_the_primary_button()
    {
        using var h = new Harness();
        h.Pointer(true, 640, 200);
        h.Frames(1);
        var input = h.Runtime.Input;
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal((0, TouchPhase.Began, new Vector2(640, 200)), (input.GetTouch(0).FingerId, input.GetTouch(0).Phase, input.GetTouch(0).Position));
        h.Pointer(false, 640, 200);
        h.Frames(1);
        Assert.True(input.GetMouseButtonUp(0));
        // The released mouse is still listed as a touch for this one frame, so code can read its
        // end.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
    }

    [Fact]
    public void Named_buttons_are_held_and_pressed_by_frame()
    {
        using var h = new Harness();
        var input = h.Runtime.Input;
        // A name that was never set reads as not held and does not throw.
        Assert.False(input.GetButton("Brake"));
        input.SetButton("Brake", true);
        h.Frames(1);
        Assert.True(input.GetButton("Brake"));
        Assert.True(input.GetButtonDown("Brake"));
        // Nothing changes on the host's side here: the button stays held, but the press edge lasts
        // a single frame.
        h.Frames(1);
        Assert.True(input.GetButton("Brake"));
        Assert.False(input.GetButtonDown("Brake"));
        input.SetButton("Brake", false);
        h.Frames(1);
        Assert.False(input.GetButton("Brake"));
    }
}
