namespace HuntedRoads.Engine.Services.Analytics;

/// <summary>One analytics event as an SDK received it.</summary>
/// <param name="Kind">Progression or design.</param>
/// <param name="Status">The progression status; null for design events.</param>
/// <param name="Tiers">The progression tiers in order; empty for design events.</param>
/// <param name="Name">The design event's name; null for progression events.</param>
/// <param name="Value">The design event's value, when it has one.</param>
/// <param name="Score">The progression event's score, when it has one.</param>
public sealed record AnalyticsEvent(
    AnalyticsEventKind Kind,
    ProgressionStatus? Status,
    IReadOnlyList<string> Tiers,
    string? Name,
    float? Value,
    int? Score)
{
    /// <summary>A progression event.</summary>
    public static AnalyticsEvent Progression(ProgressionStatus status, IReadOnlyList<string> tiers, int? score = null)
        => new(AnalyticsEventKind.Progression, status, tiers, null, null, score);

    /// <summary>A design event.</summary>
    public static AnalyticsEvent Design(string name, float? value = null)
        => new(AnalyticsEventKind.Design, null, Array.Empty<string>(), name, value, null);
}
