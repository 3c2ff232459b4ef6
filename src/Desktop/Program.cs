using HuntedRoads.Desktop;
using HuntedRoads.Desktop.Hosting;

var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
if (options.Version) { Console.WriteLine($"Hunted Roads {GameSession.Version}"); return 0; }

using var cancel = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };

int code;
var session = new GameSession(options);
try
{
    code = options.Headless ? HeadlessHost.Run(session, options, cancel.Token) : DesktopHost.Run(session, options, cancel.Token);
}
catch (Exception e)
{
    session.Report.HostException(e);
    session.Log.Error($"The host failed: {e}");
    code = 1;
}
if (options.Report != null)
{
    session.Tracker.Publish(session.Runtime.Report);
    try { session.Report.Write(options.Report, session.Runtime); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        session.Log.Error($"Could not write the report '{options.Report}': {e.Message}");
        code = code == 0 ? 1 : code;
    }
}
session.Dispose();
return code;
