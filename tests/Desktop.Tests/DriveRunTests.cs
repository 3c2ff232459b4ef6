/*
 * Runs the desktop program on its two proving grounds and judges the result from outside the
 * process. Drive makes a headless autopilot run and hands back the "drive" part of its JSON
 * report, from which the tests read distance, rebounds and the range of x. The picture test
 * instead takes a screenshot and counts pixels of the expected colours in fixed rectangles.
 */
using System.Text.Json;

namespace HuntedRoads.Desktop.Tests;

/// <summary>The proving grounds, driven headless by the autopilot, and seen in a window.</summary>
public class DriveRunTests
{
    /// <summary>
    /// An exit code of 0 is not enough: an [ERROR] line in the output or a counted exception in the
    /// report fails the run too.
    /// </summary>
    static JsonElement Drive(string dataDir, string ground)
    {
        var report = Path.Combine(dataDir, "report.json");
        var result = DesktopProgram.Desktop("--drive", ground, "--headless", "--autopilot", "--seconds", "60", "--data-dir", dataDir, "--report", report);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.DoesNotContain("[ERROR]", result.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the JsonDocument, which is disposed when this method returns; an
        // element that still belonged to it would throw when the caller reads it.
        var root = json.RootElement.Clone();
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        return root.GetProperty("drive");
    }

    [Fact]
    public void A_minute_of_the_touch_steered_vehicle_drives_far_rebounds_and_saves_its_state_beside_the_progress()
    {
        using var folder = new TempFolder("hunted-roads-drive-");
        var dir = folder.Path;
        // Progress is seeded before the run, so that the end of the test can tell whether saving
        // the car kept it.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "ints": { "CurrentLevelIndex": 4, "LevelShown": 9 }, "floats": {}, "strings": {} }""");
        var drive = Drive(dir, "touch-vehicle");
        Assert.True(drive.GetProperty("distanceDriven").GetDouble() >= 300, $"drove {drive}");
        Assert.True(drive.GetProperty("rebounds").GetInt32() >= 1, $"{drive}");

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        var floats = settings.RootElement.GetProperty("floats");
        foreach (var key in new[] { "SavedCarSpeed", "SavedCarDirX", "SavedCarDirZ", "SavedCarPosX", "SavedCarPosY", "SavedCarPosZ" })
            Assert.True(floats.TryGetProperty(key, out _), key);
        // A key that is merely present with 0 would pass the loop above; this asks for a position
        // far down the road.
        Assert.True(floats.GetProperty("SavedCarPosZ").GetDouble() > 250);
        var ints = settings.RootElement.GetProperty("ints");
        // These are the seeded values: the car's floats must join the file, not replace what it
        // held.
        Assert.Equal(4, ints.GetProperty("CurrentLevelIndex").GetInt32());
        Assert.Equal(9, ints.GetProperty("LevelShown").GetInt32());
    }

    [Fact]
    public void A_minute_of_the_arcade_car_drives_far_within_its_band_of_x()
    {
        using var folder = new TempFolder("hunted-roads-drive-");
        var drive = Drive(folder.Path, "arcade-car");
        Assert.True(drive.GetProperty("distanceDriven").GetDouble() >= 300, $"drove {drive}");
        Assert.InRange(drive.GetProperty("minX").GetDouble(), -5.8, 5.8);
        Assert.InRange(drive.GetProperty("maxX").GetDouble(), -5.8, 5.8);
        Assert.Equal(0, drive.GetProperty("rebounds").GetInt32());
    }

    [Fact]
    public void The_help_lists_both_proving_grounds()
    {
        var result = DesktopProgram.Desktop("--help");
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--drive", result.Output);
        Assert.Contains("touch-vehicle", result.Output);
        Assert.Contains("arcade-car", result.Output);
    }

    /// <summary>
    /// Despite its name this gives a number of pixels, so callers compare it with a fraction of the
    /// whole picture or with a plain count.
    /// </summary>
    static int Share(Png png, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test) => ScreenshotTests.Count(png, x0, y0, x1, y1, test);

    [Theory]
    [InlineData("touch-vehicle")]
    [InlineData("arcade-car")]
    public void Each_proving_ground_shows_its_car_on_the_road_with_the_hint(string ground)
    {
        var png = ScreenshotTests.Shoot(ground + ".png", "--drive", ground, "--autopilot", "--frames", "300");
        int all = png.Width * png.Height;
        // The fraction is of the whole picture, not of the rectangle searched: at 1280 × 720, 0.15
        // means 138,240 pixels. Asphalt is a mid grey with a slight blue tint, so (90, 92, 100)
        // counts and a pure grey does not.
        Assert.True(Share(png, 0, 200, 1280, 720, (r, g, b) => Math.Abs(r - g) < 16 && b - g > 0 && b - g < 30 && r > 60 && r < 140) > 0.15 * all, "the asphalt");
        Assert.True(Share(png, 0, 120, 1280, 720, (r, g, b) => g > 150 && g > r + 30 && g > b + 60) > 0.05 * all, "the meadow");
        Assert.True(Share(png, 0, 120, 1280, 720, (r, g, b) => r > 190 && g < 110 && b < 100) > 2000, "the red kerbs");
        Func<int, int, int, bool> paint = ground == "touch-vehicle"
            ? (r, g, b) => r < 90 && g > 150 && b > 170      // teal
            : (r, g, b) => r > 200 && g < 140 && b > 100;    // pink
        // The box is 400 × 240 around (640, 360), so a car of the right colour elsewhere in the
        // picture does not count.
        Assert.True(Share(png, 440, 240, 840, 480, paint) > 1500, "the car in the middle");
        Assert.True(Share(png, 300, 10, 980, 60, (r, g, b) => r > 220 && g > 190 && b < 110) > 300, "the yellow title of the hint");
    }
}
