namespace HuntedRoads.Engine.Services.Analytics;

/// <summary>
/// The analytics service the game reports to. Implementations decide what happens to the events
/// (kept in memory, queued to a file, sent); none of the calls may throw into the game.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Gets the service ready. May be called more than once; later calls do nothing.</summary>
    void Initialize();

    /// <summary>A progression event with one tier, e.g. a level label.</summary>
    void AddProgressionEvent(ProgressionStatus status, string tier1);

    /// <summary>A progression event with two tiers, e.g. a stage and a level label.</summary>
    void AddProgressionEvent(ProgressionStatus status, string tier1, string tier2);

    /// <summary>A progression event with one tier and a score.</summary>
    void AddProgressionEvent(ProgressionStatus status, string tier1, int score);

    /// <summary>A design event: a colon-separated event path.</summary>
    void AddDesignEvent(string name);

    /// <summary>A design event carrying a number, e.g. a duration in seconds.</summary>
    void AddDesignEvent(string name, float value);

    /// <summary>Hands buffered events on (the game flushes at each level end, the host at exit).</summary>
    void Flush();
}
