using System.Buffers;
using System.Globalization;
using System.Text.Json;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Storage;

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
/// <para>Each event is appended to the file as it is raised, so a game killed mid-level keeps its events;
/// <see cref="Flush"/> also makes sure they are on the disk. An append that fails part-way is taken back, so the
/// file never holds a torn or doubled line; the events wait in memory (at most <see cref="MaxFileBytes"/> worth,
/// newest kept) for the next write, and one error is logged until a write succeeds again.</para>
/// <para>Size bound: the file never grows past <see cref="MaxFileBytes"/>. When a write would take it past the
/// limit, the file is rewritten with only the newest lines (old and new together) that fit in half the limit,
/// the oldest being dropped, and one warning is logged for that rewrite. Halving leaves room for many more
/// writes before the next rewrite. The rewrite goes through a temporary file and a rename, so a crash leaves
/// either the old file or the new one, never a half-written one.</para>
/// <para>Before the first write the queue is checked once: a file over the limit (however large: only its end is
/// read) is cut to its newest events, and lines that are not whole JSON objects (a line torn by a crash in an
/// older version) are dropped, each with one warning. A damaged queue is never a reason to stop recording.</para>
/// </remarks>
public sealed class FileQueueAnalyticsSdk : IAnalyticsSdk
{
    /// <summary>Name of the queue file inside the data folder.</summary>
    public const string FileName = "analytics-queue.jsonl";

    /// <summary>The default size limit of the queue file: 1 MiB.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    const byte NewLine = (byte)'\n';

    readonly object gate = new();
    readonly List<byte[]> buffer = new();
    readonly Log log;
    readonly TimeProvider clock;
    readonly string sessionText;
    long bufferedBytes;
    bool initialized;
    bool checkedQueue;
    bool writeErrorReported;
    bool unsynced;
    /// <summary>Where the file's last whole line ends, when a failed append could not be taken back; else -1.</summary>
    long tornFrom = -1;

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

    /// <summary>Where this process stages a rewrite before it replaces <see cref="FilePath"/>.</summary>
    public string TempPath => PrivateFiles.TempPathFor(FilePath);

    /// <summary>The size the queue file never grows past.</summary>
    public long MaxFileBytes { get; }

    /// <summary>This run's session, written on every line.</summary>
    public Guid Session { get; }

    /// <summary>Events waiting in memory because they could not be written yet.</summary>
    public int BufferedCount
    {
        get { lock (gate) return buffer.Count; }
    }

    /// <summary>Opens the appends of events to the file; tests put a failing stream in between.</summary>
    internal Func<FileStream, Stream> AppendStream { get; set; } = static s => s;

