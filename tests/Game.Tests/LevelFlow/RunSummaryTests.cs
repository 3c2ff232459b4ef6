using System.Numerics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.LevelFlow;

/// <summary>The completed screen's line of figures: the time it shows is the time the level took.</summary>
public class RunSummaryTests
{
    [Fact]
    public void After_thirty_days_of_game_clock_the_completed_screen_shows_the_seconds_the_level_took()
    {
        using var f = new GameFixture();
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Env", new[] { new Vector3(0, 0.5f, 500) }), vehiclePrefab = GameFixture.SimpleCar() });
        // One frame carries the clock across thirty days, a few more put it between two steps of a float clock
        // (a quarter second apart there), so a float start and end would each round the other way.
        f.H.Runtime.Time.MaximumDeltaTime = float.MaxValue;
        f.H.Frames(1, 30 * 24 * 3600f);
        f.H.Runtime.Time.MaximumDeltaTime = 1f / 3f;
        f.H.Frames(3);
        f.Load();

        var hud = new GameObject("Hud").AddComponent<PlayHud>();
        hud.runSummary = new GameObject("Summary").AddComponent<Text>();
        f.H.Frames(1);
        double start = Time.GameTimePrecise;
        f.H.Frames(653);
        f.UI.ShowLevelCompletedScreen();
        f.H.Frames(1);

        double took = Time.GameTimePrecise - start;
        Assert.InRange(took, 10.85, 10.95);
        Assert.StartsWith("Time 0:10 ", hud.runSummary.text);
    }
}
