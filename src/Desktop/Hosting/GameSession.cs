using System.Diagnostics;
using System.Reflection;
using HuntedRoads.Content;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Services.Social;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>The game as a host runs it: log, settings store, runtime, scenes, and the run's report.</summary>
sealed class GameSession : IDisposable
{
    public const int DefaultFrameRate = 60;

    public GameRuntime Runtime { get; }
    public Log Log { get; }
    public HostReport Report { get; }
    /// <summary>Wall time of each drawn frame and its sections (windowed runs only).</summary>
    public FrameTimes FrameTimes { get; } = new();
    readonly FileLogSink? fileSink;
    readonly FileQueueAnalyticsSdk analytics;

    /// <summary>Follows the level being played for the run's report.</summary>
    public PlayTracker Tracker { get; }

    public GameSession(Options options)
    {
        Report = new HostReport(FrameTimes);
        string dataDir = DataDirectory(options);
        Log = Log.CreateConsole();
        try
        {
            Directory.CreateDirectory(dataDir);
            fileSink = new FileLogSink(Path.Combine(dataDir, "log.txt"));
            Log.AddSink(fileSink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file in '{dataDir}': {e.Message}");
        }

        var app = new AppInfo { Version = Version, DataFolder = dataDir, TargetFrameRate = DefaultFrameRate };
        ISettingsStore settings;
        try { settings = new JsonFileSettingsStore(Path.Combine(dataDir, "settings.json"), Log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings cannot be stored in '{dataDir}' ({e.Message}); they last for this run only.");
            settings = new MemorySettingsStore();
        }

        analytics = new FileQueueAnalyticsSdk(dataDir, Log);
        Runtime = new GameRuntime(app, settings, Log, options.Seed ?? 12345, analytics, new LocalSocialSdk());
        Log.Info($"Hunted Roads {Version} starting; data in '{dataDir}'.");
        // A chosen level is stored as if the player had got there, before the game scene reads it.
        if (options.Level is { } level) settings.SetInt(LevelManager.CurrentLevelIndexKey, level);

        Scenes.RegisterAll(Runtime);
        Tracker = new PlayTracker(Runtime, Stopwatch.StartNew());
        Runtime.Scenes.LoadSceneImmediately(options.Demo ? Scenes.DemoBuildIndex
            : options.Drive != null ? Content.ProvingGrounds.ProvingGroundScenes.BuildIndexOf(options.Drive) : 0);
    }

    public static string Version =>
        typeof(GameSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameSession).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    static string DataDirectory(Options options)
    {
        if (!string.IsNullOrWhiteSpace(options.DataDir)) return Path.GetFullPath(options.DataDir);
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(Environment.CurrentDirectory, ".local");
        return Path.Combine(local, "HuntedRoads");
    }

    /// <summary>One frame of game code, with anything that escapes the engine counted rather than fatal.</summary>
    public void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) { Fault(e); }
    }

    /// <summary>Counts and logs an exception that escaped a step of the frame; the frame goes on.</summary>
    public void Fault(Exception e)
    {
        Report.HostException(e);
        Log.Error($"Unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    public void Dispose()
    {
        try { Runtime.Settings.Flush(); }
        catch (Exception e) { Log.Warning($"Saving settings failed: {e.Message}"); }
        analytics.Flush();
        Runtime.Dispose();
        fileSink?.Dispose();
    }
}
