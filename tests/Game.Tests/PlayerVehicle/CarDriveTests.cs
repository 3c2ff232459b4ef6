/*
 * Covers the car's drive from the torque formula up to its behaviour on the road. The formula is
 * tested alone; the other tests use Track, which sets the template car on a flat box and lets the
 * harness step physics and input. Tests then steer with the pointer, switch autoDrive or set the
 * body's velocity, run some frames, and read the wheel colliders, body or transform. Many bounds
 * are ranges because they depend on simulated suspension and grip. Each Track owns its harness and
 * must be disposed.
 */
using System.Numerics;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.PlayerVehicle;

public class CarDriveTests
{
    [Theory]
    [InlineData(0f, 460f)]
    [InlineData(-5f, 460f)]     // rolling backwards gets the full torque
    [InlineData(45f, 360f)]
    [InlineData(89.9f, 260.2f)]
    [InlineData(90f, 0f)]
    [InlineData(-90f, 0f)]
    [InlineData(120f, 0f)]
    public void Forward_drive_torque_with_the_defaults(float forwardSpeed, float torque) =>
        Assert.Equal(torque, WheelDrive.SpeedRegulatedTorque(forwardSpeed, 90, 2), 1);

    sealed class Track : IDisposable
    {
        public Harness H { get; } = new();
        public CorvalloCarController Car { get; }
        public Rigidbody Body => Car.carRigidbody!;

        public Track(bool autoDrive = true)
        {
            var ground = new GameObject("Ground");
            // The box is 1 m thick and centred at -0.5, so its top is the road at y = 0. Starting
            // at z = -200 leaves the car 500 m ahead before the edge.
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
            var template = PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(32, Color.White));
            Car = GameObject.Instantiate(template, new Vector3(0, 0.1f, -200), Quaternion.Identity).GetComponent<CorvalloCarController>()!;
            // Set before the first frame, so a car that should stand still never gets a frame of
            // drive.
            Car.autoDrive = autoDrive;
            H.Frames(1);
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void The_car_gathers_speed_over_some_seconds_and_keeps_straight()
    {
        using var t = new Track();
        t.H.Seconds(2f);
        float early = t.Body.velocity.Z;
        t.H.Seconds(6f);
        float later = t.Body.velocity.Z;
        Assert.InRange(early, 3f, 25f);
        Assert.True(later > early + 3f, $"speed {early} → {later}");
        Assert.InRange(t.Car.transform.position.X, -1.5f, 1.5f);
        Assert.True(t.Car.carSpeed > 0f);
    }

    [Fact]
    public void Steering_right_at_exactly_half_the_width_and_the_reset_step_overshoots_zero()
    {
        using var t = new Track();
        t.H.Seconds(1f);
        // The exact middle of the screen belongs to the right half, hence the positive axis
        // expected below.
        t.H.Pointer(true, t.H.Runtime.Input.ScreenWidth * 0.5f);
        t.H.Frames(3);
        Assert.True(t.Car.steeringAxis > 0f);
        Assert.All(t.Car.frontWheels, w => Assert.Equal(t.Car.steeringAxis * 27f, w.collider!.steerAngle, 3));
        Assert.All(t.Car.rearWheels, w => Assert.Equal(0f, w.collider!.steerAngle));

        t.H.Pointer(false, 0);
        t.Car.steeringAxis = 0.05f;
        t.H.Frames(1);
        // One frame moves the axis by 1/12 towards zero: 0.05 becomes -0.0333. The next step comes
        // from the other side and lands on 0.05 again, so the axis swings about zero instead of
        // settling.
        Assert.Equal(0.05f - 1f / 12f, t.Car.steeringAxis, 4);   // carried past zero, outside the snap band
        t.H.Frames(1);
        Assert.Equal(0.05f, t.Car.steeringAxis, 4);
    }

    [Fact]
    public void Every_wheel_mesh_takes_its_collider_pose_with_suspension_steer_and_spin()
    {
        using var t = new Track();
        t.H.Seconds(1f);
        t.H.Pointer(true, t.H.Runtime.Input.ScreenWidth * 0.9f);
        t.H.Seconds(0.5f);

        foreach (var w in t.Car.frontWheels.Concat(t.Car.rearWheels))
        {
            w.collider!.GetWorldPose(out var pos, out var rot);
            var mesh = w.mesh!.transform;
            Assert.True(Vector3.Distance(pos, mesh.position) < 1e-4f, $"{w.mesh.Name} at {mesh.position}, pose {pos}");
            // A quaternion and its negative are the same rotation, so the size of the dot product
            // is compared, not its sign.
            Assert.True(MathF.Abs(Quaternion.Dot(rot, mesh.rotation)) > 0.99999f, $"{w.mesh.Name} turned {mesh.rotation}, pose {rot}");
            // The pose is not the car's own: the wheel has rolled (and the front ones steer).
            Assert.True(MathF.Abs(Quaternion.Dot(rot, t.Car.transform.rotation)) < 0.999f, $"{w.mesh.Name} does not spin");
        }
        Assert.All(t.Car.frontWheels, w => Assert.True(w.collider!.steerAngle > 5f));
    }

