using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Services.Analytics;

/// <summary>The running game's analytics service (<see cref="GameRuntime.Analytics"/>), by static name.</summary>
public static class AnalyticsSdk
{
    /// <summary>The service every analytics call goes to: the one the runtime was made with.</summary>
    public static IAnalyticsSdk Current => GameRuntime.Current.Analytics;
}