    /// <summary>Makes sure the folder exists and checks the queue. Later calls do nothing.</summary>
    public void Initialize()
    {
        lock (gate)
        {
            if (initialized) return;
            initialized = true;
            try
            {
                PrivateFiles.CreateFolder(Folder);
                CheckQueue();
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

    /// <summary>Writes events still waiting and makes sure the queue is on the disk.</summary>
    public void Flush()
    {
        lock (gate)
        {
            WriteBuffer();
            if (!unsynced || buffer.Count > 0) return;
            try
            {
                using var stream = new FileStream(FilePath, PrivateFiles.Options(FileMode.Open, FileAccess.Write));
                stream.Flush(flushToDisk: true);
                unsynced = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ReportWriteError(e); }
        }
    }

    /// <summary>True when the last write failed and events wait in memory for the next one.</summary>
    public bool HasUnwrittenEvents
    {
        get { lock (gate) return buffer.Count > 0; }
    }

    void Add(string kind, ProgressionStatus? status, string? tier1, string? tier2, string? name, float? value, int? score)
    {
        byte[] line = Serialize(kind, status, tier1, tier2, name, value, score);
        lock (gate)
        {
            buffer.Add(line);
            bufferedBytes += line.Length + 1;
            WriteBuffer();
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
            PrivateFiles.CreateFolder(Folder);
            if (!checkedQueue) CheckQueue();
            long existing = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
            if (tornFrom >= 0 && tornFrom <= existing) existing = tornFrom;
            if (existing + bufferedBytes <= MaxFileBytes) Append();
            else RewriteKeepingNewest(buffer);
            buffer.Clear();
            bufferedBytes = 0;
            unsynced = true;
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

    /// <summary>Appends the buffered lines; on failure cuts the file back to where it ended, and throws.</summary>
    void Append()
    {
        var options = PrivateFiles.Options(FileMode.OpenOrCreate, FileAccess.Write);
        options.BufferSize = 0;   // the batch goes out in one write, and a failure leaves nothing buffered behind
        using var file = new FileStream(FilePath, options);
        // What a failed append before this one could not take back goes now.
        long start = tornFrom >= 0 && tornFrom <= file.Length ? tornFrom : file.Length;
        if (start < file.Length) file.SetLength(start);
        tornFrom = -1;
        try
        {
            file.Seek(start, SeekOrigin.Begin);
            var stream = AppendStream(file);
            // One write for the whole batch: the system puts it out together or not at all, save a full disk.
            var bytes = new byte[bufferedBytes];
            int at = 0;
            foreach (var line in buffer)
            {
                line.CopyTo(bytes, at);
                at += line.Length;
                bytes[at++] = NewLine;
            }
            stream.Write(bytes);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { file.SetLength(start); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { tornFrom = start; }
            throw;
        }
    }

    /// <summary>
    /// Once per run, before the first write: clears away unfinished rewrites, narrows the queue to the user, cuts a
    /// queue over the limit down to its newest events and drops lines that are not whole JSON objects.
    /// </summary>
    void CheckQueue()
    {
        checkedQueue = true;
        PrivateFiles.DeleteStaleTemps(FilePath);
        if (!File.Exists(FilePath)) return;
        // Older versions made the queue readable by everyone; a queue we may not narrow is still ours to append to.
        try { PrivateFiles.RestrictFile(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        long length = new FileInfo(FilePath).Length;
        if (length > MaxFileBytes)
        {
            int kept = RewriteKeepingNewest([]);
            log.Warning($"Analytics queue was {length} bytes, over its limit of {MaxFileBytes}; kept its newest {kept} events.", FilePath);
            return;
        }
        var lines = ReadNewestLines(MaxFileBytes, out int damaged);
        if (damaged == 0) return;
        WriteLines(lines, 0);
        log.Warning($"Analytics queue had {damaged} damaged line(s); they were dropped and the queue goes on.", FilePath);
    }

    /// <summary>
    /// Rewrites the file with the newest lines, old then <paramref name="added"/>, that fit in half the limit.
    /// Returns how many lines were kept.
    /// </summary>
    int RewriteKeepingNewest(List<byte[]> added)
    {
        long budget = MaxFileBytes / 2;
        var lines = File.Exists(FilePath) ? ReadNewestLines(budget, out _) : new List<ReadOnlyMemory<byte>>();
        foreach (var line in added) lines.Add(line);

        long kept = 0;
        int first = lines.Count;
        while (first > 0 && kept + lines[first - 1].Length + 1 <= budget)
        {
            first--;
            kept += lines[first].Length + 1;
        }
        WriteLines(lines, first);
        if (added.Count > 0)
            log.Warning($"Analytics queue reached its limit of {MaxFileBytes} bytes; dropped its oldest events.", FilePath);
        return lines.Count - first;
    }

    /// <summary>
    /// The whole lines within the last <paramref name="budget"/> bytes of the file that are JSON objects, oldest
    /// first; <paramref name="damaged"/> counts the lines dropped for not being one (a cut-off last line included).
    /// </summary>
    List<ReadOnlyMemory<byte>> ReadNewestLines(long budget, out int damaged)
    {
        damaged = 0;
        byte[] tail;
        bool cutAtStart;
        using (var stream = new FileStream(FilePath, PrivateFiles.Options(FileMode.Open, FileAccess.Read, FileShare.Read)))
        {
            long start = Math.Max(0, stream.Length - budget);
            cutAtStart = false;
            if (start > 0)
            {
                // The read starts inside a line unless the byte before it ends one.
                stream.Seek(start - 1, SeekOrigin.Begin);
                cutAtStart = stream.ReadByte() != NewLine;
            }
            stream.Seek(start, SeekOrigin.Begin);
            tail = new byte[stream.Length - start];
            stream.ReadExactly(tail);
        }

        var lines = new List<ReadOnlyMemory<byte>>();
        int from = 0;
        if (cutAtStart)
        {
            int first = Array.IndexOf(tail, NewLine);
            from = first < 0 ? tail.Length : first + 1;
        }
        while (from < tail.Length)
        {
            int end = Array.IndexOf(tail, NewLine, from);
            if (end < 0) { damaged++; break; }   // a last line cut off by a crash
            var line = tail.AsMemory(from, end - from);
            from = end + 1;
            if (line.IsEmpty) continue;
            if (IsJsonObject(line.Span)) lines.Add(line);
            else damaged++;
        }
        return lines;
    }

    static bool IsJsonObject(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException) { return false; }
    }

    void WriteLines(List<ReadOnlyMemory<byte>> lines, int first)
    {
        PrivateFiles.ReplaceAtomically(FilePath, stream =>
        {
            for (int i = first; i < lines.Count; i++)
            {
                stream.Write(lines[i].Span);
                stream.WriteByte(NewLine);
            }
        });
        tornFrom = -1;
    }

    void ReportWriteError(Exception e)
    {
        if (writeErrorReported) return;
        writeErrorReported = true;
        log.Error($"Could not write the analytics queue: {e.Message}", FilePath);
    }
}
