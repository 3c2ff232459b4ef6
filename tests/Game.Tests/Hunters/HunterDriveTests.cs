using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.Hunters;

public class HunterDriveTests
{
    // With the hunter's defaults (top speed 60, acceleration 4): 300 + 320 from standstill and rolling back, less
    // 200 × the share of the top speed going forward, none at or beyond it either way.
    [Theory]
    [InlineData(60f, 0f)]        // at the top speed
    [InlineData(75f, 0f)]        // above it
    [InlineData(-60f, 0f)]       // as fast backwards
    [InlineData(-5f, 620f)]      // rolling back: full torque
    [InlineData(0f, 620f)]       // standstill
    [InlineData(30f, 520f)]      // half speed
    [InlineData(59.9f, 420.3f)]  // just below the top speed
    public void Forward_torque_falls_with_speed_and_stops_at_the_top_speed(float forwardSpeed, float torque)
    {
        var h = new AICar_Hunter();
        Assert.Equal(torque, WheelDrive.SpeedRegulatedTorque(forwardSpeed, h.maxSpeed, h.accelerationMultiplier), 1);
    }

    [Fact]
    public void A_driving_hunter_puts_the_regulated_torque_on_all_four_wheels_and_releases_their_brakes()
    {
        using var rig = new HunterRig(new Vector3(0, 0.5f, 0));
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        foreach (var w in rig.Wheels) w.brakeTorque = 900f;
        rig.H.Frames(2);
        Assert.All(rig.Wheels, w => { Assert.Equal(620f, w.motorTorque, 1); Assert.Equal(0f, w.brakeTorque); });
        Assert.All(rig.Hunter.frontWheels, w => Assert.NotNull(w.mesh));
        Assert.Equal(rig.Hunter.frontWheels[0].collider!.transform.position.X, rig.Hunter.frontWheels[0].mesh!.transform.position.X, 3);
    }

    [Theory]
    [InlineData(0f, -20f, 0f)]       // straight behind: no steering, it drives away from it
    [InlineData(20f, 0f, 30f)]       // abeam on the right: full lock right
    [InlineData(-20f, 0f, -30f)]     // abeam on the left
    [InlineData(10f, 10f, 21.213f)]  // ahead on the right: 30 × sin 45°
    [InlineData(0f, 0f, 0f)]         // at its own position
    public void Steering_toward_a_point_turns_by_its_sideways_share(float right, float ahead, float angle)
    {
        using var rig = new HunterRig(new Vector3(5, 0.5f, 5));
        rig.Hunter.transform.rotation = Rotations.Euler(0, 90, 0);   // facing +x: its right is −z
        var target = rig.Hunter.transform.position + rig.Hunter.transform.right * right + rig.Hunter.transform.forward * ahead;
        rig.Hunter.SteerTowards(target);
        Assert.All(rig.Hunter.frontWheels, w => Assert.Equal(angle, w.collider!.steerAngle, 2));
        Assert.All(rig.Hunter.rearWheels, w => Assert.Equal(0f, w.collider!.steerAngle));
    }

    [Fact]
    public void The_road_position_is_refreshed_only_once_more_than_half_a_second_has_passed()
    {
        using var rig = new HunterRig(new Vector3(3, -0.1f, 4));
        rig.H.Runtime.Time.FixedDeltaTime = 0.25f;   // physics steps at 0, 0.25, 0.5, 0.75 s of the game clock
        rig.Road(Vector3.Zero, new Vector3(20, 0.2f, 20));
        rig.Hunter.onlyMoveInRoad = true;
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(3, 0.25f);   // steps at 0, 0.25 and 0.5: 0.5 is not more than the interval
        Assert.Equal(Vector3.Zero, rig.Hunter.LastValidRoadPosition);
        rig.H.Frames(1, 0.25f);
        Assert.Equal(new Vector3(3, -0.1f, 4), rig.Hunter.LastValidRoadPosition);
    }

    [Fact]
    public void Off_every_road_before_any_refresh_found_one_it_steers_for_the_origin_on_the_fixed_torque()
    {
        using var rig = new HunterRig(new Vector3(30, 0.5f, 0));   // facing +z, the origin lies on its left
        rig.Road(new Vector3(0, 0, -200), new Vector3(10, 0.2f, 10));
        rig.Hunter.onlyMoveInRoad = true;
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(2);
        Assert.All(rig.Hunter.frontWheels, w => Assert.Equal(-30f, w.collider!.steerAngle, 2));
        Assert.All(rig.Wheels, w => Assert.Equal(200f, w.motorTorque));

        rig.Hunter.onlyMoveInRoad = false;   // without road-only mode it never steers, and drives on the regulated torque
        rig.Hunter.frontWheels.ForEach(w => w.collider!.steerAngle = 7f);
        rig.H.Frames(2);
        Assert.All(rig.Hunter.frontWheels, w => Assert.Equal(7f, w.collider!.steerAngle));
        Assert.All(rig.Wheels, w => Assert.Equal(620f, w.motorTorque, 1));
    }

