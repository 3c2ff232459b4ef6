namespace HuntedRoads.Engine.Storage;

/// <summary>A settings store that lives only in memory; for tests and as the backing map of file stores.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly object gate = new();
    // Values are boxed int, float or string; the boxed type is the key's type.
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            if (!values.TryGetValue(key, out var v)) return defaultValue;
            return v switch { float f => f, int i => i, _ => defaultValue };
        }
    }

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        lock (gate) values.Remove(key);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        lock (gate) values.Clear();
    }

    /// <summary>Nothing to write: memory is the storage.</summary>
    public void Flush() { }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values[key] = value;
    }

    /// <summary>A copy of every key with its boxed int, float or string value.</summary>
    internal KeyValuePair<string, object>[] Snapshot()
    {
        lock (gate) return values.ToArray();
    }
}
