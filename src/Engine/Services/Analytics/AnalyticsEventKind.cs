namespace HuntedRoads.Engine.Services.Analytics;

/// <summary>The two kinds of analytics event.</summary>
public enum AnalyticsEventKind
{
    /// <summary>Start, completion or failure of a piece of progression, with tiers and maybe a score.</summary>
    Progression,
    /// <summary>A named design event, maybe with a value.</summary>
    Design,
}
