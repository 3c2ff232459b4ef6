/*
 * Checks the analytics queue that buffers events in memory and appends them to a file as JSON
 * lines. The tests add events, flush, then read the file back, covering line content, writing at
 * the buffer threshold, trimming at the size limit and recovery from a broken last line. Queues
 * made in one test share a folder and so a file, which is how a second run of the app is played. A
 * fixed clock makes the time stamps exact, and a capturing log sink shows which operations warn.
 */
using System.Text;
using System.Text.Json;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Services.Analytics;

namespace HuntedRoads.Game.Tests.Boot;

public sealed class FileQueueAnalyticsSdkTests : IDisposable
{
    /// <summary>
    /// The 89 milliseconds check zero padding: the stamp must end in .089Z.
    /// </summary>
    static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, 89, TimeSpan.Zero);

    readonly TempFolder folder = new();
    readonly CaptureLogSink logged = new();
    readonly Log log = new();

    public FileQueueAnalyticsSdkTests() => log.AddSink(logged);

    public void Dispose() => folder.Dispose();

    FileQueueAnalyticsSdk Queue(long maxBytes = FileQueueAnalyticsSdk.DefaultMaxFileBytes)
        => new(folder.Path, log, maxBytes, new FixedClock(Now));

    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>A queue line as "kind|status|tiers|name|value|score".</summary>
    static string Fields(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        // GetProperty throws when a name is missing, so a line has to carry each of these
        // properties, with an explicit null where it has no value.
        string Text(string name) => e.GetProperty(name).ValueKind == JsonValueKind.Null ? "null" : e.GetProperty(name).ToString();
        string tiers = string.Join(",", e.GetProperty("tiers").EnumerateArray().Select(t => t.GetString()));
        return string.Join("|", Text("kind"), Text("status"), tiers, Text("name"), Text("value"), Text("score"));
    }

    static string Field(string line, string name)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty(name).GetString()!;
    }

    [Fact]
    public void Events_wait_in_memory_and_a_flush_writes_one_json_line_each()
    {
        var queue = Queue();
        queue.Initialize();
        // A repeated Initialize must neither log anything nor disturb the events that follow.
        queue.Initialize();
        queue.AddProgressionEvent(ProgressionStatus.Start, "level_001");
        queue.AddProgressionEvent(ProgressionStatus.Complete, "stage_002", "level_015");
        queue.AddProgressionEvent(ProgressionStatus.Fail, "desert", 7);
        queue.AddDesignEvent("GameFlow:Boot:First_Open");
        queue.AddDesignEvent("level_end_time:level_001", 2.5f);
        Assert.False(File.Exists(queue.FilePath));

        queue.Flush();
        // The buffer is empty by now, so this flush must add no lines to the five checked below.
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
        // The stamp must be the same UTC text on all lines, as the clock does not move.
        Assert.All(lines, l => Assert.Equal("2025-03-04T05:06:07.089Z", Field(l, "time")));
        Assert.All(lines, l => Assert.Equal(queue.Session, Guid.Parse(Field(l, "session"))));

        // The next run appends under its own session.
        var next = Queue();
        next.Initialize();
        next.AddDesignEvent("again");
        next.Flush();
        lines = File.ReadAllLines(queue.FilePath);
        // Five lines from the first run plus one; index 5 is the new run's event.
        Assert.Equal(6, lines.Length);
        Assert.NotEqual(queue.Session, Guid.Parse(Field(lines[5], "session")));
        Assert.Empty(logged.Entries);
    }

    [Fact]
    public void A_full_buffer_is_written_without_waiting_for_a_flush()
    {
        var queue = Queue();
        queue.Initialize();
        // Stops one event short of the threshold, the largest count that may still be held in
        // memory.
        for (int i = 0; i < FileQueueAnalyticsSdk.FlushThreshold - 1; i++) queue.AddDesignEvent("e" + i);
        Assert.False(File.Exists(queue.FilePath));

        // This event reaches the threshold, so the add call itself has to write the whole buffer
        // and leave it empty.
        queue.AddDesignEvent("last");

        Assert.Equal(FileQueueAnalyticsSdk.FlushThreshold, File.ReadAllLines(queue.FilePath).Length);
        Assert.Equal(0, queue.BufferedCount);
    }

    [Fact]
    public void The_file_stays_under_its_limit_by_dropping_the_oldest_events_with_one_warning_each_time()
    {
        // Small enough for 80 short events to overflow it at least twice, which the end of the
        // test confirms.
        const long limit = 2048;
        var queue = Queue(limit);
        queue.Initialize();
        int previousCount = 0, trims = 0;

        for (int i = 0; i < 80; i++)
        {
            // The loop index doubles as the event's value, so the surviving values show exactly
            // which events were dropped.
            queue.AddDesignEvent("GameFlow:state:level_" + i.ToString("D3"), i);
            // Flushing after each event lets the limit be checked after every single write.
            queue.Flush();

            long length = new FileInfo(queue.FilePath).Length;
            Assert.True(length <= limit);
            var values = File.ReadAllLines(queue.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("value").GetInt32()).ToArray();
            // Always the newest events, in order, without gaps.
            Assert.Equal(Enumerable.Range(i - values.Length + 1, values.Length), values);
            // A write without a trim adds exactly one line, so any smaller count means older lines
            // were dropped.
            if (values.Length < previousCount + 1)
            {
                // A trim keeps half the limit, leaving room for many writes before the next one.
                trims++;
                Assert.True(length <= limit / 2);
            }
            // Compares running totals, so a missing or an extra warning shows up at the write that
            // caused it.
            Assert.Equal(trims, logged.WarningCount);
            previousCount = values.Length;
        }

        Assert.True(trims >= 2);
        Assert.Equal(0, logged.ErrorCount);
        // The temporary file must not be left behind once trimming is done.
        Assert.False(File.Exists(queue.TempPath));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_does_not_swallow_the_next_event()
    {
        var queue = Queue();
        // The text has no closing newline, so an event appended directly would join the fragment
        // and become unreadable too.
        File.WriteAllText(queue.FilePath, "{\"kind\":\"design\",\"na", new UTF8Encoding(false));

        queue.Initialize();
        queue.AddDesignEvent("after");
        queue.Flush();

        var lines = File.ReadAllLines(queue.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("design|null||after|null|null", Fields(lines[1]));
    }
}
