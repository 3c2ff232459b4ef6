using System.Buffers;
using System.Globalization;
using System.Text.Json;
using HuntedRoads.Engine.Logging;

namespace HuntedRoads.Engine.Services.Analytics;

/// <summary>
/// The desktop analytics service: queues every event as one JSON object per line in
/// <c>analytics-queue.jsonl</c> inside a data folder, for an uploader to pick up later.
/// </summary>
/// <remarks>
/// <para>Each line holds <c>kind</c> ("progression" or "design"), <c>status</c> ("start", "complete", "fail" or
/// null), <c>tiers</c> (an array, empty for design events), <c>name</c>, <c>value</c> and <c>score</c> (null when
/// the event has none), <c>time</c> (ISO-8601 UTC, when the event was added) and <c>session</c> (a GUID fixed for
/// this instance, so one per run). Values JSON cannot hold (NaN, infinities) are written as strings.</para>
/// <para>Events are buffered in memory and written on <see cref="Flush"/> and whenever
/// <see cref="FlushThreshold"/> events are waiting.</para>
/// <para>Size bound: the file never grows past <see cref="MaxFileBytes"/>. When a write would take it past the
/// limit, the file is rewritten with only the newest lines (old and new together) that fit in half the limit,
/// the oldest being dropped, and one warning is logged for that rewrite. Halving leaves room for many more
/// writes before the next rewrite. The rewrite goes through a temporary file and a rename, so a crash leaves
/// either the old file or the new one, never a half-written one.</para>
/// <para>If the folder cannot be written, the events stay in memory (at most <see cref="MaxFileBytes"/> worth,
/// newest kept) for the next write, and one error is logged until a write succeeds again.</para>
/// </remarks>
public sealed class FileQueueAnalyticsSdk : IAnalyticsSdk
{
    /// <summary>Name of the queue file inside the data folder.</summary>
    public const string FileName = "analytics-queue.jsonl";

    /// <summary>The default size limit of the queue file: 1 MiB.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    /// <summary>Buffered events that trigger a write without waiting for <see cref="Flush"/>.</summary>
    public const int FlushThreshold = 64;

    const byte NewLine = (byte)'\n';

    readonly object gate = new();
    readonly List<byte[]> buffer = new();
    readonly Log log;
    readonly TimeProvider clock;
    readonly string sessionText;
    long bufferedBytes;
    bool initialized;
    bool writeErrorReported;

    /// <summary>Queues events to <see cref="FileName"/> in <paramref name="folder"/>; problems go to <paramref name="log"/>.</summary>
    /// <param name="folder">The data folder; created when needed.</param>
    /// <param name="log">Where the trim warning and write errors go.</param>
    /// <param name="maxFileBytes">The size the queue file never grows past.</param>
    /// <param name="clock">The clock that stamps events; the system clock when null.</param>
    public FileQueueAnalyticsSdk(string folder, Log log, long maxFileBytes = DefaultMaxFileBytes, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 2);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        MaxFileBytes = maxFileBytes;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        Session = Guid.NewGuid();
        sessionText = Session.ToString("D");
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The queue file.</summary>
    public string FilePath { get; }

    /// <summary>Where a rewrite is staged before it replaces <see cref="FilePath"/>.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>The size the queue file never grows past.</summary>
    public long MaxFileBytes { get; }

    /// <summary>This run's session, written on every line.</summary>
    public Guid Session { get; }

    /// <summary>Events waiting in memory for the next write.</summary>
    public int BufferedCount
    {
        get { lock (gate) return buffer.Count; }
    }

