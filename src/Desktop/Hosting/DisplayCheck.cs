using System.Runtime.InteropServices;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. Without a display, the window library's native set-up crashes the process
/// before it says anything, so the program asks the display itself first.
/// </summary>
static partial class DisplayCheck
{
    const string X11 = "libX11.so.6";

    /// <summary>Null when a window can be opened; otherwise one line saying why not and what to do.</summary>
    public static string? Problem()
    {
        // Windows and macOS always have their desktop; on Linux and the BSDs the window goes through X11.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        const string headless = "run with --headless to play without a window";
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return $"no display to open a window on (DISPLAY is not set); {headless}";
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0) return $"cannot reach the display '{display}'; {headless}";
            // The window is an OpenGL one: on a display without GLX its creation fails, and the native set-up then
            // crashes on the window it did not get.
            bool glx = XQueryExtension(connection, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(connection);
            return glx ? null : $"the display '{display}' cannot draw in 3D (it has no GLX); {headless}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open a window: the X11 library ({X11}) is missing; {headless}";
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
