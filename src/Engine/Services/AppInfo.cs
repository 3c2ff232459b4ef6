using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Services;

/// <summary>The application's identity and the host settings the game may change.</summary>
public sealed class AppInfo
{
    public string Identifier { get; init; } = "com.huntedroads.game";
    public string Version { get; init; } = "0.1.0";
    /// <summary>Frames per second the host aims for; −1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;
    /// <summary>Screen sleep timeout in seconds, or <c>Screen.NeverSleep</c>.</summary>
    public int SleepTimeout { get; set; } = -2;
    /// <summary>Folder for the settings, analytics queue and log; empty when the game keeps nothing on disk.</summary>
    public string DataFolder { get; init; } = "";
}

/// <summary>The running application.</summary>
public static class Application
{
    static AppInfo S => GameRuntime.Current.App;
    public static string identifier => S.Identifier;
    public static string version => S.Version;
    public static int targetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
}
