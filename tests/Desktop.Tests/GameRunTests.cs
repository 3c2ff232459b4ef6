/*
 * Starts the desktop program without a window, lets its autopilot drive, and judges the run by
 * what it leaves behind: the JSON report and, for the long run, settings.json and
 * analytics-queue.jsonl as well. Both tests go through Run, which builds the command line, insists
 * on a clean exit and hands back the report's root element. Each test case makes its own data
 * folder, so progress stored by one run cannot carry over into another.
 */
using System.Text.Json;

namespace HuntedRoads.Desktop.Tests;

/// <summary>Whole runs of the game, headless, steered by the autopilot through the same pointer a player uses.</summary>
public class GameRunTests
{
    /// <summary>
    /// The report is written inside dataDir, so the caller must keep that folder until it has read
    /// whatever else it wants from it.
    /// </summary>
    static JsonElement Run(string dataDir, params string[] args)
    {
        var report = Path.Combine(dataDir, "report.json");
        var all = new List<string> { "--headless", "--autopilot", "--data-dir", dataDir, "--report", report };
        all.AddRange(args);
        var result = DesktopProgram.Desktop(all.ToArray());
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.DoesNotContain("[ERROR]", result.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Clone detaches the element from the document, which is disposed on return; without it
        // the caller would get an ObjectDisposedException on the first read.
        return json.RootElement.Clone();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Two_minutes_of_a_level_drive_far_stay_on_the_map_pass_the_first_target_and_fill_the_roads_with_hunters(int level)
    {
        using var dir = new TempFolder("hunted-roads-level-");
        var r = Run(dir.Path, "--level", level.ToString(), "--seconds", "120");
        Assert.Equal(level, r.GetProperty("levelIndex").GetInt32());
        // 500 m in 120 s is a mean of about 4.2 m/s, so a car that gets stuck early fails here
        // even if it once reached a good top speed.
        Assert.True(r.GetProperty("distanceDriven").GetDouble() >= 500, $"drove {r.GetProperty("distanceDriven")} m");
        Assert.True(r.GetProperty("closestToFirstTarget").GetDouble() < 6);
        Assert.InRange(r.GetProperty("topSpeed").GetDouble(), 5, 30);
        foreach (var c in r.GetProperty("finalPosition").EnumerateArray()) Assert.InRange(c.GetDouble(), -165, 165);
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.True(r.GetProperty("bootToGameSeconds").GetDouble() > 0);
        var hunters = r.GetProperty("hunters");
        Assert.True(hunters.GetProperty("spawned").GetInt32() >= 20, $"hunters: {hunters}");
        // The total spawned must reach 20 while no more than 20 may be alive at one time.
        Assert.InRange(hunters.GetProperty("peakAlive").GetInt32(), 1, 20);
    }

    [Fact]
    public void A_long_run_plays_the_six_levels_in_order_and_starts_over_with_the_shown_number_counting_on()
    {
        using var dir = new TempFolder("hunted-roads-campaign-");
        var r = Run(dir.Path, "--seconds", "1800");

        var completed = r.GetProperty("levels").EnumerateArray()
            .Where(l => l.GetProperty("result").GetString() == "completed")
            .Select(l => (index: l.GetProperty("index").GetInt32(), shown: l.GetProperty("shownLevel").GetInt32()))
            .ToList();
        Assert.True(completed.Count >= 7, $"only {completed.Count} levels completed");
        // The index wraps to 0 after the sixth level while the shown number goes on to 7, so the
        // two must be stored and reported separately.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 0 }, completed.Take(7).Select(c => c.index));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, completed.Take(7).Select(c => c.shown));

        using var settings = JsonDocument.Parse(File.ReadAllText(dir.File("settings.json")));
        var ints = settings.RootElement.GetProperty("ints");
        int shownNow = ints.GetProperty("LevelShown").GetInt32();
        Assert.Equal(completed.Count + 1, shownNow);
        // Past the last row the stored index stays at the catalogue size until the next completion stores 1;
        // the run may end on a completed screen whose continue button has not been pressed yet.
        int stored = ints.GetProperty("CurrentLevelIndex").GetInt32();
        // With 7 levels completed the two accepted values are 6 % 6 + 1 = 1 and 5 % 6 + 1 = 6: the
        // index after the seventh completion is stored, or the one from before it.
        Assert.Contains(stored, new[] { (completed.Count - 1) % 6 + 1, (completed.Count - 2) % 6 + 1 });

        var events = File.ReadAllLines(dir.File("analytics-queue.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // GetString throws on a number or an object, so the kind is tested first. GetProperty
        // still requires a name entry on every event, even if its value is null.
        Assert.Single(events, e => e.GetProperty("name").ValueKind == JsonValueKind.String && e.GetProperty("name").GetString() == "game_start");
        for (int n = 1; n <= completed.Count; n++)
        {
            string label = $"level_{n:000}";
            // The && chain reads tiers only once the status matches, so events without a text
            // status need no tiers at all.
            bool Is(JsonElement e, string status) => e.GetProperty("status").ValueKind == JsonValueKind.String
                && e.GetProperty("status").GetString() == status && e.GetProperty("tiers")[0].GetString() == label;
            // A level may be started more than once, but its completion and its end time must each
            // be queued exactly once.
            Assert.Contains(events, e => Is(e, "start"));
            Assert.Single(events, e => Is(e, "complete"));
            Assert.Single(events, e => e.GetProperty("name").ValueKind == JsonValueKind.String && e.GetProperty("name").GetString() == "level_end_time:" + label);
        }
    }
}
