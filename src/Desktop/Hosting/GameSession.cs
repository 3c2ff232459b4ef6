using System.Diagnostics;
using System.Reflection;
using HuntedRoads.Content;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Services.Social;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.DevTools;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// The game as a host runs it: log, settings store, analytics queue, runtime, scenes, and the run's report. The
/// program has already made the data folder and holds its lock.
/// </summary>
sealed class GameSession : IDisposable
{
    public const int DefaultFrameRate = 60;

    public GameRuntime Runtime { get; }
    public Log Log { get; }
    public HostReport Report { get; }
    /// <summary>Wall time of each drawn frame and its sections (windowed runs only).</summary>
    public FrameTimes FrameTimes { get; } = new();
    readonly FileLogSink? fileSink;
    readonly JsonFileSettingsStore? fileSettings;
    readonly FileQueueAnalyticsSdk analytics;
    int closed;

    /// <summary>What the host reads of the game: the level, its targets and result, the car, the player's buttons.</summary>
    public GameProbe Probe { get; }

    /// <summary>Follows the level being played for the run's report.</summary>
    public PlayTracker Tracker { get; }

    /// <summary>The wedge meter and the framing recorder, reported with the run.</summary>
    public DevChecks Checks { get; private set; } = null!;

    /// <summary>Who steers instead of the player: the autopilot, the arrow bot, or nobody.</summary>
    public static Action<InputState>? DriverFor(Options options, GameProbe probe)
    {
        if (options.Autopilot) return new Autopilot(probe).Feed;
        if (options.ArrowBot) return new ArrowBot(probe).Feed;
        return null;
    }

    public GameSession(Options options, string dataDir)
    {
        Report = new HostReport(FrameTimes);
        Log = Log.CreateConsole();
        try
        {
            fileSink = new FileLogSink(Path.Combine(dataDir, "log.txt"));
            Log.AddSink(fileSink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file in '{dataDir}': {e.Message}");
        }

        var app = new AppInfo { Version = Version, DataFolder = dataDir, TargetFrameRate = DefaultFrameRate };
        ISettingsStore settings;
        try { settings = fileSettings = new JsonFileSettingsStore(Path.Combine(dataDir, "settings.json"), Log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings cannot be stored in '{dataDir}' ({e.Message}); they last for this run only.");
            settings = new MemorySettingsStore();
        }

        analytics = new FileQueueAnalyticsSdk(dataDir, Log);
        Runtime = new GameRuntime(app, settings, Log, options.Seed ?? 12345, analytics, new LocalSocialSdk());
        Log.Info($"Hunted Roads {Version} starting; data in '{dataDir}'.");
        Probe = new GameProbe(Runtime);
        // A chosen level is stored as if the player had got there, before the game scene reads it.
        if (options.Level is { } level) Probe.StoreLevelToPlay(level);

        Scenes.RegisterAll(Runtime);
        Tracker = new PlayTracker(Probe, Stopwatch.StartNew());
        Checks = new DevChecks(Probe);
        Runtime.Scenes.LoadSceneImmediately(options.Demo ? Scenes.DemoBuildIndex
            : options.Drive != null ? Content.ProvingGrounds.ProvingGroundScenes.BuildIndexOf(options.Drive) : 0);
    }

    public static string Version =>
        typeof(GameSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameSession).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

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

    /// <summary>
    /// Saves what must outlive the run: the settings and the analytics queue. Safe to call from any thread, as the
    /// handler of a crash on another thread does. Returns false when something could not be written, after logging it.
    /// </summary>
    public bool Save()
    {
        bool written = true;
        try
        {
            Runtime.Settings.Flush();
            if (fileSettings is { HasUnsavedChanges: true }) { written = false; Log.Error("The settings could not be saved; the last progress is lost."); }
        }
        catch (Exception e) { written = false; Log.Error($"Saving settings failed: {e.Message}"); }
        try
        {
            analytics.Flush();
            if (analytics.HasUnwrittenEvents) { written = false; Log.Error($"{analytics.BufferedCount} analytics events could not be written."); }
        }
        catch (Exception e) { written = false; Log.Error($"Writing the analytics queue failed: {e.Message}"); }
        return written;
    }

    /// <summary>
    /// Saves (<see cref="Save"/>), closes the game and then the log. Only the first call does the work. Returns false
    /// when something could not be written, after saying so on the console.
    /// </summary>
    public bool Close()
    {
        if (Interlocked.Exchange(ref closed, 1) != 0) return true;
        bool written = Save();
        try { Runtime.Dispose(); }
        catch (Exception e) { Log.Error($"Closing the game failed: {e.Message}"); }
        if (fileSink != null)
        {
            fileSink.Dispose();
            if (fileSink.DroppedLines > 0)
            {
                written = false;
                // The log cannot say it itself.
                try { Console.Error.WriteLine($"[ERROR] {fileSink.DroppedLines} lines could not be written to the log '{fileSink.FilePath}'."); }
                catch (IOException) { }
            }
        }
        return written;
    }

    public void Dispose() => Close();
}
