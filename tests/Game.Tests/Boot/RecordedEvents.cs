using System.Globalization;
using HuntedRoads.Engine.Services.Analytics;

namespace HuntedRoads.Game.Tests.Boot;

/// <summary>Events written as short lines: "Start stage_002,level_015", "Start desert score 7", "name = 2.5".</summary>
static class RecordedEvents
{
    public static string Describe(AnalyticsEvent e) => e.Kind == AnalyticsEventKind.Progression
        ? $"{e.Status} {string.Join(",", e.Tiers)}" + (e.Score is { } s ? $" score {s}" : "")
        : e.Name + (e.Value is { } v ? " = " + v.ToString(CultureInfo.InvariantCulture) : "");

    public static string[] Lines(this MemoryAnalyticsSdk sdk) => sdk.Events.Select(Describe).ToArray();
}