    /// <summary>Makes sure the folder exists and clears away an unfinished rewrite. Later calls do nothing.</summary>
    public void Initialize()
    {
        lock (gate)
        {
            if (initialized) return;
            initialized = true;
            try
            {
                Directory.CreateDirectory(Folder);
                // A temp file only survives a rewrite that crashed before its rename; the queue file is the good one.
                if (File.Exists(TempPath)) File.Delete(TempPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportWriteError(e);
            }
        }
    }

    /// <inheritdoc/>
    public void AddProgressionEvent(ProgressionStatus status, string tier1) => Add("progression", status, tier1, null, null, null, null);

    /// <inheritdoc/>
    public void AddProgressionEvent(ProgressionStatus status, string tier1, string tier2) => Add("progression", status, tier1, tier2, null, null, null);

    /// <inheritdoc/>
    public void AddProgressionEvent(ProgressionStatus status, string tier1, int score) => Add("progression", status, tier1, null, null, null, score);

    /// <inheritdoc/>
    public void AddDesignEvent(string name) => Add("design", null, null, null, name, null, null);

    /// <inheritdoc/>
    public void AddDesignEvent(string name, float value) => Add("design", null, null, null, name, value, null);

    /// <summary>Writes the buffered events to the queue file.</summary>
    public void Flush()
    {
        lock (gate) WriteBuffer();
    }

    void Add(string kind, ProgressionStatus? status, string? tier1, string? tier2, string? name, float? value, int? score)
    {
        byte[] line = Serialize(kind, status, tier1, tier2, name, value, score);
        lock (gate)
        {
            buffer.Add(line);
            bufferedBytes += line.Length + 1;
            if (buffer.Count >= FlushThreshold) WriteBuffer();
        }
    }

    byte[] Serialize(string kind, ProgressionStatus? status, string? tier1, string? tier2, string? name, float? value, int? score)
    {
        var bytes = new ArrayBufferWriter<byte>(192);
        using (var w = new Utf8JsonWriter(bytes))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            if (status is { } s) w.WriteString("status", StatusText(s));
            else w.WriteNull("status");
            w.WriteStartArray("tiers");
            if (kind == "progression") w.WriteStringValue(tier1);
            if (tier2 != null) w.WriteStringValue(tier2);
            w.WriteEndArray();
            w.WriteString("name", name);
            if (value is not { } v) w.WriteNull("value");
            else if (float.IsFinite(v)) w.WriteNumber("value", v);
            else w.WriteString("value", v.ToString(CultureInfo.InvariantCulture));
            if (score is { } sc) w.WriteNumber("score", sc);
            else w.WriteNull("score");
            w.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("session", sessionText);
            w.WriteEndObject();
        }
        return bytes.WrittenSpan.ToArray();
    }

    static string StatusText(ProgressionStatus s) => s switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => ((int)s).ToString(CultureInfo.InvariantCulture),
    };

    void WriteBuffer()
    {
        if (buffer.Count == 0) return;
        try
        {
            Directory.CreateDirectory(Folder);
            long existing = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
            // +1: an append may have to end a line that a crash left unterminated.
            if (existing + bufferedBytes + 1 <= MaxFileBytes) Append();
            else RewriteKeepingNewest();
            buffer.Clear();
            bufferedBytes = 0;
            writeErrorReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportWriteError(e);
            // Keep the events for the next try, but do not let a dead disk eat the memory.
            while (bufferedBytes > MaxFileBytes && buffer.Count > 0)
            {
                bufferedBytes -= buffer[0].Length + 1;
                buffer.RemoveAt(0);
            }
        }
    }

    void Append()
    {
        using var stream = new FileStream(FilePath, FileOptionsFor(FileMode.OpenOrCreate, FileAccess.ReadWrite));
        if (stream.Length > 0)
        {
            // A crash mid-append can leave a partial last line; start ours on a fresh line so only that one is bad.
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != NewLine) stream.WriteByte(NewLine);
        }
        stream.Seek(0, SeekOrigin.End);
        foreach (var line in buffer)
        {
            stream.Write(line);
            stream.WriteByte(NewLine);
        }
        stream.Flush(flushToDisk: true);
    }

    void RewriteKeepingNewest()
    {
        var lines = new List<ReadOnlyMemory<byte>>();
        if (File.Exists(FilePath))
        {
            byte[] old = File.ReadAllBytes(FilePath);
            int start = 0;
            for (int i = 0; i <= old.Length; i++)
            {
                if (i < old.Length && old[i] != NewLine) continue;
                if (i > start) lines.Add(old.AsMemory(start, i - start));
                start = i + 1;
            }
        }
        foreach (var line in buffer) lines.Add(line);

        long budget = MaxFileBytes / 2, kept = 0;
        int first = lines.Count;
        while (first > 0 && kept + lines[first - 1].Length + 1 <= budget)
        {
            first--;
            kept += lines[first].Length + 1;
        }

        using (var stream = new FileStream(TempPath, FileOptionsFor(FileMode.Create, FileAccess.Write)))
        {
            for (int i = first; i < lines.Count; i++)
            {
                stream.Write(lines[i].Span);
                stream.WriteByte(NewLine);
            }
            // The bytes must be on disk before the rename makes them the queue.
            stream.Flush(flushToDisk: true);
        }
        File.Move(TempPath, FilePath, overwrite: true);
        log.Warning($"Analytics queue reached its limit of {MaxFileBytes} bytes; dropped the {first} oldest events.", FilePath);
    }

    static FileStreamOptions FileOptionsFor(FileMode mode, FileAccess access)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    void ReportWriteError(Exception e)
    {
        if (writeErrorReported) return;
        writeErrorReported = true;
        log.Error($"Could not write the analytics queue: {e.Message}", FilePath);
    }
}
