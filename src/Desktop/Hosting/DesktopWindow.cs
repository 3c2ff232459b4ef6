using System.Numerics;
using HuntedRoads.Game.Options;
using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// The window as the player left it: opened at the size it last had, put back where it was when that place is
/// still on a screen, full screen again if it was. Full screen is the options' switch (F11 flips it too); the
/// windowed size and place are kept while windowed and stored when the game closes.
/// </summary>
sealed class DesktopWindow
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    readonly PlayerOptions options;
    WindowPlacement? windowed;

    public DesktopWindow(PlayerOptions options) => this.options = options;

    /// <summary>The size to open the window at.</summary>
    public (int width, int height) OpeningSize() =>
        options.Window is { } w ? (w.Width, w.Height) : (DefaultWidth, DefaultHeight);

    /// <summary>After the window opened: back to its old place if that is on a screen; full screen if it was.</summary>
    public void Restore()
    {
        if (options.Window is { } w && OnAScreen(w)) Raylib.SetWindowPosition(w.X, w.Y);
        if (options.FullScreen && !IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Every frame: follows the full-screen option and notes the windowed place and size.</summary>
    public void Follow()
    {
        bool full = IsFullScreen;
        if (!full)
        {
            var p = Raylib.GetWindowPosition();
            var now = new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (now.IsSensible) windowed = now;
        }
        if (options.FullScreen != full) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>When the game closes: stores the last windowed place and size.</summary>
    public void Remember()
    {
        if (windowed is { } w) options.SetWindow(w);
    }

    /// <summary>True when the window's title bar area would lie on one of the screens.</summary>
    static bool OnAScreen(WindowPlacement w)
    {
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            var size = new Vector2(Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            // The window's top middle, where it is grabbed, must be on this screen.
            float x = w.X + w.Width / 2f, y = w.Y + 10f;
            if (x >= origin.X && x < origin.X + size.X && y >= origin.Y && y < origin.Y + size.Y) return true;
        }
        return false;
    }
}
