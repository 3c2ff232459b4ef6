using System.Numerics;

namespace HuntedRoads.Engine.Input;

/// <summary>
/// The input of one frame. The host (or a test) says which fingers are down and where; the frame turns that into
/// touches with phases, listed in the order the fingers touched down (a finger lifted this frame keeps its place
/// for this one frame, as Ended). The first finger (id 0) is also the primary pointer button: the desktop's mouse.
/// </summary>
public sealed class InputState
{
    readonly List<RawPointer> raw = new(4);
    readonly List<Touch> touches = new(4);
    readonly List<(int id, Vector2 pos)> previous = new(4);
    readonly Dictionary<string, bool> buttonsRaw = new(), buttonsNow = new(), buttonsBefore = new();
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

    /// <summary>
    /// Keys or a gamepad stick as a pair of axes, each −1..1 (x right, y up); the host sets it every frame. An
    /// on-screen joystick reports it while no finger is on the joystick.
    /// </summary>
    public Vector2 Stick { get; set; }

    /// <summary>
    /// Whether the host turns the steering keys (and a gamepad stick) into a finger held on the left or right half of
    /// the screen, as the game's tap steering wants. A scene steered by an on-screen joystick switches it off while the
    /// joystick steers, so those keys only move the stick and put no finger on the joystick.
    /// </summary>
    public bool KeysPressPointer { get; set; } = true;

    internal void BeginFrame()
    {
        touches.Clear();
        // Fingers keep their places in the list from the frame they touch down: each one down last frame moves on,
        // or ends (lifted) or is cancelled this frame, where it stood.
        foreach (var (id, pos) in previous)
        {
            int at = IndexOfRaw(id);
            if (at < 0) touches.Add(new Touch(id, TouchPhase.Ended, pos));
            else if (raw[at].Canceled) touches.Add(new Touch(id, TouchPhase.Canceled, pos));
            else touches.Add(new Touch(id, raw[at].Position == pos ? TouchPhase.Stationary : TouchPhase.Moved, raw[at].Position));
        }
        // Fingers new this frame follow, in the order the host lists them.
        foreach (var r in raw)
        {
            if (r.Canceled || IndexOfTouch(r.Id) >= 0) continue;
            touches.Add(new Touch(r.Id, TouchPhase.Began, r.Position));
        }
        previous.Clear();
        foreach (var t in touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) previous.Add((t.FingerId, t.Position));

        buttonsBefore.Clear();
        foreach (var (name, down) in buttonsNow) buttonsBefore[name] = down;
        buttonsNow.Clear();
        foreach (var (name, down) in buttonsRaw) buttonsNow[name] = down;

        primaryWasDown = primaryDown;
        primaryDown = false;
        foreach (var r in raw) if (r.Id == 0 && !r.Canceled) { primaryDown = true; pointerPosition = r.Position; }
    }

    /// <summary>Holds or releases a named button (a key or gamepad button the host maps) for the coming frames.</summary>
    public void SetButton(string name, bool down) => buttonsRaw[name] = down;

    /// <summary>True while the named button is held.</summary>
    public bool GetButton(string name) => buttonsNow.TryGetValue(name, out bool d) && d;

    /// <summary>True in the frame the named button went down.</summary>
    public bool GetButtonDown(string name) => GetButton(name) && !(buttonsBefore.TryGetValue(name, out bool d) && d);

    int IndexOfTouch(int id)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == id) return i;
        return -1;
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
