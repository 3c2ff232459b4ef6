/*
 * Checks the wheel colliders by driving, braking and steering a whole car and reading back its
 * speed, pose and wheel state. Most tests start from Settled, which lets the car come to rest on
 * its springs so that landing does not disturb the measurements; the slope test builds its own
 * scene. Torques and steer are set once and then left to act while the Harness advances time. Most
 * limits come from simple sums with the 0.35 m wheel radius and the 2000 kg mass, with room left
 * for slip and losses.
 */
using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

/// <summary>The 2000 kg test car on flat ground, driven by 460 N·m on each of its four wheels.</summary>
public class WheelColliderTests
{
    /// <summary>
    /// Torque for a single wheel. Four of them push with 4 × 460 / 0.35, about 5260 N, or 2.6 m/s²
    /// at most before losses.
    /// </summary>
    const float Drive = 460f;

    /// <summary>
    /// Makes the ground as well, so a test that calls this must not add its own. The car is dropped
    /// from a small height and given a second to stop bouncing.
    /// </summary>
    static Car Settled(Harness h)
    {
        Ground();
        var car = new Car(new Vector3(0, 0.2f, 0));
        h.Seconds(1f);
        return car;
    }

    [Fact]
    public void The_car_settles_on_its_springs_at_the_target_position_with_every_wheel_grounded()
    {
        using var h = new Harness();
        var car = Settled(h);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.isGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            // Each wheel should carry a quarter of the weight, 4905 N, within one percent.
            Assert.Equal(2000f * 9.81f / 4f, hit.force, 2000f * 9.81f / 4f * 0.01f);
            Assert.Equal("Ground", hit.collider.gameObject.Name);
            Assert.Equal(0.15f, w.suspensionLength, 2);        // half of the 0.3 travel
        }
    }

    [Fact]
    public void Standing_still_it_neither_creeps_nor_jitters()
    {
        using var h = new Harness();
        var car = Settled(h);
        var start = car.Position;
        float worst = 0f;
        for (int i = 0; i < 300; i++)
        {
            h.Frames(1);
            // The peak speed is kept because a jitter that cancels itself out would not show in
            // the position compared at the end.
            worst = MathF.Max(worst, car.Body.velocity.Length());
        }
        Assert.True(Vector3.Distance(start, car.Position) < 0.002f, $"moved {car.Position - start}");
        Assert.True(worst < 0.01f, $"peak speed {worst}");
        Assert.All(car.Wheels, w => Assert.True(MathF.Abs(w.rpm) < 0.5f));
    }

    [Fact]
    public void Under_drive_torque_it_accelerates_forward_and_keeps_straight()
    {
        using var h = new Harness();
        var car = Settled(h);
        car.Drive(Drive);
        h.Seconds(4f);
        Assert.InRange(car.ForwardSpeed, 6f, 14f);            // about 2.3 m/s² for 1840 N·m on 2 t
        // From rest at about 2.3 m/s², four seconds cover some 18 m.
        Assert.True(car.Position.Z > 10f);
        Assert.True(MathF.Abs(car.Position.X) < 0.05f, $"drifted to x {car.Position.X}");
        Assert.True(MathF.Abs(car.Yaw) < 0.5f, $"yaw {car.Yaw}");
        Assert.True(Vector3.Dot(car.Body.transform.up, Vector3.UnitY) > 0.995f);
    }

    [Fact]
    public void Rpm_is_positive_rolling_forward_and_negative_rolling_backward_and_matches_the_ground_speed()
    {
        using var h = new Harness();
        var car = Settled(h);
        car.Drive(Drive);
        h.Seconds(2f);
        // Speed over radius gives radians per second, then revolutions per minute: 5 m/s is 14.3
        // rad/s, about 136 rpm. The 3 % below leaves room for the slip of a driven wheel.
        float rolling = car.ForwardSpeed / 0.35f * 60f / (2f * MathF.PI);
        Assert.All(car.Wheels, w => Assert.Equal(rolling, w.rpm, rolling * 0.03f));
        // Makes sure the car really rolled, since two values near zero would also match.
        Assert.True(rolling > 50f);

        car.Drive(-Drive);
        // Long enough to lose the forward speed gained in two seconds and then pick up speed in
        // reverse.
        h.Seconds(5f);
        Assert.True(car.ForwardSpeed < -2f);
        Assert.All(car.Wheels, w => Assert.True(w.rpm < -50f, $"rpm {w.rpm}"));
    }

    [Fact]
    public void Brakes_bring_it_to_rest_and_hold_it_there()
    {
        using var h = new Harness();
        var car = Settled(h);
        car.Drive(Drive);
        h.Seconds(3f);
        float speed = car.ForwardSpeed;
        car.Brake(350f);
        h.Seconds(1f);
        Assert.True(car.ForwardSpeed < speed - 1.5f);           // 1400 N·m over 0.35 m on 2 t: about 2 m/s²
        h.Seconds(5f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.01f);
        // Taken only once the car stands still, so the next check measures creep and not the last
        // of the braking.
        var held = car.Position;
        h.Seconds(3f);
        Assert.True(Vector3.Distance(held, car.Position) < 0.002f);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.rpm, 0.5f));
    }

    [Fact]
    public void Infinite_brake_torque_locks_the_wheels_and_the_car_skids_to_a_stop()
    {
        using var h = new Harness();
        var car = Settled(h);
        car.Drive(Drive);
        h.Seconds(3f);
        car.Brake(float.PositiveInfinity);
        // A sixth of a second: enough to lock the wheels, too short for the car to stop.
        h.Frames(10);
        Assert.All(car.Wheels, w => Assert.Equal(0f, w.rpm));
        Assert.True(car.ForwardSpeed > 1f);                     // still sliding
        // A locked wheel on a car still moving forward turns slower than the ground passes, which
        // shows as negative forward slip.
        Assert.True(car.Wheels[0].GetGroundHit(out var hit) && hit.forwardSlip < -0.5f);
        h.Seconds(4f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.01f);

        car.Drive(Drive);
        car.Brake(float.PositiveInfinity);                      // drive against locked wheels: nothing moves
        var at = car.Position;
        h.Seconds(1f);
        Assert.True(Vector3.Distance(at, car.Position) < 0.01f);
    }

    [Theory]
    [InlineData(27f)]
    [InlineData(-27f)]
    public void Steering_the_front_wheels_turns_the_car_toward_the_steer_side(float steer)
    {
        using var h = new Harness();
        var car = Settled(h);
        car.Drive(Drive);
        // The car needs some speed before the steer is set, as it cannot change its heading while
        // standing.
        h.Seconds(1.5f);
        car.Steer(steer);
        h.Seconds(1.5f);
        // Multiplying by the sign lets the same limits check left and right turns.
        float side = MathF.Sign(steer);                         // positive steer turns right: from +z toward +x
        Assert.True(car.Yaw * side > 30f, $"yaw {car.Yaw}");
        Assert.True(car.Position.X * side > 1f, $"x {car.Position.X}");
        Assert.True(Vector3.Dot(car.Body.transform.up, Vector3.UnitY) > 0.97f);   // leans, does not roll over
        // Wheel 2 is not a front wheel and must keep its angle at zero.
        Assert.Equal(0f, car.Wheels[2].steerAngle);
    }

    [Fact]
    public void The_wheel_pose_follows_suspension_travel_steer_and_spin()
    {
        using var h = new Harness();
        var car = Settled(h);
        var fl = car.Wheels[0];
        fl.GetWorldPose(out var pos, out var rot);
        var top = fl.transform.TransformPoint(fl.center);
        // The wheel hangs below its suspension's top by the length in use, here half of the 0.3
        // travel.
        Assert.True(Vector3.Distance(top - Vector3.UnitY * 0.15f, pos) < 0.01f);
        Assert.Equal(0.35f, pos.Y, 2);                          // the wheel stands on the ground
        Assert.True(Quaternion.Dot(rot, car.Body.transform.rotation) > 0.9999f);

        fl.steerAngle = 30f;
        // No frame runs after the angle is set, so the pose must follow the steer at once. At 30°
        // the heading's x is sin 30° = 0.5 and the axle's x is cos 30°, about 0.866.
        fl.GetWorldPose(out _, out rot);
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        var heading = Vector3.Transform(Vector3.UnitZ, rot);
        Assert.True(heading.X > 0.45f);                         // turned right
        Assert.Equal(MathF.Cos(30f * MathF.PI / 180f), axle.X, 3);

        fl.steerAngle = 0f;
        car.Drive(Drive);
        // Short on purpose: the wheel turns well under half a turn, and only there does the sign
        // of the spoke's z match the sign of the spin angle.
        h.Frames(20);
        fl.GetWorldPose(out _, out rot);
        var spokeUp = Vector3.Transform(Vector3.UnitY, rot);
        float turned = Math.Abs(fl.spinAngle);
        // Without some spin the cosine check below would pass on a wheel that never turned.
        Assert.True(turned > 0.05f);
        Assert.Equal(MathF.Cos(fl.spinAngle), spokeUp.Y, 2);    // spun about the axle
        Assert.True(spokeUp.Z * MathF.Sign(fl.spinAngle) > 0);  // rolling forward turns the top forward

        car.Body.useGravity = false;                            // lift it: the wheels drop to full travel
        car.Body.position += new Vector3(0, 2, 0);
        car.Body.velocity = Vector3.Zero;
        h.Frames(2);
        Assert.False(fl.isGrounded);
        fl.GetWorldPose(out pos, out _);
        // With nothing under it the wheel hangs at the full 0.3, measured along the body's own up
        // and not the world's, since the car may be tilted a little.
        Assert.True(Vector3.Distance(fl.transform.TransformPoint(fl.center) - car.Body.transform.up * 0.3f, pos) < 1e-3f);
    }

    [Fact]
    public void A_car_on_a_slope_held_by_its_brakes_does_not_creep()
    {
        using var h = new Harness();
        var slope = StaticBox(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), "Slope");
        slope.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);   // rises toward +z
        // The car starts with the slope's rotation so that its four wheels land together.
        var car = new Car(new Vector3(0, 0.3f, 0), slope.transform.rotation);
        car.Brake(2000f);
        h.Seconds(2f);
        var held = car.Position;
        h.Seconds(3f);
        Assert.True(Vector3.Distance(held, car.Position) < 0.003f, $"crept {car.Position - held}");

        car.Brake(0f);                                          // released, it rolls back down
        h.Seconds(2f);
        // Gravity along a 10° slope is about 1.7 m/s², or some 3.4 m in two seconds, so half a
        // metre shows that the brakes have let go.
        Assert.True(car.Position.Z < held.Z - 0.5f);
    }
}
