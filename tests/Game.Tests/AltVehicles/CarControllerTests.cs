/*
 * Drives the arcade car over a flat road and checks its speed, steering, wheel angles and sideways
 * limits. The car is moved by a separate physics ball: forces and the speed cap act on the ball,
 * and the car's transform follows it. Touches steer by the half of the screen they are on, turning
 * the car and its front wheels by a fixed angle per frame. Road owns the harness and must exist
 * before any other object. Several tests run one frame first, so that the car has started before
 * they change its state.
 */
using System.Numerics;
using HuntedRoads.Content.ProvingGrounds;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.AltVehicles;

namespace HuntedRoads.Game.Tests.AltVehicles;

public class CarControllerTests
{
    /// <summary>The proving ground's arcade car on a flat road at the origin, facing +z.</summary>
    sealed class Road : IDisposable
    {
        public Harness H { get; } = new();
        public CarController Car { get; }
        public Rigidbody Ball => Car.theRB!;
        /// <summary>
        /// A quarter and three quarters of the width: the middle of each steering half, read afresh
        /// so it follows a changed screen size.
        /// </summary>
        public float Left => H.Runtime.Input.ScreenWidth * 0.25f;
        public float Right => H.Runtime.Input.ScreenWidth * 0.75f;

        public Road()
        {
            var ground = new GameObject("Road") { layer = Layers.NameToLayer("Road") };
            // The box is one unit thick, so its top face lies at y = 0.
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            Car = ArcadeCarGround.Car(Vector3.Zero);
        }

        /// <summary>
        /// Folded into signed degrees, so a car turned 10 degrees left reads −10 and not 350.
        /// </summary>
        public float Yaw => Car.ClampRotation(Car.transform.eulerAngles.Y);
        public float WheelYaw => Car.ClampRotation(Car.leftFrontWheel!.localEulerAngles.Y);

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void The_car_rides_its_pushed_ball_up_to_the_speed_cap_and_publishes_itself_once()
    {
        using var r = new Road();
        // A later car must not replace the first as the published instance, nor step in when the
        // first is destroyed.
        var second = ArcadeCarGround.Car(new Vector3(0, 0, 30));
        r.H.Seconds(4f);
        Assert.Same(r.Car, CarController.Instance);
        Assert.Null(r.Ball.transform.parent);                              // detached from the car at the start
        Assert.True(r.Car.Grounded);
        Assert.InRange(r.Ball.velocity.Length(), 9.8f, 10.3f);   // capped every step; the step's own push and drag come after
        Assert.True(r.Car.transform.position.Z > 20f);
        // The car sits on the ball's position raised by yOffset, with next to no lag.
        Assert.True(Vector3.Distance(r.Ball.position + new Vector3(0, r.Car.yOffset, 0), r.Car.transform.position) < 1e-4f);
        EngineObject.Destroy(r.Car.gameObject);
        r.H.Frames(1);
        Assert.Null(CarController.Instance);                               // a destroyed car counts as none
        _ = second;
    }

    [Theory]
    [InlineData(500f, 1f)]          // exactly half the width steers right
    [InlineData(499f, -1f)]
    public void A_touch_steers_toward_its_half(float x, float side)
    {
        using var r = new Road();
        r.H.Runtime.Input.ScreenWidth = 1000;
        r.H.Pointer(true, x);
        // Six frames at 3 degrees each turn the car by 18 degrees.
        r.H.Frames(6);
        Assert.Equal(side, r.Car.targetVector.X);
        Assert.Equal(side * 6 * 3f, r.Yaw, 1);   // 180 degrees a second
    }

    [Fact]
    public void A_wheel_at_350_steered_further_left_is_held_at_minus_25_not_at_335()
    {
        using var r = new Road();
        r.H.Frames(1);
        // 350 has to be read as −10. One frame to the left then gives −13, and four more reach the
        // limit of −25, so ten are enough.
        r.Car.leftFrontWheel!.localRotation = Rotations.Euler(0, 350, 0);
        r.H.Pointer(true, r.Left);
        r.H.Frames(1);
        Assert.Equal(-13f, r.WheelYaw, 2);
        r.H.Frames(10);
        Assert.Equal(-25f, r.WheelYaw, 2);
        r.H.Pointer(true, r.Right);
        // From −25 to 25 is 50 degrees, 17 frames at 3 degrees each; the rest show that the limit
        // holds.
        r.H.Frames(20);
        Assert.Equal(25f, r.WheelYaw, 2);
    }

