using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services.Analytics;

namespace HuntedRoads.Game.Boot;

/// <summary>Starts the analytics SDK with the boot scene, before any event is sent.</summary>
public class GameAnalyticsIntegration : Behaviour
{
    protected override void Start() => AnalyticsSdk.Current.Initialize();
}
