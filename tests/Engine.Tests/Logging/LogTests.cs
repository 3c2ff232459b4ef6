using HuntedRoads.Engine.Logging;

namespace HuntedRoads.Engine.Tests.LoggingTests;

public class LogTests
{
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
        log.AddSink(new ThrowingSink());
        log.AddSink(removed);
        log.AddSink(kept);

        Assert.True(log.RemoveSink(removed));
        Assert.False(log.RemoveSink(removed));
        log.Warning("still here");

        Assert.Empty(removed.Entries);
        Assert.Equal(new[] { "still here" }, kept.Messages());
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
            for (int i = 0; i < 500; i++) log.Info($"{worker}:{i}");
        });

        Assert.Equal(4000, log.InfoCount);
        Assert.Equal(4000, sink.Messages().Distinct().Count());
    }

    [Fact]
    public void Line_format_shows_level_message_and_context()
    {
        var entry = new LogEntry(LogLevel.Warning, "tyre burst", "car 3", new DateTime(2030, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        Assert.Equal("2030-01-02T03:04:05.006Z [WARN ] tyre burst (car 3)", entry.ToString());
        Assert.Equal("[ERROR] x", (entry with { Level = LogLevel.Error, Message = "x", Context = null }).FormatLine());
    }

    [Fact]
    public void File_sink_creates_its_folder_and_appends_lines()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hunted-roads-tests-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "logs", "game.log");
        try
        {
            var log = new Log();
            using (var sink = new FileLogSink(file))
            {
                log.AddSink(sink);
                log.Info("first");
                log.Error("broken", "track 2");
                // Errors are flushed straight away, so they are readable while the game still runs.
                using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                Assert.EndsWith("[ERROR] broken (track 2)", reader.ReadToEnd().TrimEnd());
            }
            using (var again = new FileLogSink(file))
                again.Write(new LogEntry(LogLevel.Info, "second run", null, DateTime.UtcNow));

            string[] lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[INFO ] first", lines[0]);
            Assert.EndsWith("[INFO ] second run", lines[2]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
