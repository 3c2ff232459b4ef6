/*
 * Checks the log from the call to the file on disk. A Log counts each entry by level and passes it
 * to its sinks; CaptureLogSink keeps entries in memory for the tests to read, and FileLogSink
 * writes them as lines. The first tests cover delivery, failing sinks and threads, and the rest
 * cover line format, file permissions, rotation and a full disk. The file tests work in a
 * temporary folder and pick lines apart by character position, so they depend on the exact line
 * format.
 */
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Tests.StorageTests;

namespace HuntedRoads.Engine.Tests.LoggingTests;

public class LogTests
{
    /// <summary>
    /// Stands for a sink that fails on every entry, to show that the failure stays inside the log.
    /// </summary>
    sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new InvalidOperationException("sink broke");
    }

    [Fact]
    public void Entries_reach_every_sink_with_level_context_and_counts()
    {
        var log = new Log();
        var a = new CaptureLogSink();
        var b = new CaptureLogSink();
        log.AddSink(a);
        log.AddSink(b);
        log.AddSink(a);   // twice is still once
        var context = new Uri("file:///save.json");

        log.Info("loaded");
        log.Warning("slow frame");
        log.Error("no audio", context);
        log.Error("no input");

        foreach (var sink in new[] { a, b })
        {
            Assert.Equal(new[] { "loaded", "slow frame", "no audio", "no input" }, sink.Messages());
            Assert.Equal(new[] { "no audio", "no input" }, sink.Messages(LogLevel.Error));
            // Sink b was added once and a twice, yet both show the same counts: a repeated AddSink
            // does not deliver an entry twice.
            Assert.Equal((1, 1, 2), (sink.InfoCount, sink.WarningCount, sink.ErrorCount));
        }
        Assert.Same(context, a.Entries[2].Context);
        Assert.Equal(DateTimeKind.Utc, a.Entries[0].TimestampUtc.Kind);
        Assert.Equal((1, 1, 2), (log.InfoCount, log.WarningCount, log.ErrorCount));
    }

    [Fact]
    public void Removed_sink_stops_receiving_and_a_throwing_sink_does_not_block_others()
    {
        var log = new Log();
        var kept = new CaptureLogSink();
        var removed = new CaptureLogSink();
        // The throwing sink is added first, so an exception that got out of it would keep the
        // entry from the sinks after it.
        log.AddSink(new ThrowingSink());
        log.AddSink(removed);
        log.AddSink(kept);

        Assert.True(log.RemoveSink(removed));
        // A second removal finds nothing to remove and reports false; it does not throw.
        Assert.False(log.RemoveSink(removed));
        log.Warning("still here");

        Assert.Empty(removed.Entries);
        Assert.Equal(new[] { "still here" }, kept.Messages());
        // The log's own count goes up even though one of its sinks failed.
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Lines_from_many_threads_are_all_kept()
    {
        var log = new Log();
        var sink = new CaptureLogSink();
        log.AddSink(sink);

        Parallel.For(0, 8, worker =>
        {
            // Worker and index make each message unique, so the Distinct count below falls short
            // of 8 * 500 = 4000 if a line is lost or overwritten.
            for (int i = 0; i < 500; i++) log.Info($"{worker}:{i}");
        });

        Assert.Equal(4000, log.InfoCount);
        Assert.Equal(4000, sink.Messages().Distinct().Count());
    }

    [Fact]
    public void Line_format_shows_level_message_and_context()
    {
        var entry = new LogEntry(LogLevel.Warning, "tyre burst", "car 3", new DateTime(2030, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        // The level is padded to five characters, WARN with a space and ERROR as it is, which
        // keeps messages in one column.
        Assert.Equal("2030-01-02T03:04:05.006Z [WARN ] tyre burst (car 3)", entry.ToString());
        // FormatLine leaves out the timestamp, and a null context leaves out the brackets as well.
        Assert.Equal("[ERROR] x", (entry with { Level = LogLevel.Error, Message = "x", Context = null }).FormatLine());
    }

    static string ReadShared(string file)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // the open can be refused.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [Fact]
    public void File_sink_creates_a_private_folder_and_file_and_every_line_is_in_the_file_at_once()
    {
        using var folder = new TempFolder();
        // The logs folder does not exist yet; the sink has to create it.
        string file = Path.Combine(folder.Path, "logs", "game.log");
        var log = new Log();
        using (var sink = new FileLogSink(file))
        {
            log.AddSink(sink);
            log.Info("first");
            // Info lines too: a game killed now still has a log that explains it.
            Assert.EndsWith("[INFO ] first", ReadShared(file).TrimEnd());
            log.Error("broken", "track 2");
            Assert.EndsWith("[ERROR] broken (track 2)", ReadShared(file).TrimEnd());
        }
        using (var again = new FileLogSink(file))
            again.Write(new LogEntry(LogLevel.Info, "second run", null, DateTime.UtcNow));

        string[] lines = File.ReadAllLines(file);
        // Three lines, not one: opening an existing file adds to it and keeps the first run's
        // entries.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[INFO ] first", lines[0]);
        Assert.EndsWith("[INFO ] second run", lines[2]);
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so the permission
        // checks are left out there.
        if (OperatingSystem.IsWindows()) return;
        // Read and write for the owner alone; the folder also needs execute, without which its
        // owner could not enter it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file)!));
    }

    [Fact]
    public void File_sink_rotates_at_its_limit_keeping_one_previous_file()
    {
        using var folder = new TempFolder();
        string file = folder.File("log.txt");
        const long limit = 4096;
        var log = new Log();
        var written = new List<string>();
        using (var sink = new FileLogSink(file, limit))
        {
            log.AddSink(sink);
            for (int i = 0; i < 200; i++) { log.Info($"line {i:000} " + new string('x', 40)); written.Add($"line {i:000}"); }
            Assert.Equal(folder.File("log.previous.txt"), sink.PreviousPath);
        }
        Assert.Equal(new[] { "log.previous.txt", "log.txt" }, folder.Names().Order());
        Assert.True(new FileInfo(file).Length <= limit);
        Assert.True(new FileInfo(folder.File("log.previous.txt")).Length <= limit);
        // The two files hold the newest lines, in order, with no line cut.
        var kept = File.ReadAllLines(folder.File("log.previous.txt")).Concat(File.ReadAllLines(file)).Select(l => l[33..41]).ToList();
        Assert.Equal(written.TakeLast(kept.Count), kept);
        // 4096 / 83 is 49 in whole numbers. With 49 lines to a file, 200 lines leave 49 in the
        // previous file and 4 in the current one, 53 in all.
        Assert.True(kept.Count > limit / 83, $"{kept.Count} lines kept");   // more than one file of 83-byte lines holds

        // A log already past its limit from an earlier run is rotated when it is opened.
        File.WriteAllText(file, new string('y', (int)limit + 10) + "\n");
        using (var sink = new FileLogSink(file, limit)) sink.Write(new LogEntry(LogLevel.Info, "fresh", null, DateTime.UtcNow));
        Assert.Single(File.ReadAllLines(file));
        // The oversized file has become the previous one, replacing the earlier file of that name.
        Assert.StartsWith("yyyy", File.ReadAllText(folder.File("log.previous.txt")));
    }

    [Fact]
    public void File_sink_on_a_full_disk_drops_lines_without_throwing_and_without_part_lines()
    {
        if (!File.Exists("/dev/full")) return;   // the device that answers every write with "no space left"
        using var folder = new TempFolder();
        string file = folder.File("log.txt");
        // The sink opens an ordinary-looking path, but its writes land on the device and fail for
        // lack of space.
        File.CreateSymbolicLink(file, "/dev/full");
        var log = new Log();
        var sink = new FileLogSink(file);
        log.AddSink(sink);
        log.Info("lost");
        log.Error("lost too");
        sink.Dispose();
        // Disposing twice must do no harm, even after failed writes.
        sink.Dispose();
        // Each lost line is counted once, and closing the sink adds nothing to the count.
        Assert.Equal(2, sink.DroppedLines);
        // The log counts entries by level whether or not a sink managed to store them.
        Assert.Equal((1, 0, 1), (log.InfoCount, log.WarningCount, log.ErrorCount));
    }
}
