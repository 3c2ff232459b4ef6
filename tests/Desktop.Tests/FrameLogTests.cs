using System.Globalization;
using System.Text.Json;

namespace HuntedRoads.Desktop.Tests;

/// <summary>The frame log a windowed run writes with <c>--frame-log</c>: one row per drawn frame, agreeing with the report.</summary>
public class FrameLogTests
{
    [Fact]
    public void A_windowed_run_logs_every_drawn_frame_and_the_counted_rows_are_the_reports_frames()
    {
        using var dir = new TempFolder("hunted-roads-frame-log-");
        string report = dir.File("report.json"), log = dir.File("frames.csv");
        var run = DesktopProgram.InVirtualDisplay("-screen 0 1280x720x24",
            new[] { "--autopilot", "--level", "0", "--seconds", "3", "--data-dir", dir.File("data"), "--report", report, "--frame-log", log },
            TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.Output);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var lines = File.ReadAllLines(log);
        var header = lines[0].Split(',');
        int Column(string name)
        {
            int i = Array.IndexOf(header, name);
            Assert.True(i >= 0, $"no column '{name}' in {lines[0]}");
            return i;
        }
        int counted = Column("counted"), wall = Column("wallMs"), scene = Column("scene"), swap = Column("swap"), steps = Column("physicsSteps"),
            level = Column("level"), physics = Column("stepPhysicsStep"), gen0 = Column("gen0"), jit = Column("jitMs");
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(header.Length, r.Length));
        double Value(string[] r, int c) => double.Parse(r[c], CultureInfo.InvariantCulture);

        // One row per frame the program ran, and the rows it counted are the frames behind the report's frame times.
        Assert.Equal(root.GetProperty("frames").GetInt32(), rows.Count);
        var kept = rows.Where(r => r[counted] == "1").ToList();
        var frameMs = root.GetProperty("frameMs");
        Assert.Equal(frameMs.GetProperty("frames").GetInt32(), kept.Count);
        // (the report rounds the maximum to 0.01 ms and the rate to 0.1 frames a second)
        Assert.Equal(frameMs.GetProperty("max").GetDouble(), kept.Max(r => Value(r, wall)), 0.006);
        Assert.Equal(frameMs.GetProperty("fps").GetDouble(), kept.Count / kept.Sum(r => Value(r, wall)) * 1000, 0.06);
        // The level was played, with the physics stepping in it, and a frame's sections fit inside its wall time.
        Assert.Contains(rows, r => r[level] == "0" && Value(r, steps) >= 1 && Value(r, physics) > 0);
        Assert.All(kept, r => Assert.True(Value(r, scene) + Value(r, swap) <= Value(r, wall) + 0.01, string.Join(',', r)));
        Assert.All(rows, r => Assert.True(Value(r, gen0) >= 0 && Value(r, jit) >= 0));
    }
}
