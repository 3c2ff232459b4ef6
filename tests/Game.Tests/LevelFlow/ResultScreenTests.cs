/*
 * Checks the completed and failed screens: how often they open, what they report to analytics,
 * what they store and where their buttons lead. Started loads a two-level catalogue, and the tests
 * then call the screens directly instead of driving to a target. Opening a completed screen stores
 * the progress at once, but the running level changes only after its button has been pressed and
 * the close animation is over.
 */
using System.Numerics;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.Boot;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.LevelFlow;

public class ResultScreenTests
{
    /// <summary>
    /// The targets stand 500 units out, so a level does not end by arrival while a test is calling
    /// the screens itself. Two levels are needed so that continuing has somewhere to go.
    /// </summary>
    static GameFixture Started(ISettingsStore? settings = null)
    {
        var f = new GameFixture(settings);
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Env", new[] { new Vector3(0, 0.5f, 500) }), vehiclePrefab = GameFixture.SimpleCar() });
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Env2", new[] { new Vector3(0, 0.5f, 500) }), vehiclePrefab = GameFixture.SimpleCar() });
        f.Load();
        return f;
    }

    [Fact]
    public void Completed_screen_opens_once_reports_once_counts_once_and_bounces_in()
    {
        var settings = new MemorySettingsStore();
        using var f = Started(settings);
        Assert.Equal("Level 1", f.UI.CurrentLevelText!.text);
        // A closed panel is held at scale zero, which is where the opening bounce starts.
        Assert.Equal(Vector3.Zero, f.UI.levelCompletedScrren!.transform.localScale);

        f.UI.ShowLevelCompletedScreen();
        f.UI.ShowLevelCompletedScreen();   // the last target and the end of the catalogue may both ask
        Assert.True(f.UI.levelCompletedScrren.activeSelf);
        // The number goes from 1 to 2 although the screen was asked for twice; counting both calls
        // would give 3.
        Assert.Equal(2, settings.GetInt("LevelShown"));
        Assert.Single(f.Analytics.Events, e => e.Status == ProgressionStatus.Complete);
        Assert.Single(f.Analytics.Events, e => e.Name == "level_end_time:level_001");
        Assert.Equal("Level 1", f.UI.CurrentLevelText.text);   // refreshed only by the next load

        // The out-bounce overshoots nothing but dips back after first touching full size.
        var scales = new List<float>();
        // Samples the scale after each frame, as the dip lies between frames that a single look at
        // the end would miss. The last sample must be exactly 1.
        for (int i = 0; i < 36; i++) { f.H.Frames(1); scales.Add(f.UI.levelCompletedScrren.transform.localScale.X); }
        Assert.Equal(1f, scales[^1]);
        Assert.Contains(scales, s => s > 0.95f);
        // Pairs each sample with the one after it; a single pair that goes down proves the dip,
        // which a plain ease would not have.
        Assert.True(scales.Zip(scales.Skip(1)).Any(p => p.Second < p.First), "the panel should bounce");
    }

    [Fact]
    public void Failed_screen_still_opens_after_the_completed_one_and_leaves_the_counter_alone()
    {
        var settings = new MemorySettingsStore();
        using var f = Started(settings);
        f.UI.ShowLevelCompletedScreen();
        f.UI.ShowLevelFailedScreen();
        f.UI.ShowLevelFailedScreen();
        Assert.True(f.UI.LevelFailedScreen!.activeSelf);
        // The failed screen opens on top of the completed one and does not close it, so both are
        // active here.
        Assert.True(f.UI.levelCompletedScrren!.activeSelf);
        Assert.Single(f.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
        // The 2 comes from the one completion; neither of the failed calls adds to it or takes it
        // back.
        Assert.Equal(2, settings.GetInt("LevelShown"));
    }

    [Fact]
    public void Buttons_continue_to_the_next_level_after_the_close_bounce_and_retry_replays_the_same_one()
    {
        var settings = new MemorySettingsStore();
        using var f = Started(settings);
        f.UI.ShowLevelFailedScreen();
        f.UI.levelFailedButton!.onClick.Invoke();
        // Retry reloads the same level, so the index stays 0 and the label stays at "Level 1".
        f.H.Frames(2);
        Assert.Equal(0, f.LM.currentLevelIndex);
        Assert.Equal("Level 1", f.UI.CurrentLevelText!.text);

        f.UI.ShowLevelCompletedScreen();
        Assert.Equal(1, settings.GetInt("CurrentLevelIndex"));   // kept with the completion itself
        f.H.Seconds(0.6f);
        f.UI.levelCompletedButton!.onClick.Invoke();
        // The close animation is caught halfway: at 0.2 seconds the old level still runs, and 0.2
        // seconds later the load has been asked for. The two frames after that let the load take
        // place.
        f.H.Seconds(0.2f);
        Assert.Equal(0, f.LM.currentLevelIndex);   // still closing
        f.H.Seconds(0.2f);
        Assert.Equal(1, settings.GetInt("CurrentLevelIndex"));
        f.H.Frames(2);
        Assert.Equal(1, f.LM.currentLevelIndex);
        Assert.Equal("Level 2", f.UI.CurrentLevelText!.text);
    }

    [Fact]
    public void A_rejected_report_is_logged_and_the_screen_still_opens()
    {
        // The screen asked for before the level start has run: no start is on record for the result.
        using var f = new GameFixture();
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Env", new[] { new Vector3(0, 0.5f, 500) }), vehiclePrefab = GameFixture.SimpleCar() });
        // Loads the scene directly instead of through the fixture's Load and steps no frame, so
        // the failed screen is asked for before the level start has run.
        f.H.Runtime.Scenes.LoadSceneImmediately(1);
        f.UI.ShowLevelFailedScreen();
        Assert.True(f.UI.LevelFailedScreen!.activeSelf);
        Assert.Contains("Level result not reported: Level num should start from 1", f.H.LogCapture.Messages(LogLevel.Error));
    }
}
