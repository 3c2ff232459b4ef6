namespace HuntedRoads.Engine.Hosting;

/// <summary>
/// Extra entries for the summary a host writes at exit (its --report file). Game code and development tools add
/// their own keys, the host knowing none of them: <c>Runtime.Report.Set("levelsCompleted", 3)</c>, or a section of
/// figures as a live object that is written out as it stands at the end of the run
/// (<c>Runtime.Report.Set("drive", figures)</c>). Values are written as JSON (numbers, strings, booleans, lists,
/// dictionaries and objects with public properties).
/// </summary>
public sealed class RunReport
{
    readonly object gate = new();
    readonly Dictionary<string, object?> extra = new();

    public void Set(string key, object? value)
    {
        lock (gate) extra[key] = value;
    }

    /// <summary>Adds <paramref name="amount"/> to a numeric entry, starting from 0.</summary>
    public void Add(string key, double amount)
    {
        lock (gate) extra[key] = (extra.TryGetValue(key, out var v) && v is IConvertible c ? c.ToDouble(null) : 0.0) + amount;
    }

    /// <summary>A copy of the entries.</summary>
    public Dictionary<string, object?> Snapshot()
    {
        lock (gate) return new Dictionary<string, object?>(extra);
    }
}
