using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Logging;

/// <summary>
/// The running game's log (<see cref="GameRuntime.Log"/>: information, warning, error; each with an optional
/// context object). With no game running, lines go to the console.
/// </summary>
public static class GameLog
{
    static readonly Log outsideAnyGame = Log.CreateConsole();

    static Log L => GameRuntime.CurrentOrNull?.Log ?? outsideAnyGame;
    public static void Info(string message, object? context = null) => L.Info(message, context);
    public static void Warning(string message, object? context = null) => L.Warning(message, context);
    public static void Error(string message, object? context = null) => L.Error(message, context);
}
