/*
 * Judges saved pictures of the demonstration scene, the boot screen and a running level by
 * counting pixels whose colours fall within given ranges. Shoot runs the program on a virtual 1280
 * × 720 display and decodes the screenshot; Count then tallies the matching pixels of a rectangle.
 * Ranges and minimum areas leave room for small rendering differences that an exact picture
 * comparison would not allow.
 */
namespace HuntedRoads.Desktop.Tests;

/// <summary>Runs the desktop program in a virtual X display and looks at the picture it saves.</summary>
public class ScreenshotTests
{
    /// <summary>
    /// The picture is fully decoded into memory before the temporary folder is deleted, so the
    /// returned Png does not depend on the file.
    /// </summary>
    internal static Png Shoot(string name, params string[] extra)
    {
        using var dir = new TempFolder("hunted-roads-shot-");
        var file = dir.File(name);
        var result = DesktopProgram.InVirtualDisplay("-screen 0 1280x720x24",
            new[] { "--screenshot", file, "--data-dir", dir.File("data") }.Concat(extra), TimeSpan.FromMinutes(3));
        Assert.True(result.ExitCode == 0, $"The program failed with exit code {result.ExitCode}:\n{result.Output}");
        Assert.True(File.Exists(file), $"No screenshot was written:\n{result.Output}");
        Assert.DoesNotContain("[ERROR]", result.Output);
        return Png.Read(file);
    }

    /// <summary>
    /// x1 and y1 are exclusive, and the rectangle must lie inside the picture. 320, 0, 960, 200
    /// covers 640 × 200 = 128,000 pixels.
    /// </summary>
    internal static int Count(Png png, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }

    [Fact]
    public void TheDemonstrationSceneIsDrawnWithItsColoursAndInterface()
    {
        var png = Shoot("demo.png", "--demo");
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The minimum shares below refer to the whole picture of 921,600 pixels, even where the
        // region is smaller: 0.02 of sky asks for 18,432 of the 76,800 pixels in its strip, about
        // a quarter.
        int all = png.Width * png.Height;

        // Not blank: plenty of different colours.
        var colours = new HashSet<int>();
        // Every third pixel each way gives 427 × 240 samples; each colour is packed into one int
        // so that the set counts distinct ones.
        for (int y = 0; y < png.Height; y += 3)
            for (int x = 0; x < png.Width; x += 3) { var (r, g, b) = png[x, y]; colours.Add(r << 16 | g << 8 | b); }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours");

        // (what, share of the picture it must at least cover, region, test)
        var checks = new (string what, double min, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)[]
        {
            ("sky", 0.02, 0, 0, 1280, 60, (r, g, b) => b > 200 && b > r + 40 && g > r),
            ("grass", 0.20, 0, 0, 1280, 720, (r, g, b) => g > r + 40 && g > b + 40),
            ("road", 0.08, 0, 0, 1280, 720, (r, g, b) => r > 70 && r < 150 && g - r >= 0 && g - r < 30 && b - g >= 0 && b - g < 40),
            ("red block", 0.005, 0, 0, 1280, 720, (r, g, b) => r > 150 && g < 90 && b < 90),
            ("fire", 0.0003, 0, 0, 1280, 720, (r, g, b) => r > 200 && g > 90 && g < 200 && b < 90),
            ("title panel", 0.02, 320, 0, 960, 200, (r, g, b) => r < 70 && g < 80 && b < 110),
            ("title letters", 0.004, 320, 0, 960, 200, (r, g, b) => r > 230 && g > 230 && b > 230),
            ("yellow subtitle and arrow", 0.001, 0, 0, 1280, 720, (r, g, b) => r > 220 && g > 190 && b < 110),
            ("play button", 0.01, 440, 560, 840, 720, (r, g, b) => g > 160 && r < 100 && b > 70 && b < 140),
        };
        foreach (var c in checks)
        {
            int n = Count(png, c.x0, c.y0, c.x1, c.y1, c.test);
            Assert.True(n >= c.min * all, $"{c.what}: {n} pixels, expected at least {c.min * all:0}");
        }

        // Lit low-poly look: the three visible faces of the red block differ in brightness.
        var reds = new List<int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width / 2; x += 2)
            {
                var (r, g, b) = png[x, y];
                if (r > 100 && g < 80 && b < 80) reds.Add(r);
            }
        // This has to come before the indexing below, which needs a list long enough to skip
        // entries at both ends.
        Assert.True(reds.Count > 100);
        reds.Sort();
        // Leaves out the ten darkest and the nine brightest samples, so a few stray pixels cannot
        // fake the spread between the faces.
        Assert.True(reds[^10] - reds[10] > 40, $"red faces range only {reds[10]}..{reds[^10]}");
    }
}

/// <summary>The game itself in a window: the boot screen while it loads, and a level as the player sees it.</summary>
public class GameScreenshotTests
{
    /// <summary>
    /// Returns a number of pixels, not a fraction; callers compare it with a count or with a share
    /// multiplied by the area.
    /// </summary>
    static int Share(Png png, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test) => ScreenshotTests.Count(png, x0, y0, x1, y1, test);

    static Png Shoot(string name, params string[] args) => ScreenshotTests.Shoot(name, args);

    [Fact]
    public void The_boot_screen_shows_the_title_and_a_part_filled_bar()
    {
        var png = Shoot("boot.png", "--frames", "40");
        Assert.True(Share(png, 0, 0, 1280, 720, (r, g, b) => b > r + 20 && r < 60 && g < 70) > 0.5 * 1280 * 720, "the dark blue backdrop");
        Assert.True(Share(png, 200, 200, 1080, 300, (r, g, b) => r > 220 && g > 170 && b < 100) > 5000, "the yellow title");
        int bar = Share(png, 320, 530, 960, 565, (r, g, b) => g > 160 && r < 100 && b < 140);
        // The region holds 640 × 35 = 22,400 pixels, so the bar may cover at most 17,920 of them;
        // the lower limit rules out an empty bar.
        Assert.InRange(bar, 500, 0.8 * 640 * 35);   // part-filled: there, but nowhere near full
    }

    [Fact]
    public void A_level_shows_sky_road_the_car_and_the_level_label()
    {
        var png = Shoot("farm.png", "--level", "0", "--autopilot", "--game-frames", "300");
        int all = 1280 * 720;
        Assert.True(Share(png, 0, 0, 1280, 120, (r, g, b) => b > 200 && b > r + 40) > 0.05 * all, "sky");
        // Road is recognised as a nearly neutral grey of middle brightness in the lower half:
        // 73,728 pixels, or 16 per cent of that half.
        Assert.True(Share(png, 0, 360, 1280, 720, (r, g, b) => Math.Abs(r - g) < 14 && Math.Abs(g - b) < 18 && r > 90 && r < 160) > 0.08 * all, "road");
        // Only the middle of the picture is searched, so this also checks that the camera keeps
        // the car there.
        Assert.True(Share(png, 500, 300, 900, 560, (r, g, b) => r > 180 && g < 110 && b < 100) > 1500, "the red car in the middle");
        Assert.True(Share(png, 560, 30, 720, 75, (r, g, b) => r > 230 && g > 230 && b > 230) > 300, "the white level label");
    }
}
