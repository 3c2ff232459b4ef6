/*
 * Exercises the file-backed analytics queue against real files in a scratch folder. A test builds
 * a queue with Queue(), raises events, then reads the file back through Fields or Field and
 * compares it with what was raised. The clock is fixed, so timestamps can be compared exactly, and
 * warnings and errors are counted through the capturing sink attached to the shared log. A second
 * Queue() call in a test stands for a later run of the game over the same file. FillsUp simulates
 * a write that fails half-way.
 */
using System.Text;
using System.Text.Json;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Tests.StorageTests;

namespace HuntedRoads.Engine.Tests.Services;

public sealed class FileQueueAnalyticsSdkTests : IDisposable
{
    /// <summary>
    /// The 89 milliseconds check zero padding: the file must hold 07.089Z, not 07.89Z.
    /// </summary>
    static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, 89, TimeSpan.Zero);

    readonly TempFolder folder = new();
    readonly CaptureLogSink logged = new();
    readonly Log log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder is empty and the log counts
    /// start at zero.
    /// </summary>
    public FileQueueAnalyticsSdkTests() => log.AddSink(logged);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Calling this twice in one test gives two independent queues over the same folder, which is
    /// how a restart is played out.
    /// </summary>
    FileQueueAnalyticsSdk Queue(long maxBytes = FileQueueAnalyticsSdk.DefaultMaxFileBytes)
        => new(folder.Path, log, maxBytes, new FixedClock(Now));

    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>A queue line as "kind|status|tiers|name|value|score".</summary>
    static string Fields(string line)
    {
        // A missing property throws, so a line must carry all six fields even when they are null.
        // An empty tiers array leaves nothing between two bars, as in
        // "design|null||again|null|null".
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        // JSON null becomes the word null, and a number keeps the text it has in the file, so 2.5
        // reads as "2.5".
        string Text(string name) => e.GetProperty(name).ValueKind == JsonValueKind.Null ? "null" : e.GetProperty(name).ToString();
        string tiers = string.Join(",", e.GetProperty("tiers").EnumerateArray().Select(t => t.GetString()));
        return string.Join("|", Text("kind"), Text("status"), tiers, Text("name"), Text("value"), Text("score"));
    }

    static string Field(string line, string name)
    {
        // For string properties only: GetString throws on a number.
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty(name).GetString()!;
    }

    [Fact]
    public void Each_event_reaches_the_file_as_one_json_line_when_it_is_raised()
    {
        var queue = Queue();
        queue.Initialize();
        // A repeated Initialize must be harmless; the single line asserted below shows that it
        // adds nothing to the file.
        queue.Initialize();
        queue.AddProgressionEvent(ProgressionStatus.Start, "level_001");
        // A game killed now keeps the event: it is in the file before any flush.
        Assert.Single(File.ReadAllLines(queue.FilePath));
        queue.AddProgressionEvent(ProgressionStatus.Complete, "stage_002", "level_015");
        queue.AddProgressionEvent(ProgressionStatus.Fail, "desert", 7);
        queue.AddDesignEvent("GameFlow:Boot:First_Open");
        queue.AddDesignEvent("level_end_time:level_001", 2.5f);
        // The events are already on disk, so two flushes in a row must not write them a second
        // time.
        queue.Flush();
        queue.Flush();

        var lines = File.ReadAllLines(queue.FilePath);
        Assert.Equal(
        [
            "progression|start|level_001|null|null|null",
            "progression|complete|stage_002,level_015|null|null|null",
            "progression|fail|desert|null|null|7",
            "design|null||GameFlow:Boot:First_Open|null|null",
            "design|null||level_end_time:level_001|2.5|null",
        ], lines.Select(Fields));
        // The time is written in UTC with exactly three decimals and a Z.
        Assert.All(lines, l => Assert.Equal("2025-03-04T05:06:07.089Z", Field(l, "time")));
        Assert.All(lines, l => Assert.Equal(queue.Session, Guid.Parse(Field(l, "session"))));
        Assert.Equal(0, queue.BufferedCount);
        // Unix modes do not exist on Windows, where GetUnixFileMode throws. Elsewhere only the
        // owner may read and write the queue.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(queue.FilePath));

        // The next run appends under its own session.
        var next = Queue();
        next.Initialize();
        next.AddDesignEvent("again");
        lines = File.ReadAllLines(queue.FilePath);
        // Five lines from the first run plus one from the second: the later queue appends and does
        // not start the file over.
        Assert.Equal(6, lines.Length);
        Assert.NotEqual(queue.Session, Guid.Parse(Field(lines[5], "session")));
        Assert.Empty(logged.Entries);
    }

    [Fact]
    public void The_file_stays_under_its_limit_by_dropping_the_oldest_events_with_one_warning_each_time()
    {
        // Small enough that 80 events overflow it several times.
        const long limit = 2048;
        var queue = Queue(limit);
        queue.Initialize();
        int previousCount = 0, trims = 0;

        for (int i = 0; i < 80; i++)
        {
            // The value is the loop counter, so the values read back tell exactly which events
            // survived. D3 keeps the names equally long, which makes the lines nearly the same
            // size.
            queue.AddDesignEvent("GameFlow:state:level_" + i.ToString("D3"), i);

            long length = new FileInfo(queue.FilePath).Length;
            // Checked after each write, so the file may not exceed the limit even between trims.
            Assert.True(length <= limit);
            var values = File.ReadAllLines(queue.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("value").GetInt32()).ToArray();
            // Always the newest events, in order, without gaps.
            Assert.Equal(Enumerable.Range(i - values.Length + 1, values.Length), values);
            // Without a trim the count grows by exactly one. If there were 12 lines and now there
            // are 7 instead of 13, old events were dropped during this write.
            if (values.Length < previousCount + 1)
            {
                // A trim keeps half the limit, leaving room for many writes before the next one.
                trims++;
                Assert.True(length <= limit / 2);
            }
            // Comparing inside the loop ties a warning to the very write that trimmed, not just to
            // the total at the end.
            Assert.Equal(trims, logged.WarningCount);
            previousCount = values.Length;
        }

        // Guards the test itself: with fewer than two trims, "each time" would not have been
        // tested.
        Assert.True(trims >= 2);
        Assert.Equal(0, logged.ErrorCount);
        // The temporary file used for rewriting must not be left behind.
        Assert.False(File.Exists(queue.TempPath));
    }

    [Theory]
    [InlineData("{\"kind\":\"design\",\"na", 0)]                                                        // a last line cut off by a crash
    [InlineData("{\"kind\":\"design\",\"name\":\"a\"}\n{\"kind\":\"des\n{\"kind\":\"design\",\"name\":\"b\"}\n", 2)]   // a torn line an older version went on after
    [InlineData("{\"name\":\"a\"}\nnot json\n[1,2]\n\u0000\u0000\u0000\n", 1)]
    public void Damaged_lines_are_dropped_once_with_a_warning_and_recording_goes_on(string content, int good)
    {
        var queue = Queue();
        // No byte-order mark, so the file holds just the bytes of the case.
        File.WriteAllText(queue.FilePath, content, new UTF8Encoding(false));

        queue.Initialize();
        queue.AddDesignEvent("after");

        var lines = File.ReadAllLines(queue.FilePath);
        // The surviving lines plus the new event. For the torn single line that is 0 + 1, so the
        // new event must not be glued to the fragment.
        Assert.Equal(good + 1, lines.Length);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        Assert.Equal("design|null||after|null|null", Fields(lines[^1]));
        // One warning for the whole file, however many lines were dropped.
        Assert.Equal(1, logged.WarningCount);

        var again = Queue();
        // No Initialize here: raising an event is enough to make the queue usable. The warning
        // count stays at one because the damage was removed from the file in the first run.
        again.AddDesignEvent("next run");
        Assert.Equal(good + 2, File.ReadAllLines(queue.FilePath).Length);
        Assert.Equal(1, logged.WarningCount);
    }

    [Fact]
    public void A_queue_of_gigabytes_is_cut_to_its_newest_events_without_reading_it_whole()
    {
        var queue = Queue();
        // Three gigabytes of events (a sparse stretch, so no disk is used for them) and then the newest one.
        string newest = "\n{\"kind\":\"design\",\"name\":\"newest\"}\n";
        using (var f = new FileStream(queue.FilePath, FileMode.Create, FileAccess.Write))
        {
            // The L matters: 3 << 30 does not fit in an int, while 3L << 30 is 3,221,225,472
            // bytes.
            f.SetLength(3L << 30);
            f.Seek(0, SeekOrigin.End);
            f.Write(Encoding.UTF8.GetBytes(newest));
        }

        queue.Initialize();
        queue.AddDesignEvent("after");

        Assert.True(new FileInfo(queue.FilePath).Length <= queue.MaxFileBytes / 2);
        var lines = File.ReadAllLines(queue.FilePath);
        Assert.Equal(new[] { "newest", "after" }, lines.Select(l => Field(l, "name")));
        // Cutting the file and discarding the zero bytes count as one incident with one warning.
        Assert.Equal(1, logged.WarningCount);
        Assert.Equal(0, logged.ErrorCount);
    }

    /// <summary>A disk that fills up part-way through a write: the first bytes land, then the write fails.</summary>
    sealed class FillsUp(Stream inner, int room) : Stream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Writes at most room bytes and then throws even if the whole buffer fitted, so a
            // caller never sees a write succeed.
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            // Pushes the fragment into the real file before the failure; otherwise there might be
            // no torn line to clean up.
            inner.Flush();
            throw new IOException("No space left on device");
        }
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        /// <summary>
        /// Length, Position, Seek and SetLength reach the inner stream, so the code under test can
        /// measure the file and cut it back after a failed write.
        /// </summary>
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
    }

    [Fact]
    public void A_failed_append_leaves_no_torn_or_doubled_line_and_its_event_is_written_once_later()
    {
        var queue = Queue();
        queue.Initialize();
        queue.AddDesignEvent("first");
        byte[] before = File.ReadAllBytes(queue.FilePath);

        // Twenty bytes are less than one event line, so each attempt leaves a fragment that has to
        // be removed again.
        queue.AppendStream = s => new FillsUp(s, 20);
        queue.AddDesignEvent("second");
        queue.AddDesignEvent("third");
        // Byte for byte the same as before: neither failed attempt may leave a trace, and both
        // events wait in memory.
        Assert.Equal(before, File.ReadAllBytes(queue.FilePath));
        Assert.Equal(2, queue.BufferedCount);
        Assert.Equal(1, logged.ErrorCount);   // once, not once per try

        queue.AppendStream = s => s;
        // The waiting events must go out ahead of this one, so the order in which they were raised
        // is kept.
        queue.AddDesignEvent("fourth");
        queue.Flush();

        Assert.Equal(new[] { "first", "second", "third", "fourth" }, File.ReadAllLines(queue.FilePath).Select(l => Field(l, "name")));
        Assert.Equal(0, queue.BufferedCount);
        Assert.Equal(1, logged.ErrorCount);
    }

    [Fact]
    public void Unfinished_rewrites_are_cleared_away()
    {
        var queue = Queue();
        // Two forms of leftover: a plain .tmp and one carrying a process id. int.MaxValue serves
        // as an id that no running process has.
        string stale = queue.FilePath + ".tmp", dead = $"{queue.FilePath}.{int.MaxValue}.tmp";
        File.WriteAllText(stale, "half");
        File.WriteAllText(dead, "half");
        queue.Initialize();
        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(dead));
    }
}
