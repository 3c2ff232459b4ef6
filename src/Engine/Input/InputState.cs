using System.Numerics;

namespace HuntedRoads.Engine.Input;

/// <summary>
/// The input of one frame. The host (or a test) says which fingers are down and where; the frame turns that into
/// touches with phases. The first finger (id 0) is also the primary pointer button.
/// </summary>
public sealed class InputState
{
    readonly List<RawPointer> raw = new(4);
    readonly List<Touch> touches = new(4);
    readonly List<(int id, Vector2 pos)> previous = new(4);
    bool primaryDown, primaryWasDown;
    Vector2 pointerPosition;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Fingers down for the coming frame. Replaces what was set before.</summary>
    public void SetPointers(ReadOnlySpan<RawPointer> pointers)
    {
        raw.Clear();
        foreach (var p in pointers) raw.Add(p);
    }

    /// <summary>The common case: the mouse button (first finger) down or up at a position.</summary>
    public void SetPointer(bool down, Vector2 position)
    {
        raw.Clear();
        pointerPosition = position;
        if (down) raw.Add(new RawPointer(0, position));
    }

    /// <summary>Moves the pointer without pressing (hover).</summary>
    public void SetPointerPosition(Vector2 position) => pointerPosition = position;

    internal void BeginFrame()
    {
        touches.Clear();
        // Fingers that were down last frame and are gone (or cancelled) now end this frame.
        foreach (var (id, pos) in previous)
        {
            int at = IndexOfRaw(id);
            if (at >= 0 && !raw[at].Canceled) continue;
            touches.Add(new Touch(id, at >= 0 ? TouchPhase.Canceled : TouchPhase.Ended, pos));
        }
        // Fingers down now, in the order the host lists them.
        foreach (var r in raw)
        {
            if (r.Canceled) continue;
            var phase = TouchPhase.Began;
            foreach (var (id, pos) in previous)
                if (id == r.Id) { phase = pos == r.Position ? TouchPhase.Stationary : TouchPhase.Moved; break; }
            touches.Add(new Touch(r.Id, phase, r.Position));
        }
        previous.Clear();
        foreach (var r in raw) if (!r.Canceled) previous.Add((r.Id, r.Position));

        primaryWasDown = primaryDown;
        primaryDown = false;
        foreach (var r in raw) if (r.Id == 0 && !r.Canceled) { primaryDown = true; pointerPosition = r.Position; }
    }

    int IndexOfRaw(int id)
    {
        for (int i = 0; i < raw.Count; i++) if (raw[i].Id == id) return i;
        return -1;
    }

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Button 0 is the primary pointer: the left mouse button, or the first finger.</summary>
    public bool GetMouseButton(int button) => button == 0 && primaryDown;
    public bool GetMouseButtonDown(int button) => button == 0 && primaryDown && !primaryWasDown;
    public bool GetMouseButtonUp(int button) => button == 0 && !primaryDown && primaryWasDown;
    public Vector2 MousePosition => pointerPosition;
}
