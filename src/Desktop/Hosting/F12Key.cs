using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// F12 without raylib's own capture. raylib's native library has a screenshot of its own built in: when F12 goes
/// down it writes screenshotNNN.png into the working folder (and Ctrl+F12 records a GIF there), overwriting a file of
/// that name, and it cannot be switched off from here. It fires when raylib's state of F12 turns from up to down
/// between two frames, so before each frame is shown the game marks F12 as down in that state (raylib's own way of
/// playing a key back): raylib never sees the change. Every real press still enters raylib's queue of pressed keys,
/// and that is where the game reads F12 from.
/// </summary>
static class F12Key
{
    /// <summary>raylib's automation event that puts a key down (parameter 0: the key).</summary>
    const uint KeyDownEvent = 2;

    /// <summary>Whether F12 was pressed since the last frame. Call once per frame: it empties the queue of pressed keys.</summary>
    public static bool Pressed()
    {
        // Also the plain test, for a raylib that would not take the key down.
        bool pressed = Raylib.IsKeyPressed(KeyboardKey.F12);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key == (int)KeyboardKey.F12) pressed = true;
        return pressed;
    }

    /// <summary>Marks F12 as down in raylib's key state. Call right before the frame is shown.</summary>
    public static unsafe void HoldDown()
    {
        if (Raylib.IsKeyDown(KeyboardKey.F12)) return;
        var down = new AutomationEvent { Type = KeyDownEvent };
        down.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(down);
    }
}