    [Fact]
    public void Only_the_first_touch_counts_and_the_easing_waits_for_a_touch_to_end()
    {
        using var r = new Road();
        r.H.Frames(1);
        r.Car.transform.rotation = Rotations.Euler(0, 30, 0);
        r.H.Frames(30);
        Assert.Equal(30f, r.Yaw, 2);                       // no touch has ended yet: no easing back

        var input = r.H.Runtime.Input;
        // Both fingers are down at once on opposite halves. Ten frames at 3 degrees undo the 30
        // only if the first one steers alone.
        input.SetPointers(new[] { new Engine.Input.RawPointer(0, new Vector2(r.Left, 100)), new Engine.Input.RawPointer(1, new Vector2(r.Right, 100)) });
        r.H.Frames(10);
        Assert.Equal(0f, r.Yaw, 1);                        // the left finger, listed first, turned it back 30 degrees
        // Leaving pointer 0 out of the list lifts it while pointer 1 stays down.
        input.SetPointers(new[] { new Engine.Input.RawPointer(1, new Vector2(r.Right, 100)) });
        r.H.Frames(1);
        Assert.True(r.Car.canBringBackCarStraight);        // the first lifted: this frame starts the easing
        Assert.Equal(Vector3.Zero, r.Car.targetVector);
        r.H.Frames(1);
        Assert.Equal(1f, r.Car.targetVector.X);           // the next, the remaining finger steers
        Assert.False(r.Car.canBringBackCarStraight);

        r.H.Frames(10);
        float turned = r.Yaw;
        r.H.Pointer(false, 0);
        r.H.Frames(1);
        Assert.InRange(r.Yaw, turned * 0.96f, turned * 0.97f);   // 3.5 % of the way back per frame
        // 0.965 to the power of 240 is about 0.0002, so practically nothing of the turn is left.
        r.H.Frames(240);
        Assert.Equal(0f, r.Yaw, 1);
    }

    [Theory]
    [InlineData(-4f, 4f, -9f, -4f)]
    [InlineData(-4f, 4f, 6f, 4f)]
    [InlineData(-4f, 4f, 1f, 1f)]
    [InlineData(2f, -2f, -5f, 2f)]    // limits the wrong way round: below the minimum gives the minimum ...
    [InlineData(2f, -2f, 0f, 2f)]
    [InlineData(2f, -2f, 5f, -2f)]    // ... anything else the maximum
    public void The_ball_is_held_within_its_band_of_x(float minimum, float maximum, float x, float held)
    {
        using var r = new Road();
        r.Car.minimumX = minimum;
        r.Car.maximumX = maximum;
        // Without a push, the band is what decides the ball's x in the measured frame.
        r.Car.speed = 0f;
        r.H.Frames(1);
        r.Ball.position = new Vector3(x, r.Ball.position.Y, 0);
        r.H.Frames(1);
        Assert.Equal(held, r.Ball.position.X, 2);
    }

    [Fact]
    public void A_ball_falling_faster_than_the_cap_has_its_whole_velocity_cut_and_no_push_in_the_air()
    {
        using var r = new Road();
        r.H.Frames(1);
        // With gravity and drag off, the cap is the one thing left to change the falling speed. At
        // 60 units up the ball stays far from the road during these frames.
        r.Ball.useGravity = false;
        r.Ball.drag = 0f;
        r.Ball.position = new Vector3(0, 60, 0);
        r.Ball.velocity = new Vector3(0, -30, 0);
        r.H.Frames(2);
        Assert.False(r.Car.Grounded);
        // The velocity is shortened from 30 to 10 as a whole and keeps its direction.
        Assert.Equal(10f, r.Ball.velocity.Length(), 3);
        Assert.Equal(-10f, r.Ball.velocity.Y, 2);           // the vertical part is cut too

        r.Car.speed = 0f;                                    // no push: no cap either
        r.Ball.velocity = new Vector3(0, -30, 0);
        r.H.Frames(1);
        Assert.Equal(-30f, r.Ball.velocity.Y, 3);
    }

    /// <summary>
    /// 180 itself stays as it is; from just above it 360 is taken off, so 181 becomes −179 and 350
    /// becomes −10.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(25f, 25f)]
    public void ClampRotation_reads_angles_above_180_as_negative(float value, float expected)
    {
        using var r = new Road();
        Assert.Equal(expected, r.Car.ClampRotation(value));
    }
}
