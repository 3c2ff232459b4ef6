/*
 * Checks GameProbe against a small two-level game that runs under test control. TwoLevels builds
 * the fixture and a probe on its runtime before anything is loaded; f.Load then opens the level,
 * and f.H moves the clock on by frames or seconds. The tests read the probe's state, press its
 * buttons and listen to its event, while Arrive stands in for driving. Each test owns its fixture
 * and disposes it at the end.
 */
using System.Numerics;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.DevTools;

public class GameProbeTests
{
    static readonly Vector3 First = new(0, 0.5f, 60), Second = new(0, 0.5f, 120);

    /// <summary>Two levels of two targets each, not loaded yet; the car has no physics and is moved by hand.</summary>
    static (GameFixture f, GameProbe probe) TwoLevels()
    {
        var f = new GameFixture();
        for (int i = 0; i < 2; i++)
            f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment($"Env{i}", new[] { First, Second }), vehiclePrefab = GameFixture.SimpleCar() });
        return (f, new GameProbe(f.H.Runtime));
    }

    /// <summary>
    /// Puts the car two units short of the target and half a unit below it, so First (0, 0.5, 60)
    /// gives (0, 0, 58), then runs one frame so that the game can notice. A level must be loaded
    /// first, as GM.player is dereferenced.
    /// </summary>
    static void Arrive(GameFixture f, Vector3 target)
    {
        f.GM.player!.position = target - new Vector3(0, 0.5f, 2);
        f.H.Frames(1);
    }

    [Fact]
    public void It_follows_a_level_from_its_load_through_the_targets_to_the_completed_screen()
    {
        var (f, probe) = TwoLevels();
        // This declares a variable named _, not a discard, so the fixture lives until the test
        // ends and is disposed then.
        using var _ = f;
        Assert.False(probe.InLevel);
        Assert.Null(probe.CurrentLevel);
        Assert.Equal(-1, probe.LevelIndex);
        Assert.Null(probe.Car);
        Assert.Equal(RunResult.None, probe.Result);

        f.Load();
        Assert.True(probe.InLevel);
        Assert.NotNull(probe.CurrentLevel);
        Assert.Equal((0, 1, 2, 0), (probe.LevelIndex, probe.ShownLevel, probe.TargetsTotal, probe.TargetsReached));
        Assert.Equal(First, probe.CurrentTarget);
        Assert.Single(probe.RoadBounds());
        var car = probe.Car!.Value;
        Assert.Equal(Vector3.Zero, car.Position);   // the spawn point
        Assert.Equal(Vector3.UnitZ, car.Forward);
        Assert.False(car.Driving);                  // held while the target is framed

        f.H.Seconds(0.6f);
        // Car gives a nullable value, so car above is a copy from before the release; the probe is
        // asked again.
        Assert.True(probe.Car!.Value.Driving);
        Arrive(f, First);
        Assert.Equal((1, (Vector3?)Second), (probe.TargetsReached, probe.CurrentTarget));
        f.H.Seconds(1.6f);
        Arrive(f, Second);
        Assert.Equal(2, probe.TargetsReached);
        Assert.Null(probe.CurrentTarget);
        Assert.Equal(RunResult.None, probe.Result);
        // Reaching the last target does not finish the level at once: the result is still None
        // after that frame and Completed within the next 1.1 s.
        f.H.Seconds(1.1f);
        Assert.Equal(RunResult.Completed, probe.Result);
        Assert.Equal(First, probe.Target(0));
        Assert.Null(probe.Target(2));
    }

    [Fact]
    public void Continue_retry_and_restart_are_offered_when_a_player_could_press_them_and_press_as_the_buttons_do()
    {
        var (f, probe) = TwoLevels();
        using var _ = f;
        f.Load();
        Assert.False(probe.Continue.IsOffered);
        Assert.False(probe.Retry.IsOffered);
        Assert.Null(probe.Retry.Where);
        Assert.True(probe.Restart.IsOffered);
        Assert.NotNull(probe.Restart.Where);

        // The index stays 0 across a restart, so a different level object is the sign that the
        // reload happened.
        var level = probe.CurrentLevel;
        probe.Restart.Press();
        f.H.Frames(2);
        Assert.NotSame(level, probe.CurrentLevel);
        Assert.Equal(0, probe.LevelIndex);

        probe.OpenResultScreen(RunResult.Failed);
        Assert.Equal(RunResult.Failed, probe.Result);
        Assert.True(probe.Retry.IsOffered);
        Assert.False(probe.Retry.IsSettled);        // still bouncing in
        f.H.Seconds(0.6f);
        Assert.True(probe.Retry.IsSettled);
        Assert.NotNull(probe.Retry.Where);
        level = probe.CurrentLevel;
        probe.Retry.Press();
        f.H.Frames(2);
        Assert.NotSame(level, probe.CurrentLevel);
        Assert.Equal((0, RunResult.None), (probe.LevelIndex, probe.Result));

        probe.OpenResultScreen(RunResult.Completed);
        f.H.Seconds(0.6f);
        Assert.True(probe.Continue.IsSettled);
        probe.Continue.Press();
        f.H.Seconds(0.5f);                           // the screen bounces out, then the next level loads
        Assert.Equal((1, 2), (probe.LevelIndex, probe.ShownLevel));
    }

    [Fact]
    public void One_listener_hears_the_car_set_off_a_second_after_every_release_through_the_reloads()
    {
        var (f, probe) = TwoLevels();
        using var _ = f;
        var heard = new List<float>();
        probe.CarRestarted += () => heard.Add(f.H.Runtime.Time.GameTime);

        f.Load();
        f.H.Seconds(1.4f);
        Assert.Empty(heard);                         // released at 0.5 s; the car sets off a second later
        f.H.Seconds(0.2f);
        Assert.Single(heard);

        probe.Restart.Press();
        f.H.Frames(2);
        f.H.Seconds(1.6f);
        Assert.Equal(2, heard.Count);                // the same listener, in the new game scene
        // The first run had about 0.1 s left after its event, and the new one needs 0.5 s held
        // plus 1 s more: 1.6 s, with the reload frames on top. The game clock must run on through
        // the reload for this to hold.
        Assert.InRange(heard[1] - heard[0], 1.6f, 1.7f);
    }

    [Fact]
    public void A_stored_level_is_the_one_the_next_game_scene_plays()
    {
        var (f, probe) = TwoLevels();
        using var _ = f;
        probe.StoreLevelToPlay(1);
        f.Load();
        Assert.Equal(1, probe.LevelIndex);
    }
}
