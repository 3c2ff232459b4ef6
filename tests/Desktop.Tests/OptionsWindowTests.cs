using System.Text.Json;

namespace HuntedRoads.Desktop.Tests;

/// <summary>The options and the window as the program keeps them, and the options screen as it looks.</summary>
public class OptionsWindowTests
{
    static DesktopProgram.Result Windowed(string dataDir, params string[] extra)
        => DesktopProgram.InVirtualDisplay("-screen 0 1280x720x24", new[] { "--data-dir", dataDir }.Concat(extra), TimeSpan.FromMinutes(3));

    [Fact]
    public void The_window_comes_back_where_it_was_left_and_bad_option_values_are_mended_with_one_warning()
    {
        using var dir = new TempFolder("hunted-roads-window-");
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // A window left at (50, 40), 900 × 600, then full screen; a volume of 7 and a made-up quality.
        File.WriteAllText(Path.Combine(data, "settings.json"), """
            { "ints": { "CurrentLevelIndex": 2, "WindowX": 50, "WindowY": 40, "WindowWidth": 900, "WindowHeight": 600, "OptionFullScreen": 1 },
              "floats": { "OptionMasterVolume": 7 }, "strings": { "GraphicsQuality": "ultra" } }
            """);
        var run = Windowed(data, "--seconds", "2");
        Assert.True(run.ExitCode == 0, run.Output);
        var warnings = run.Output.Split('\n').Where(l => l.Contains("Options with unusable values")).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains("OptionMasterVolume", warning);
        Assert.Contains("GraphicsQuality", warning);

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var ints = settings.RootElement.GetProperty("ints");
        // Full screen all along: the windowed place and size it had are kept, not the screen's.
        Assert.Equal((50, 40, 900, 600, 1), (ints.GetProperty("WindowX").GetInt32(), ints.GetProperty("WindowY").GetInt32(),
            ints.GetProperty("WindowWidth").GetInt32(), ints.GetProperty("WindowHeight").GetInt32(), ints.GetProperty("OptionFullScreen").GetInt32()));
        Assert.Equal(2, ints.GetProperty("CurrentLevelIndex").GetInt32());
        Assert.Equal(1.0, settings.RootElement.GetProperty("floats").GetProperty("OptionMasterVolume").GetDouble());
        Assert.Equal("medium", settings.RootElement.GetProperty("strings").GetProperty("GraphicsQuality").GetString());

        var again = Windowed(data, "--seconds", "1");
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.DoesNotContain("Options with unusable values", again.Output);
    }

    [Fact]
    public void The_options_screen_opens_over_the_paused_level()
    {
        var png = ScreenshotTests.Shoot("options.png", "--level", "0", "--game-frames", "200", "--open-screen", "options");
        // The white card in the middle, the blue title ribbon above it, the green BACK and red RESET buttons below.
        Assert.True(ScreenshotTests.Count(png, 300, 150, 980, 560, (r, g, b) => r > 235 && g > 235 && b > 235) > 0.4 * 680 * 410, "the white card");
        Assert.True(ScreenshotTests.Count(png, 300, 20, 980, 120, (r, g, b) => b > 200 && r < 90 && g > 100 && g < 150) > 20000, "the blue ribbon");
        Assert.True(ScreenshotTests.Count(png, 660, 560, 960, 640, (r, g, b) => g > 170 && r < 90) > 8000, "the green BACK button");
        Assert.True(ScreenshotTests.Count(png, 320, 560, 620, 640, (r, g, b) => r > 200 && g < 110 && b < 90) > 8000, "the red RESET PROGRESS button");
        // The level behind is dimmed: its sky is darker than a sky in play.
        Assert.True(ScreenshotTests.Count(png, 0, 0, 250, 100, (r, g, b) => b > 200) < 500, "the world is not dimmed");
    }
}
