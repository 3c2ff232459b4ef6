using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.DevTools;

/// <summary>Runs the mirrored-object check over a set of environments and prints what it logs under each one's name.</summary>
public static class EnvironmentScaleCheck
{
    /// <summary>
    /// Checks every environment in turn; returns how many warnings the checks gave in all (one per mirrored object,
    /// and one for an environment that is missing).
    /// </summary>
    public static int Run(IEnumerable<(string name, GameObject root)> environments, TextWriter output)
    {
        // Outside a game the check runs in a quiet runtime of its own, whose log is read here and nowhere else.
        var ownRuntime = GameRuntime.CurrentOrNull == null ? new GameRuntime() : null;
        var log = GameRuntime.Current.Log;
        var capture = new CaptureLogSink();
        var host = GameObject.CreateTemplate("NegativeScaleChecker");
        var checker = host.AddComponent<NegativeScaleChecker>();
        int checkedCount = 0, mirrored = 0;
        log.AddSink(capture);
        try
        {
            foreach (var (name, root) in environments)
            {
                capture.Clear();
                checker.environmentRoot = root;
                checker.CheckNegativeScales();
                output.WriteLine($"{name}:");
                foreach (var entry in capture.Entries) output.WriteLine("  " + entry.FormatLine());
                mirrored += capture.WarningCount;
                checkedCount++;
            }
        }
        finally
        {
            log.RemoveSink(capture);
            ownRuntime?.Dispose();
        }
        output.WriteLine(mirrored == 0
            ? $"{checkedCount} environments checked: no mirrored objects."
            : $"{checkedCount} environments checked: {mirrored} mirrored object(s).");
        return mirrored;
    }
}
