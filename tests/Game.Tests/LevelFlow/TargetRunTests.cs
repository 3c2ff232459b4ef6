/*
 * Follows a run from target to target as GameManager plays it: a framing shot of car and target, a
 * short hold, the release of the car, a poll for arrival, then the next target or the completed
 * screen. OneLevel loads a level with the given targets. The tests put the car near a target by
 * writing its position, then step the clock to let the waits between the stages pass. The hold
 * runs on game time and the restart that shows the arrow on real time.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.LevelFlow;

public class TargetRunTests
{
    /// <summary>
    /// Needs at least one target for a run to start. The template scope is closed before the level
    /// loads, so the marker alone is made inside it.
    /// </summary>
    static GameFixture OneLevel(params Vector3[] targets)
    {
        var f = new GameFixture();
        using (TemplateScope.Open())
        {
            var marker = new GameObject("Marker").AddComponent<ArrowAnimator>();
            f.Marker = marker;
        }
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Env", targets), vehiclePrefab = GameFixture.SimpleCar() });
        f.Load();
        return f;
    }

    static CorvalloCarController Car(GameFixture f) => f.GM.player!.GetComponent<CorvalloCarController>()!;

    [Fact]
    public void One_target_frames_holds_releases_arrives_and_completes()
    {
        using var f = OneLevel(new Vector3(0, 0.5f, 60));
        var car = Car(f);
        // Framing: the car waits, the framing camera is live, the marker stands 0.5 above the target.
        Assert.False(car.autoDrive);
        Assert.Equal(GameManager.HIGH_PRIORITY, f.Framing.Priority);
        Assert.Equal(GameManager.LOW_PRIORITY, f.Follow.Priority);
        Assert.True(f.Framing.gameObject.activeSelf);
        Assert.False(f.Follow.gameObject.activeSelf);
        Assert.Equal(new Vector3(0, 1f, 60), f.GM.CurrentMarker!.transform.position);
        Assert.False(car.directionArrow!.activeSelf);

        // The hold lasts about half a second: the car still waits at 0.45 and is driving by 0.55.
        f.H.Seconds(0.45f);
        Assert.False(car.autoDrive);   // still holding
        f.H.Seconds(0.1f);
        Assert.True(car.autoDrive);    // released
        Assert.Equal(GameManager.HIGH_PRIORITY, f.Follow.Priority);
        Assert.False(f.Framing.gameObject.activeSelf);
        Assert.Same(car.transform, f.Follow.Follow);
        Assert.False(car.directionArrow.activeSelf);
        f.H.Seconds(1.05f);
        Assert.True(car.directionArrow.activeSelf);   // the restart step shows the arrow again

        car.transform.position = new Vector3(0, 0, 55);   // 5.02 from the target
        f.H.Frames(1);
        Assert.False(car.autoDrive);
        // The index moves on in the same frame as the arrival, and with one target 1 is already
        // past the end. The completed screen follows about a second later.
        Assert.Equal(1, f.GM.CurrentTargetIndex);
        Assert.False(f.UI.IsLevelCompleteShown);
        f.H.Seconds(1.05f);
        Assert.True(f.UI.IsLevelCompleteShown);
        Assert.Contains(f.Analytics.Events, e => e.Status == ProgressionStatus.Complete && e.Tiers[0] == "level_001");
    }

    /// <summary>
    /// The car stands at height 0, so the distance is the root of height squared plus gap squared.
    /// A height of 6.5 right above the car gives 6.5 and no arrival, while 5.9 gives 5.9 and
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, false)]        // exactly 6 is not an arrival
    [InlineData(0f, 5.99f, true)]
    [InlineData(6.5f, 0f, false)]      // straight above, however close on the ground
    [InlineData(5.9f, 0f, true)]
    public void Arrival_is_a_strict_three_dimensional_distance_below_six(float targetHeight, float groundGap, bool arrives)
    {
        using var f = OneLevel(new Vector3(0, targetHeight, 100));
        // Waits out the hold first, as the poll for arrival starts with the release.
        f.H.Seconds(0.6f);
        var car = Car(f);
        car.transform.position = new Vector3(0, 0, 100 - groundGap);
        f.H.Seconds(0.5f);
        Assert.Equal(arrives ? 1 : 0, f.GM.CurrentTargetIndex);
    }

    [Fact]
    public void Each_framing_replaces_the_marker()
    {
        using var f = OneLevel(new Vector3(0, 0.5f, 60), new Vector3(30, 0.5f, 60));
        var first = f.GM.CurrentMarker!;
        f.H.Seconds(0.6f);
        // About 2.06 from the first target but 30 to the side of the second, so one arrival is
        // counted and the run stops at the second framing.
        Car(f).transform.position = new Vector3(0, 0, 58);
        f.H.Seconds(1.2f);
        // The old marker must be destroyed, not merely hidden, or markers would pile up from
        // target to target.
        Assert.False(first.Exists());
        // The next marker was made with the level and waited unwoken; it is out now, in the open and awake.
        var next = f.GM.CurrentMarker!;
        Assert.Equal(new Vector3(30, 1f, 60), next.transform.position);
        Assert.NotSame(first, next);
        Assert.Null(next.transform.parent);
        Assert.True(next.activeInHierarchy);
        Assert.Contains(next, f.H.Runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Time_scale_zero_stalls_the_hold_while_the_real_time_restart_still_fires()
    {
        using var f = OneLevel(new Vector3(0, 0.5f, 80));
        // With the scale at zero, two seconds of stepping add nothing to the game clock, so the
        // hold cannot run out until the scale is back at 1.
        f.H.Runtime.Time.TimeScale = 0f;
        f.H.Seconds(2f);
        Assert.False(Car(f).autoDrive);   // the hold is on the game clock
        f.H.Runtime.Time.TimeScale = 1f;
        f.H.Seconds(0.6f);
        Assert.True(Car(f).autoDrive);
        // Frozen again just after the release: the arrow must appear although game time stands
        // still.
        f.H.Runtime.Time.TimeScale = 0f;
        f.H.Seconds(1.1f);
        Assert.True(Car(f).directionArrow!.activeSelf);   // the restart is on real time
    }

    [Fact]
    public void Framing_camera_stays_at_the_midpoint_when_both_are_in_view_and_steps_back_otherwise()
    {
        using var f = OneLevel(new Vector3(0, 0.5f, 40));
        var car = f.GM.player!;
        var target = f.LM.currentEnv!.GetComponent<LevelData>()!.targetDatas[0];
        var main = f.MainCamera.transform;

        // The main camera high above, looking down: both points in view.
        main.position = new Vector3(0, 120, 20);
        main.rotation = Rotations.Euler(90, 0, 0);
        // The framing camera starts off centre. Its height of 40 is kept, while X and Z move from
        // 5 and 5 to the midpoint of car and target, 0 and 20.
        f.Framing.transform.position = new Vector3(5, 40, 5);
        f.GM.PositionCameraToFrameCarAndTarget(car, target);
        Assert.Equal(new Vector3(0, 40, 20), f.Framing.transform.position);

        // Looking away: neither is in view, and the framing camera steps back 30 × 0.5 along its forward.
        main.rotation = Rotations.Euler(-90, 0, 0);
        f.GM.PositionCameraToFrameCarAndTarget(car, target);
        // The step back is measured from the midpoint and not from where the camera stood before,
        // so repeated calls do not drift away.
        var expected = new Vector3(0, 40, 20) - f.Framing.transform.forward * 15f;
        Assert.True(Vector3.Distance(expected, f.Framing.transform.position) < 1e-3f);
    }

    [Fact]
    public void Manual_arrival_takes_over_from_the_poll_without_a_second_one()
    {
        using var f = OneLevel(new Vector3(0, 0.5f, 80), new Vector3(0, 0.5f, 160));
        f.H.Seconds(0.6f);
        // Called while the car is still far from the first target, so this arrival cannot have
        // come from the poll.
        f.GM.ArrivalOntarget();
        Assert.Equal(1, f.GM.CurrentTargetIndex);
        f.H.Seconds(0.6f);
        // Only one poll runs: reaching the second target moves on exactly once.
        Car(f).transform.position = new Vector3(0, 0, 158);
        f.H.Seconds(1.2f);
        Assert.Equal(2, f.GM.CurrentTargetIndex);
        Assert.True(f.UI.IsLevelCompleteShown);
    }
}
