/*
 * Runs the program with --check-scales and reads its printed report, which must hold a heading and
 * an all-clear line for each environment and end in a summary.
 */
namespace HuntedRoads.Desktop.Tests;

public class ScaleCheckTests
{
    [Fact]
    public void CheckScalesBuildsAllSixEnvironmentsFindsNothingMirroredAndExitsWithZero()
    {
        var result = DesktopProgram.Desktop("--check-scales");
        Assert.True(result.ExitCode == 0, result.Output);
        var lines = result.Output.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] environments = { "Farmer", "Suburbs", "Town", "DownTowm", "Harbour", "Apocalypse" };
        foreach (var name in environments)
        {
            // A heading must match as a whole line, spelled just as the program prints it.
            int at = Array.IndexOf(lines, name + ":");
            Assert.True(at >= 0, $"no section for {name}:\n{result.Output}");
            // The verdict must follow directly below its heading, so one environment's all-clear
            // cannot count for another.
            Assert.Contains("✅ No negative scale found in environment.", lines[at + 1]);
        }
        Assert.Equal("6 environments checked: no mirrored objects.", lines[^1]);
        Assert.Contains("--check-scales", DesktopProgram.Desktop("--help").Output);
    }
}
