/*
 * Checks the desktop program's command line from outside, by exit code, printed output and written
 * files. One test makes a valid headless run and reads its report; the other passes unusable
 * options and expects a refusal that explains itself.
 */
using System.Text.Json;

namespace HuntedRoads.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void AHeadlessRunOfThirtySecondsWritesItsReportAndExitsCleanly()
    {
        using var dir = new TempFolder("hunted-roads-headless-");
        var report = dir.File("report.json");
        // The data folder is only named here, not created, so finding log.txt in it at the end
        // also shows that the program makes the folder itself.
        var result = DesktopProgram.Desktop("--headless", "--seconds", "30", "--report", report, "--data-dir", dir.File("data"));
        Assert.True(result.ExitCode == 0, result.Output);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // 1800 frames for 30 seconds pins the headless step at 1/60 s, however fast the machine
        // runs them.
        Assert.Equal(1800, root.GetProperty("frames").GetInt32());
        Assert.Equal(30.0, root.GetProperty("gameSeconds").GetDouble(), 2);
        // Wall time, memory and allocation depend on the machine, so they are only checked for a
        // plausible sign, not for a value.
        Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);
        var logs = root.GetProperty("logCounts");
        Assert.Equal(0, logs.GetProperty("error").GetInt32());
        Assert.True(logs.GetProperty("info").GetInt32() >= 1);
        // The warning count has to be present, but any number is accepted.
        Assert.True(logs.TryGetProperty("warning", out _));
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(JsonValueKind.Array, root.GetProperty("exceptionMessages").ValueKind);
        Assert.True(root.GetProperty("peakManagedBytes").GetInt64() > 0);
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "log.txt")));
    }

    /// <summary>
    /// The strings of a row are gathered into args, so a row can hold one option or several. Rows
    /// that end in a bare --report, --check-poses or --frame-log leave out the value that the
    /// option needs.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--no-such-option")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "1e17")]      // would run no frame at all
    [InlineData("--seconds", "NaN")]
    [InlineData("--level", "6")]           // the catalogue ends at 5
    [InlineData("--level", "99")]
    [InlineData("--level", "-1")]
    [InlineData("--report")]
    [InlineData("--drive", "go-kart")]
    [InlineData("--trace-poses", "poses.txt")]                                        // a windowed run's frames are as long as they take
    [InlineData("--headless", "--trace-poses", "a.txt", "--check-poses", "b.txt")]
    [InlineData("--headless", "--check-poses")]
    [InlineData("--headless", "--frame-log", "frames.csv")]                           // headless frames take no wall time of their own
    [InlineData("--frame-log")]
    public void ABadOptionPrintsAnErrorAndTheUsageAndExitsWithTwo(params string[] args)
    {
        var result = DesktopProgram.Desktop(args);
        Assert.Equal(2, result.ExitCode);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The error has to be the first non-empty line, so a log line printed before it would fail
        // the test.
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains("Usage:", result.Output);
    }
}
