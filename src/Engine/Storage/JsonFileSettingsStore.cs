using System.Globalization;
using System.Text.Json;
using HuntedRoads.Engine.Logging;

namespace HuntedRoads.Engine.Storage;

/// <summary>
/// Settings kept in memory and persisted to one JSON file on <see cref="Flush"/>. The file is replaced
/// atomically, so a crash mid-write leaves the previous settings intact. Progress on disk is never lost to a
/// problem with the file:
/// <list type="bullet">
/// <item>A file that exists but cannot be read (no permission, locked by another program) is left exactly as it
/// is: the game plays on defaults in memory and nothing is saved over it in this run (<see cref="IsMemoryOnly"/>).</item>
/// <item>A file with values that cannot be used keeps every good key; each bad one is dropped with a warning, and
/// the file as it was is kept aside (<c>settings.json.bad-…</c>) before the cleaned-up settings replace it. A file
/// that is not JSON at all gives defaults, one warning and the same copy.</item>
/// </list>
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

    /// <summary>Where this process stages a write before it replaces <see cref="FilePath"/>.</summary>
    public string TempPath => PrivateFiles.TempPathFor(FilePath);

    /// <summary>
    /// True when the file on disk could not be read, or could not be kept aside before being replaced: this run's
    /// settings live in memory only and <see cref="Flush"/> leaves the file alone.
    /// </summary>
    public bool IsMemoryOnly { get; private set; }

    /// <summary>Loads <paramref name="filePath"/> if it exists; problems with it are reported to <paramref name="log"/>.</summary>
    public JsonFileSettingsStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        // A temp file only survives a write that crashed before the rename; the real file is the last good one.
        if (PrivateFiles.DeleteStaleTemps(FilePath) > 0) log.Info("Discarded an unfinished settings write.", FilePath);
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
            if (!dirty || IsMemoryOnly) return;
            dirty = false;
            try
            {
                WriteAtomically();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                dirty = true;
                log.Error($"Could not save settings: {e.Message}", FilePath);
            }
        }
    }

    /// <summary>True when a change has not reached the file yet (a failed save keeps it pending).</summary>
    public bool HasUnsavedChanges => dirty && !IsMemoryOnly;

    void WriteAtomically()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) PrivateFiles.CreateFolder(dir);
        var entries = values.Snapshot();
        PrivateFiles.ReplaceAtomically(FilePath, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            WriteJson(writer, entries);
        });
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

    void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;   // a first start
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsMemoryOnly = true;
            log.Warning($"Could not read settings, using defaults; nothing will be saved over the file in this run: {e.Message}", FilePath);
            return;
        }

        var problems = new List<string>();
        bool whole = !Parse(bytes, values, problems);
        if (problems.Count == 0) return;

        if (whole)
        {
            values.DeleteAll();
            string? keptAs = KeepAside(bytes);
            log.Warning($"Settings file is damaged ({problems[0]}); using defaults. {AsideNote(keptAs)}", FilePath);
        }
        else
        {
            foreach (string problem in problems) log.Warning($"Settings value dropped: {problem}.", FilePath);
            string? keptAs = KeepAside(bytes);
            log.Info($"Kept the other settings. {AsideNote(keptAs)}", FilePath);
        }
        // The cleaned-up settings replace the damaged file at once, so it is set aside only once.
        if (!IsMemoryOnly) { dirty = true; Flush(); }
    }

    string AsideNote(string? keptAs) => keptAs != null
        ? $"The file as it was is kept as '{keptAs}'."
        : "It could not be kept aside, so it is left as it is and nothing will be saved over it in this run.";

    /// <summary>
    /// Fills <paramref name="into"/> with every usable value and adds what is wrong to <paramref name="problems"/>.
    /// Returns false when nothing in the file could be used at all.
    /// </summary>
    static bool Parse(byte[] bytes, MemorySettingsStore into, List<string> problems)
    {
        ReadOnlyMemory<byte> json = bytes;
        // A byte-order mark is what some editors put in front of UTF-8; it says nothing about the settings.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add(json.IsEmpty ? "file is empty" : e.Message);
            return false;
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("top level is not an object");
                return false;
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (IntsSection or FloatsSection or StringsSection)) continue; // room for future sections
                if (section.Value.ValueKind != JsonValueKind.Object) { problems.Add($"\"{section.Name}\" is not an object"); continue; }

                foreach (var p in section.Value.EnumerateObject())
                {
                    JsonElement v = p.Value;
                    switch (section.Name)
                    {
                        case IntsSection:
                            if (TryReadInt(v, out int i)) into.SetInt(p.Name, i);
                            else problems.Add($"int \"{p.Name}\" is not a whole number in range ({Shown(v)})");
                            break;
                        case FloatsSection:
                            if (TryReadFloat(v, out float f)) into.SetFloat(p.Name, f);
                            else problems.Add($"float \"{p.Name}\" is not a number ({Shown(v)})");
                            break;
                        default:
                            if (v.ValueKind == JsonValueKind.String) into.SetString(p.Name, v.GetString()!);
                            else problems.Add($"string \"{p.Name}\" is not a string ({Shown(v)})");
                            break;
                    }
                }
            }
        }
        return true;
    }

    /// <summary>The value as it stands in the file, cut short for the log.</summary>
    static string Shown(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    /// <summary>A JSON number with a whole value that fits an int: 3 and 3.0 are 3; 3.5, 1e20 and "3" are not ints.</summary>
    static bool TryReadInt(JsonElement v, out int i)
    {
        i = 0;
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt32(out i)) return true;
        if (!v.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        i = (int)d;
        return true;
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

    /// <summary>
    /// Writes a copy of the damaged file's bytes beside it, so no later save can destroy what it held. Returns the
    /// copy's path, or null when no copy could be made; the file is then left alone for this run.
    /// </summary>
    string? KeepAside(byte[] bytes)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.bad-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.bad-{stamp}-{n}";
        bool created = false;
        try
        {
            using var stream = new FileStream(target, PrivateFiles.Options(FileMode.CreateNew, FileAccess.Write));
            created = true;
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (created) PrivateFiles.TryDelete(target);   // a part-written copy is no copy
            IsMemoryOnly = true;
            return null;
        }
    }
}