    // The spawner drops hunters from half a metre above the road: still in that drop, a hunter is on the road and
    // charges straight instead of turning for the world origin.
    [Theory]
    [InlineData(-0.1f, true)]    // pivot at tyre level, inside the road slab
    [InlineData(0.5f, true)]     // the spawn height
    [InlineData(0.7f, false)]    // above the drop: off every road
    public void A_hunter_over_a_road_counts_as_on_it_up_to_the_spawn_drop(float height, bool onRoad)
    {
        using var rig = new HunterRig(new Vector3(30, height, 0));
        rig.Road(new Vector3(30, 0, 0), new Vector3(10, 0.2f, 10));
        rig.Hunter.onlyMoveInRoad = true;
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(2);
        Assert.All(rig.Hunter.frontWheels, w => Assert.Equal(onRoad ? 0f : -30f, w.collider!.steerAngle, 1));
        Assert.All(rig.Wheels, w => Assert.Equal(onRoad ? 620f : 200f, w.motorTorque, 1));
    }

    [Fact]
    public void StopCar_halts_a_driving_hunter_only_for_the_moment_but_holds_a_crashed_one_until_StartCar()
    {
        using var rig = new HunterRig(new Vector3(0, 0.5f, 0), kinematic: false);
        rig.Body.useGravity = false;
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(1);
        rig.Body.velocity = new Vector3(0, 0, 10);
        rig.Hunter.StopCar();
        Assert.Equal(Vector3.Zero, rig.Body.velocity);
        Assert.All(rig.Wheels, w => { Assert.Equal(float.PositiveInfinity, w.brakeTorque); Assert.Equal(0f, w.motorTorque); });
        rig.H.Frames(1);   // the next physics step drives again
        Assert.All(rig.Wheels, w => { Assert.Equal(0f, w.brakeTorque); Assert.Equal(620f, w.motorTorque, 1); });

        rig.Hit(rig.Player, 0.5f);   // touching the player crashes it: it no longer drives
        Assert.True(rig.Hunter.HasCrashed);
        rig.Hunter.StopCar();
        rig.H.Frames(5);
        Assert.All(rig.Wheels, w => Assert.Equal(float.PositiveInfinity, w.brakeTorque));
        rig.Hunter.StartCar();
        Assert.All(rig.Wheels, w => { Assert.Equal(0f, w.brakeTorque); Assert.Equal(0f, w.motorTorque); });
    }

    // A crashed hunter no longer drives; left with the torque of its last drive step it would push on for good
    // (into the player's car, or a pile of hunters round it). Its engine goes off at the crash and it rolls to rest.
    [Fact]
    public void A_crashed_hunter_cuts_its_engine_and_stays_where_it_stopped()
    {
        using var rig = new HunterRig(new Vector3(0, 0.3f, 0), kinematic: false);
        rig.Road(Vector3.Zero, new Vector3(60, 1, 60));
        rig.Hunter.GetComponent<BoxCollider>()!.center = new Vector3(0, 0.8f, 0);
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(30);
        Assert.All(rig.Wheels, w => Assert.True(w.isGrounded));
        rig.Body.velocity = Vector3.Zero;
        rig.Hit(rig.Player, 0.5f);
        Assert.All(rig.Wheels, w => { Assert.Equal(0f, w.motorTorque); Assert.Equal(0f, w.brakeTorque); });
        var crashedAt = rig.Hunter.transform.position;
        rig.H.Frames(120);
        Assert.True(Vector3.Distance(crashedAt, rig.Hunter.transform.position) < 0.3f, $"moved to {rig.Hunter.transform.position} from {crashedAt}");
        Assert.True(rig.Body.velocity.Length() < 0.2f, $"velocity {rig.Body.velocity}");
    }

    // Jammed against a wall (or in a pile of cars round the player's) a charging hunter would push on for good: once it
    // has stood still for two seconds it gives up, engine off. On an open road it charges on.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hunter_jammed_against_a_wall_gives_up_and_an_open_road_keeps_it_charging(bool wallAhead)
    {
        using var rig = new HunterRig(new Vector3(0, 0.3f, 0), kinematic: false);
        rig.Road(Vector3.Zero, new Vector3(400, 1, 400));
        rig.Hunter.GetComponent<BoxCollider>()!.center = new Vector3(0, 0.8f, 0);
        if (wallAhead)
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 1.5f, 2.6f);
            wall.AddComponent<BoxCollider>().size = new Vector3(10, 3, 1);
        }
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(60);   // a second: still pushing at the wall, or well under way
        Assert.False(rig.Hunter.GaveUp);
        Assert.All(rig.Wheels, w => Assert.True(w.motorTorque > 0f));
        rig.H.Frames(60 * 3);
        Assert.Equal(wallAhead, rig.Hunter.GaveUp);
        Assert.All(rig.Wheels, w => Assert.Equal(wallAhead, w.motorTorque == 0f));
        if (!wallAhead) Assert.True(rig.Body.velocity.Z > 5f, $"velocity {rig.Body.velocity}");
    }

    [Fact]
    public void A_hunter_falling_below_minus_five_is_destroyed_and_counted()
    {
        using var rig = new HunterRig(new Vector3(0, -5.01f, 0));
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(1, 3f / 60f);   // three physics steps in the frame at whose end it goes: counted once
        Assert.False(rig.Hunter.gameObject.Exists());
        Assert.Equal(1, rig.GM.Hunt.FellOutCount);
    }
}
