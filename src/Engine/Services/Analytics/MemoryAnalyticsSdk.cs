namespace HuntedRoads.Engine.Services.Analytics;

/// <summary>Keeps every event in memory, in the order received; for tests and for runs without a data folder.</summary>
public sealed class MemoryAnalyticsSdk : IAnalyticsSdk
{
    readonly object gate = new();
    readonly List<AnalyticsEvent> events = new();
    int initializeCount, flushCount;

    /// <summary>A snapshot of the events received so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (gate) return events.ToArray(); }
    }

    /// <summary>How many times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount => Volatile.Read(ref initializeCount);

    /// <summary>How many times <see cref="Flush"/> was called.</summary>
    public int FlushCount => Volatile.Read(ref flushCount);

    /// <inheritdoc/>
    public void Initialize() => Interlocked.Increment(ref initializeCount);

    /// <inheritdoc/>
    public void AddProgressionEvent(ProgressionStatus status, string tier1) => Add(AnalyticsEvent.Progression(status, [tier1]));

    /// <inheritdoc/>
    public void AddProgressionEvent(ProgressionStatus status, string tier1, string tier2) => Add(AnalyticsEvent.Progression(status, [tier1, tier2]));

    /// <inheritdoc/>
    public void AddProgressionEvent(ProgressionStatus status, string tier1, int score) => Add(AnalyticsEvent.Progression(status, [tier1], score));

    /// <inheritdoc/>
    public void AddDesignEvent(string name) => Add(AnalyticsEvent.Design(name));

    /// <inheritdoc/>
    public void AddDesignEvent(string name, float value) => Add(AnalyticsEvent.Design(name, value));

    /// <inheritdoc/>
    public void Flush() => Interlocked.Increment(ref flushCount);

    /// <summary>Forgets the events received so far (the counters stay).</summary>
    public void Clear()
    {
        lock (gate) events.Clear();
    }

    void Add(AnalyticsEvent e)
    {
        lock (gate) events.Add(e);
    }
}
