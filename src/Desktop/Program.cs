/*
 * Takes one launch of the game from its arguments to its exit code. Requests that need no game are
 * answered first, then the file paths, display, data folder and its lock are checked in turn;
 * refusals go to standard error, since the log comes with the session. The session is then handed
 * to the headless or the windowed host along with the stop token. Whether the host returns or
 * throws, control goes on to the report, then to closing the session, and a failure code set on
 * the way is kept.
 */
using HuntedRoads.Desktop;
using HuntedRoads.Desktop.Hosting;
using HuntedRoads.Engine.Storage;

var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return ExitCodes.Usage;
}
if (options.Help) { Console.WriteLine(CommandLine.Usage); return ExitCodes.Ok; }
if (options.Version) { Console.WriteLine($"Hunted Roads {GameSession.Version}"); return ExitCodes.Ok; }
if (options.CheckScales) return ScaleCheck.Run() ? ExitCodes.Ok : ExitCodes.Failed;
if (options.WriteIcon != null) return GameIcon.Write(options.WriteIcon) ? ExitCodes.Ok : ExitCodes.Failed;
if (CommandLine.CheckFiles(options) is { } unusable)
{
    Console.Error.WriteLine($"error: {unusable}");
    return ExitCodes.Usage;
}
// Before anything native: without a display the window library would crash the process without a word.
if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine($"error: {noDisplay}");
    return ExitCodes.Failed;
}

// The data folder: the one given, or the player's own; never wherever the game happened to be started.
string? dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : DataFolder.Default();
if (dataDir == null)
{
    Console.Error.WriteLine("error: this system names no per-user data folder; give one with --data-dir");
    return ExitCodes.Failed;
}
try { DataFolder.Prepare(dataDir, ours: options.DataDir == null); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"error: cannot make the data folder '{dataDir}': {e.Message}");
    return ExitCodes.Failed;
}
// One game per data folder: a second copy would race the first one's saves.
using var folderLock = DataFolderLock.TryTake(dataDir, out var refusal, out var lockProblem);
// Only a folder in use ends the launch. With any other lock problem the game runs unlocked, and
// the warning waits until the session has a log.
if (refusal == DataFolderLock.Refusal.InUse)
{
    Console.Error.WriteLine($"error: Hunted Roads is already running on the data folder '{dataDir}'; close it first, or give this copy its own folder with --data-dir");
    return ExitCodes.AlreadyRunning;
}

// Declared after the folder lock, so it is disposed first and the lock is held until the session
// has closed.
using var stop = new StopSignals();
GameSession? session = null;
int code;
try
{
    session = new GameSession(options, dataDir);
    if (folderLock == null) session.Log.Warning($"Could not lock the data folder ({lockProblem}); another copy of the game could use it at the same time.");
    // A crash on another thread ends the process whatever we do: save first, and end with a plain failure.
    var crashing = session;
    AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    {
        crashing.Log.Error($"The game crashed: {e.ExceptionObject}");
        crashing.Save();
        Environment.Exit(ExitCodes.Failed);
    };
    code = options.Headless ? HeadlessHost.Run(session, options, stop.Token) : DesktopHost.Run(session, options, stop.Token);
}
catch (Exception e)
{
    session?.Report.HostException(e);
    if (session != null) session.Log.Error($"The host failed: {e}");
    else Console.Error.WriteLine($"error: the game could not start: {e}");
    code = ExitCodes.Failed;
}
// No session means its constructor threw: there is nothing to report or save.
if (session == null) return code;

if (options.Report != null)
{
    try
    {
        // Both publish calls must come before Write, which copies a snapshot of the runtime's
        // report into the JSON.
        session.Tracker.Publish(session.Runtime.Report);
        session.Checks.Publish(session.Runtime.Report, session.Log);
        session.Report.Write(options.Report, session.Runtime);
    }
    catch (Exception e)
    {
        session.Log.Error($"Could not write the report '{options.Report}': {e.Message}");
        code = code == ExitCodes.Ok ? ExitCodes.Failed : code;
    }
}
if (stop.Received is { } stoppedBy) session.Log.Info($"Stopped by signal {stoppedBy}; saving and closing.");
// Close stands left of the && so that it runs even after a failure.
if (!session.Close() && code == ExitCodes.Ok) code = ExitCodes.Failed;
// A signal replaces only Ok: after SIGTERM and a good close the code is Signal(15), but if Close
// returned false, Failed stays.
if (stop.Received is { } signal && code == ExitCodes.Ok) code = ExitCodes.Signal(signal);
return code;
