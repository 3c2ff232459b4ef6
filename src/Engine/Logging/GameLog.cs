using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Logging;

/// <summary>The running game's log (information, warning, error; each with an optional context object).</summary>
public static class GameLog
{
    static Log L => GameRuntime.CurrentOrNull?.Log ?? Log.Default;
    public static void Info(string message, object? context = null) => L.Info(message, context);
    public static void Warning(string message, object? context = null) => L.Warning(message, context);
    public static void Error(string message, object? context = null) => L.Error(message, context);
}
