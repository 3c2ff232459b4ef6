using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// Moments of the level flow that tools outside the game scene follow (the development probe, screenshots). One
/// set per runtime rather than per level, so a listener stays subscribed through the scene reloads that rebuild
/// every level.
/// </summary>
public sealed class LevelFlowEvents
{
    static readonly RuntimeLocal<LevelFlowEvents> kept = new(static () => new LevelFlowEvents());

    /// <summary>The events of <paramref name="runtime"/>.</summary>
    public static LevelFlowEvents Of(GameRuntime runtime) => kept.For(runtime)!;

    /// <summary>The car drives off again, one second after the view went back to it: two seconds into a level.</summary>
    public event Action? CarRestarted;

    internal static void RaiseCarRestarted() => kept.Value?.CarRestarted?.Invoke();
}
