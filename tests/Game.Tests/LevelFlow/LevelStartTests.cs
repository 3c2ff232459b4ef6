/*
 * Checks how a level start turns the stored index into a catalogue row, and what happens when
 * rows, level data or targets are missing. Each test fills the fixture's catalogue before calling
 * Load, which runs the start, and then reads the managers, the log, the analytics events and the
 * settings store. A test that passes in its own store can set the index beforehand and see
 * afterwards what was written. Later starts come from reloading the scene, so frames must be
 * stepped before their result is visible.
 */
using System.Numerics;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.LevelFlow;

public class LevelStartTests
{
    static GameFixture WithCatalogue(int rows, ISettingsStore? settings = null)
    {
        var f = new GameFixture(settings);
        var car = GameFixture.SimpleCar();
        // The row number in the environment's name lets a test tell which row was played. The
        // level value repeats after six rows, and the rows share one car template.
        for (int i = 0; i < rows; i++)
            f.Catalogue.Add(new dummyData
            {
                level = (Level)(i % 6),
                mapPrefab = GameFixture.Environment($"Env{i}", new[] { new Vector3(0, 0, 50) }),
                vehiclePrefab = car,
            });
        return f;
    }

    [Fact]
    public void First_launch_sends_game_start_once_and_every_start_reports_the_shown_level()
    {
        var settings = new MemorySettingsStore();
        using (var f = WithCatalogue(2, settings))
        {
            f.Load();
            f.H.Runtime.Scenes.LoadScene(1);   // a retry reloads the scene
            f.H.Frames(2);
            var designs = f.Analytics.Events.Where(e => e.Kind == AnalyticsEventKind.Design && e.Name == "game_start").ToList();
            // Two starts have run by now, but the flag stored by the first keeps the second from
            // sending the event again.
            Assert.Single(designs);
            Assert.Equal(1, settings.GetInt("game_start"));
            var starts = f.Analytics.Events.Where(e => e.Kind == AnalyticsEventKind.Progression && e.Status == ProgressionStatus.Start).ToList();
            Assert.Equal(2, starts.Count);
            // The reload stays on index 0, which is reported counting from one: level_001 both
            // times.
            Assert.All(starts, s => Assert.Equal(new[] { "level_001" }, s.Tiers));
        }
    }

    /// <summary>
    /// The catalogue has five rows. An index past the end goes to the first row and is not reduced
    /// by a remainder: 9 plays row 0, where 9 % 5 would give 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "normal")]
    [InlineData(2, 2, "normal")]
    [InlineData(3, 3, "evening")]
    [InlineData(4, 4, "normal")]
    [InlineData(5, 0, "normal")]    // the catalogue size wraps to the first row
    [InlineData(9, 0, "normal")]
    [InlineData(-2, 0, "normal")]   // a damaged store never plays a row that is not there
    public void Stored_index_picks_the_row_and_the_look_without_rewriting_the_store(int stored, int played, string look)
    {
        var settings = new MemorySettingsStore();
        // The index must be in the store before Load, which reads it.
        settings.SetInt("CurrentLevelIndex", stored);
        using var f = WithCatalogue(5, settings);
        f.Load();
        Assert.Equal(played, f.LM.currentLevelIndex);
        Assert.Equal($"Env{played}", f.LM.currentEnv!.Name);
        Assert.Equal(look, f.LM.globalVolume!.profile!.name);
        // Only the row played is corrected; a stored 5, 9 or -2 stays as it was.
        Assert.Equal(stored, settings.GetInt("CurrentLevelIndex"));
    }

    [Fact]
    public void Roads_without_a_collider_are_skipped_and_the_rest_are_kept_in_order()
    {
        using var f = new GameFixture();
        f.Catalogue.Add(new dummyData
        {
            mapPrefab = GameFixture.Environment("Env", new[] { new Vector3(0, 0, 50) }, roadHasCollider: new[] { true, false, true }),
            vehiclePrefab = GameFixture.SimpleCar(),
        });
        f.Load();
        var roads = f.LM.currentEnv!.GetComponent<LevelData>()!.roads;
        // The level data still lists all three roads while the manager holds two colliders, so
        // road 2 pairs with collider 1.
        Assert.Equal(2, f.GM.roadColliders.Count);
        Assert.Same(roads[0].gameObject, f.GM.roadColliders[0].gameObject);
        Assert.Same(roads[2].gameObject, f.GM.roadColliders[1].gameObject);
    }

    /// <summary>
    /// The first environment has no level data, so neither roads nor targets can be read. The
    /// second has level data with an empty target list. Both give the same warning and leave the
    /// player unset.
    /// </summary>
    [Fact]
    public void Missing_level_data_or_targets_warn_and_start_no_run()
    {
        using (var f = new GameFixture())
        {
            f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Bare", Array.Empty<Vector3>(), withLevelData: false), vehiclePrefab = GameFixture.SimpleCar() });
            f.Load();
            Assert.Contains("No target points found for this level.", f.H.LogCapture.Messages(LogLevel.Warning));
            Assert.Empty(f.GM.roadColliders);
            Assert.Null(f.GM.player);
        }
        using (var f = new GameFixture())
        {
            f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("NoTargets", Array.Empty<Vector3>()), vehiclePrefab = GameFixture.SimpleCar() });
            f.Load();
            Assert.Contains("No target points found for this level.", f.H.LogCapture.Messages(LogLevel.Warning));
            Assert.Single(f.GM.roadColliders);   // the roads are still read
            Assert.Null(f.GM.player);
        }
    }

    [Fact]
    public void Next_level_stores_the_index_and_past_the_last_row_wraps_to_the_first()
    {
        var settings = new MemorySettingsStore();
        using var f = WithCatalogue(2, settings);
        f.Load();
        f.LM.LoadNextLevel();
        // The index is stored at once, while the level in play changes only with the reload.
        Assert.Equal(1, settings.GetInt("CurrentLevelIndex"));
        f.H.Frames(1);   // the reload happens at the end of the frame
        Assert.Equal(1, f.LM.currentLevelIndex);

        f.LM.LoadNextLevel();
        Assert.Contains("All levels completed.", f.H.LogCapture.Messages(LogLevel.Info));
        // Moving on from row 1 of two stores 2, which is no row. The next start plays row 0 for it
        // and leaves the 2 in the store.
        Assert.Equal(2, settings.GetInt("CurrentLevelIndex"));
        f.H.Frames(2);
        Assert.Equal(0, f.LM.currentLevelIndex);
        Assert.Equal("Env0", f.LM.currentEnv!.Name);
        Assert.Equal(2, settings.GetInt("CurrentLevelIndex"));
    }

    [Fact]
    public void An_empty_catalogue_opens_the_completed_screen_at_once()
    {
        using var f = new GameFixture();
        int raised = 0;
        f.Load();
        Assert.Contains("All levels completed.", f.H.LogCapture.Messages(LogLevel.Info));
        Assert.True(f.UI.IsLevelCompleteShown);
        // Subscribed only after Load, so the count covers just the completion raised by the
        // LoadNextLevel call below.
        f.LM.AllLevelsComplete += () => raised++;
        f.LM.LoadNextLevel();
        Assert.Equal(1, raised);
    }
}