    [Fact]
    public void Full_lock_steers_a_clear_curve()
    {
        using var t = new Track();
        t.H.Seconds(3f);
        var start = t.Car.transform.position;
        t.H.Pointer(true, 10);   // hold on the left
        t.H.Seconds(1f);
        var heading = Rotations.ToEuler(t.Car.transform.rotation).Y;
        // Yaw reads from 0 to 360 here, so a left turn of 60° from +z shows as 300.
        Assert.InRange(heading, 240f, 340f);   // turned well to the left of +z within a second
        Assert.True(t.Car.transform.position.X < start.X - 2f);
        // These are quaternion components, not degrees: 0.1 is a tilt of roughly 11°.
        Assert.True(MathF.Abs(t.Car.transform.rotation.X) < 0.1f && MathF.Abs(t.Car.transform.rotation.Z) < 0.1f, "the car stays on its wheels");
    }

    [Fact]
    public void StopCar_halts_and_holds_and_autoDrive_alone_resumes()
    {
        using var t = new Track();
        t.H.Seconds(3f);
        t.Car.StopCar();
        Assert.False(t.Car.autoDrive);
        // Velocity is zero at once, before any frame runs; the brakes checked below then hold the
        // car there.
        Assert.Equal(Vector3.Zero, t.Body.velocity);
        t.H.Seconds(2f);
        Assert.True(t.Body.velocity.Length() < 0.3f, $"creeping at {t.Body.velocity}");
        Assert.All(t.Car.frontWheels.Concat(t.Car.rearWheels), w => Assert.Equal(350f, w.collider!.brakeTorque));

        t.Car.autoDrive = true;   // without StartCar: the drive clears the brakes
        t.H.Seconds(1.5f);
        Assert.All(t.Car.frontWheels.Concat(t.Car.rearWheels), w => Assert.Equal(0f, w.collider!.brakeTorque));
        Assert.True(t.Body.velocity.Z > 2f);
    }

    [Fact]
    public void Switching_autoDrive_off_leaves_the_last_torque_on_and_the_car_rolls_on()
    {
        using var t = new Track();
        t.H.Seconds(2f);
        t.Car.autoDrive = false;
        float torque = t.Car.rearWheels[0].collider!.motorTorque;
        float speed = t.Body.velocity.Z;
        t.H.Pointer(true, 10);
        // The pointer is held on the left all this time, so a steering axis still at 0 shows that
        // input is ignored while autoDrive is off.
        t.H.Seconds(2f);
        // Between the car's torque near its top speed and its torque from standstill.
        Assert.InRange(torque, WheelDrive.SpeedRegulatedTorque(t.Car.maxSpeed - 0.01f, t.Car.maxSpeed, t.Car.accelerationMultiplier),
            WheelDrive.SpeedRegulatedTorque(0f, t.Car.maxSpeed, t.Car.accelerationMultiplier));
        Assert.Equal(torque, t.Car.rearWheels[0].collider!.motorTorque);
        Assert.True(t.Body.velocity.Z > speed);
        Assert.Equal(0f, t.Car.steeringAxis);   // taps are not read
    }

    [Fact]
    public void Car_speed_is_negative_when_rolling_backwards()
    {
        // With autoDrive off, no forward torque works against the backward push.
        using var t = new Track(autoDrive: false);
        t.Body.velocity = new Vector3(0, 0, -6);
        t.H.Frames(20);
        Assert.True(t.Car.carSpeed < -1f, $"carSpeed {t.Car.carSpeed}");
    }

    [Fact]
    public void Direction_arrow_lies_flat_and_turns_toward_the_target()
    {
        using var t = new Track(autoDrive: false);
        var target = new GameObject("Target");
        target.transform.position = t.Car.transform.position + new Vector3(50, 30, 0);
        var arrow = t.Car.directionArrow!.transform;
        // The arrow turns a little per call, so it is updated once a frame for two seconds. The
        // target lies along +x and 30 m up: yaw should near 90, while the height must not tip the
        // arrow out of its flat pitch of 90.
        for (int i = 0; i < 120; i++) { t.Car.UpdateDirectionArrow(target.transform); t.H.Frames(1); }
        var e = Rotations.ToEuler(arrow.rotation);
        Assert.Equal(90f, e.X, 2);
        Assert.InRange(e.Y, 80f, 100f);

        var before = arrow.rotation;
        target.transform.position = arrow.position + new Vector3(0.05f, 40, 0);   // right above: unchanged
        // Only 5 cm of sideways distance is left, too little to give a heading, so the arrow must
        // keep its rotation exactly.
        t.Car.UpdateDirectionArrow(target.transform);
        Assert.Equal(before, arrow.rotation);

        // Having no target hides the arrow.
        t.Car.UpdateDirectionArrow(null);
        Assert.False(t.Car.directionArrow!.activeSelf);
    }
}
