namespace HuntedRoads.Engine.Logging;

/// <summary>Keeps every entry in memory so tests can assert on what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    readonly object gate = new();
    readonly List<LogEntry> entries = new();

    /// <summary>A snapshot of the entries so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    /// <summary>Messages of the entries so far, optionally only those of one level.</summary>
    public IReadOnlyList<string> Messages(LogLevel? level = null)
    {
        lock (gate)
            return entries.Where(e => level == null || e.Level == level).Select(e => e.Message).ToArray();
    }

    /// <summary>How many entries of <paramref name="level"/> were captured.</summary>
    public int Count(LogLevel level)
    {
        lock (gate) return entries.Count(e => e.Level == level);
    }

    /// <summary>Captured info entries.</summary>
    public int InfoCount => Count(LogLevel.Info);

    /// <summary>Captured warnings.</summary>
    public int WarningCount => Count(LogLevel.Warning);

    /// <summary>Captured errors.</summary>
    public int ErrorCount => Count(LogLevel.Error);

    /// <summary>Forgets everything captured so far.</summary>
    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        lock (gate) entries.Add(entry);
    }
}
