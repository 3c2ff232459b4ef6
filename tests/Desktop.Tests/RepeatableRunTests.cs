using System.Text.Json;
using System.Text.Json.Nodes;

namespace HuntedRoads.Desktop.Tests;

/// <summary>
/// A headless run with a fixed seed repeats itself frame for frame, from one start of the program to the next: on
/// the farm, where the hunters ram fences and each other and the car tows its trailer, the second run checks every
/// rigid body before every physics step against the first run's trace, and the two reports agree.
/// </summary>
public class RepeatableRunTests
{
    /// <summary>What only the machine decides: wall time, memory, how long the boot took, the pose check's own log line.</summary>
    static readonly string[] MachineFigures = { "wallSeconds", "peakManagedBytes", "allocatedBytesPerFrame", "bootToGameSeconds", "logCounts" };

    static string GameFigures(string reportPath)
    {
        var report = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        foreach (var key in MachineFigures) report.Remove(key);
        return report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    [Fact]
    public void Two_runs_of_the_farm_with_its_hunters_are_the_same_run()
    {
        using var dir = new TempFolder("hunted-roads-repeat-");
        string[] run = { "--headless", "--autopilot", "--level", "0", "--seconds", "20" };
        var trace = dir.File("poses.txt");

        var first = DesktopProgram.Desktop(run.Concat(new[] { "--data-dir", dir.File("a"), "--report", dir.File("a.json"), "--trace-poses", trace }).ToArray());
        Assert.True(first.ExitCode == 0, first.Output);
        var second = DesktopProgram.Desktop(run.Concat(new[] { "--data-dir", dir.File("b"), "--report", dir.File("b.json"), "--check-poses", trace }).ToArray());

        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Contains("Pose check: 1200 physics steps, the same as recorded.", second.Output);
        Assert.Equal(GameFigures(dir.File("a.json")), GameFigures(dir.File("b.json")));
        // The hunt was on: hunters came, and props were knocked loose into bodies of their own.
        using var report = JsonDocument.Parse(File.ReadAllText(dir.File("b.json")));
        Assert.True(report.RootElement.GetProperty("hunters").GetProperty("spawned").GetInt32() >= 5);
        Assert.Contains("Env Farmer/Props/", File.ReadAllText(trace));
    }
}
