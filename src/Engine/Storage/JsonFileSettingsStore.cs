using System.Globalization;
using System.Text.Json;
using HuntedRoads.Engine.Logging;

namespace HuntedRoads.Engine.Storage;

/// <summary>
/// Settings kept in memory and persisted to one JSON file on <see cref="Flush"/>. The file is replaced
/// atomically, so a crash mid-write leaves the previous settings intact. A damaged file is moved aside (never
/// overwritten) and the game starts from defaults with one warning.
/// </summary>
/// <remarks>
/// File layout: <c>{"ints":{...},"floats":{...},"strings":{...}}</c>, so each key keeps its type. Floats that
/// JSON cannot express (NaN, infinities) are written as the strings "NaN", "Infinity" and "-Infinity".
/// </remarks>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    const string IntsSection = "ints", FloatsSection = "floats", StringsSection = "strings";

    readonly MemorySettingsStore values = new();
    readonly object flushGate = new();
    readonly Log log;
    volatile bool dirty;

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>Where a write is staged before it replaces <see cref="FilePath"/>.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>Loads <paramref name="filePath"/> if it exists; problems with it are reported to <paramref name="log"/>.</summary>
    public JsonFileSettingsStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        DiscardLeftoverTemp();
        Load();
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) { values.SetInt(key, value); dirty = true; }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) { values.SetFloat(key, value); dirty = true; }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value) { values.SetString(key, value); dirty = true; }

    /// <inheritdoc/>
    public bool HasKey(string key) => values.HasKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) { values.DeleteKey(key); dirty = true; }

    /// <inheritdoc/>
    public void DeleteAll() { values.DeleteAll(); dirty = true; }

    /// <summary>
    /// Writes the settings if anything changed since the last write. Failures are logged as errors and the
    /// values stay in memory, so a later flush can retry.
    /// </summary>
    public void Flush()
    {
        lock (flushGate)
        {
            if (!dirty) return;
            dirty = false;
            try
            {
                WriteAtomically();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                dirty = true;
                TryDelete(TempPath);
                log.Error($"Could not save settings: {e.Message}", FilePath);
            }
        }
    }

    void WriteAtomically()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        using (var stream = new FileStream(TempPath, options))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                WriteJson(writer, values.Snapshot());
            // Make sure the bytes are on disk before the rename makes them the real file.
            stream.Flush(flushToDisk: true);
        }
        // The create mode is filtered by the umask; set it outright so the settings stay private.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(TempPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(TempPath, FilePath, overwrite: true);
    }

    static void WriteJson(Utf8JsonWriter w, KeyValuePair<string, object>[] entries)
    {
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        w.WriteStartObject();

        w.WriteStartObject(IntsSection);
        foreach (var (key, v) in entries) if (v is int i) w.WriteNumber(key, i);
        w.WriteEndObject();

        w.WriteStartObject(FloatsSection);
        foreach (var (key, v) in entries)
        {
            if (v is not float f) continue;
            // System.Text.Json writes floats in shortest round-trip form, so they read back bit-exact.
            if (float.IsFinite(f)) w.WriteNumber(key, f);
            else w.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();

        w.WriteStartObject(StringsSection);
        foreach (var (key, v) in entries) if (v is string s) w.WriteString(key, s);
        w.WriteEndObject();

        w.WriteEndObject();
    }

    void DiscardLeftoverTemp()
    {
        // A temp file only survives a write that crashed before the rename; the real file is the last good one.
        if (!File.Exists(TempPath)) return;
        if (TryDelete(TempPath)) log.Info("Discarded an unfinished settings write.", TempPath);
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read settings, using defaults: {e.Message}", FilePath);
            return;
        }

        string? problem = Parse(bytes, values);
        if (problem == null) return;

        values.DeleteAll();
        string movedTo = MoveAside();
        log.Warning($"Settings file is damaged ({problem}); using defaults. {movedTo}", FilePath);
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    static string? Parse(byte[] bytes, MemorySettingsStore into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return bytes.Length == 0 ? "file is empty" : e.Message;
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "top level is not an object";

            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (IntsSection or FloatsSection or StringsSection)) continue; // room for future sections
                if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{section.Name}\" is not an object";

                foreach (var p in section.Value.EnumerateObject())
                {
                    JsonElement v = p.Value;
                    switch (section.Name)
                    {
                        case IntsSection:
                            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return $"int \"{p.Name}\" is not an int";
                            into.SetInt(p.Name, i);
                            break;
                        case FloatsSection:
                            if (!TryReadFloat(v, out float f)) return $"float \"{p.Name}\" is not a number";
                            into.SetFloat(p.Name, f);
                            break;
                        default:
                            if (v.ValueKind != JsonValueKind.String) return $"string \"{p.Name}\" is not a string";
                            into.SetString(p.Name, v.GetString()!);
                            break;
                    }
                }
            }
        }
        return null;
    }

    static bool TryReadFloat(JsonElement v, out float f)
    {
        f = 0f;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out f);
        if (v.ValueKind != JsonValueKind.String) return false;
        switch (v.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>Renames the damaged file so the next save cannot destroy it; returns a note for the warning.</summary>
    string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.bad-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.bad-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            return $"The damaged file was kept as '{target}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"It could not be moved aside ({e.Message}) and will be replaced on the next save.";
        }
    }

    static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
