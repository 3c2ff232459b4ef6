/*
 * Pins down how the vehicle steers, gains speed, rebounds, brakes, runs its effects and saves its
 * state. Some tests call the controller's static formulas with plain numbers; others build a Road,
 * run frames of the harness and read the controller's fields and its rigidbody. Road sets up the
 * ground, the vehicle and, on request, a joystick, and its Knock hands a contact straight to the
 * controller, so the effect can be read before another frame runs. Commute steering applies until
 * a test clears useCommuteSteering. Many expected figures rest on a top speed of 15 and frames of
 * 1/60 second.
 */
using System.Numerics;
using HuntedRoads.Content.ProvingGrounds;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.AltVehicles;

namespace HuntedRoads.Game.Tests.AltVehicles;

public class VehicleControllerTests
{
    /// <summary>The proving ground's vehicle on a flat road, facing +z at the origin.</summary>
    sealed class Road : IDisposable
    {
        public Harness H { get; }
        public VehicleController V { get; }
        public Rigidbody Body => V.vehicleRigidbody!;

        public Road(ISettingsStore? settings = null, bool joystick = false)
        {
            H = new Harness(settings);
            // The joystick is in the scene before the vehicle is created and is not assigned to it
            // here, yet the joystick test expects V.joystick to be set.
            if (joystick)
            {
                var canvas = new GameObject("Canvas").AddComponent<Engine.UI.Canvas>();
                var area = new GameObject("Joystick");
                area.transform.SetParent(canvas.transform, false);
                area.AddComponent<Engine.UI.UIRect>().Stretch();
                area.AddComponent<Engine.UI.DynamicJoystick>();
            }
            // The box is 1 high and centred at −0.5, so the road surface lies at y = 0 and
            // RideHeight serves directly as the vehicle's y. It reaches 200 units from the origin
            // each way, about 13 seconds of driving at speed 15.
            var ground = new GameObject("Road") { layer = Layers.NameToLayer("Road") };
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            V = TouchVehicleGround.Vehicle(null, new Vector3(0, TouchVehicleGround.RideHeight, 0));
        }

        /// <summary>A static block on the "Default" layer whose nearest face is <paramref name="behind"/> units behind the vehicle's origin along −z.</summary>
        public GameObject BlockBehind(float behind)
        {
            // The block is 2 deep, so its centre sits 1 beyond the wanted face: with the vehicle
            // at z = 13 and behind = 2 the centre is at 10 and the near face at 11. The vehicle's
            // position is read once, so the distance holds only until it moves.
            var go = new GameObject("Block");
            var p = V.transform.position;
            go.transform.position = new Vector3(p.X, p.Y, p.Z - behind - 1f);
            go.AddComponent<BoxCollider>().size = new Vector3(4, 3, 2);
            return go;
        }

        /// <summary>A contact with an object of another name on the "Default" layer, as the physics reports it.</summary>
        public void Knock(string name = "Wall")
        {
            var other = new GameObject(name);
            other.transform.position = new Vector3(0, -50, 0);   // out of everyone's way: the contact is told, not simulated
            var collider = other.AddComponent<BoxCollider>();
            // The contact lies 2 ahead of the vehicle and its normal points back along −z, as if
            // the vehicle had run into something on its way up the road. The push it causes is
            // therefore expected along −z.
            var point = V.transform.position + new Vector3(0.3f, 0.2f, 2f);
            V.HandleContact(new Collision(other, collider, Vector3.Zero, new[] { new ContactPoint(point, -Vector3.UnitZ, 0f) }));
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Below 0.5 the factor stays at 0.3, then climbs in a straight line to 1 at speed 3: 2.99
    /// gives 0.3 + 0.7 × 2.49 / 2.5 = 0.9972. From 0.7 × top speed it falls to 0.6 at top speed, so
    /// 12.75, halfway between 10.5 and 15, gives 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.49f, 0.3f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(2.99f, 0.99720f)]
    [InlineData(3f, 1f)]
    [InlineData(10.5f, 1f)]       // 0.7 × top speed
    [InlineData(12.75f, 0.8f)]
    [InlineData(15f, 0.6f)]
    [InlineData(40f, 0.6f)]
    public void Turn_factor_bands_at_their_edges(float speed, float factor) =>
        Assert.Equal(factor, VehicleController.TurnFactor(speed, 15f), 4);

    /// <summary>
    /// Here 0.7 × 4 = 2.8 lies below 3, so two bands overlap and the ramp wins up to 3. At 3 the
    /// top band is already 0.2 / 1.2 of the way along, which gives 1 − 0.4 / 6 = 0.9333 and not 1.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0.972f)]    // a top speed of 4: the ramp band ends at 3 ...
    [InlineData(3f, 0.9333f)]     // ... and the top band starts there
    public void With_a_low_top_speed_the_ramp_band_ends_at_3(float speed, float factor) =>
        Assert.Equal(factor, VehicleController.TurnFactor(speed, 4f), 3);

    /// <summary>Runs a frame of <paramref name="h"/> with these fingers down (id, x) and returns its input.</summary>
    static InputState Fingers(Harness h, params (int id, float x)[] fingers)
    {
        // A width of 1000 puts the dividing line at 500, which the x values in the tests rely on.
        // The pointers passed are the whole set of fingers down, so an id missing from the next
        // call has lifted, and the frame run afterwards turns that into touch phases.
        var input = h.Runtime.Input;
        input.ScreenWidth = 1000;
        input.SetPointers(fingers.Select(f => new RawPointer(f.id, new Vector2(f.x, 100))).ToArray());
        h.Frames(1);
        return input;
    }

    [Theory]
    [InlineData(500f, 1f)]       // exactly half the width is the right half
    [InlineData(499.9f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(999f, 1f)]
    public void One_finger_steers_toward_its_half(float x, float side)
    {
        using var h = new Harness();
        Assert.Equal(side, VehicleController.SteeringSide(Fingers(h, (0, x))));
    }

    [Fact]
    public void Two_fingers_the_first_listed_touch_that_is_down_decides_and_an_ended_one_is_skipped()
    {
        using var h = new Harness();
        InputState input = null!;
        void Frame(params (int id, float x)[] f) => input = Fingers(h, f);

        Frame((0, 100));
        Frame((0, 100), (1, 900));                  // a second finger on the right, the first still down on the left
        Assert.Equal(-1f, VehicleController.SteeringSide(input));
        Frame((1, 900));                             // the first lifts: listed first, as ended, and passed over
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(1f, VehicleController.SteeringSide(input));
        Frame();
        Assert.Equal(0f, VehicleController.SteeringSide(input));   // only an ended touch: no side
    }

    /// <summary>
    /// The offset is the side vector times 0.25 × speed / top speed, about 0.05 at 3.01. Speed 3
    /// itself still gives exactly zero, so the offset sets in with a small jump.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.01f, true)]
    [InlineData(0f, false)]
    public void The_drift_offset_comes_only_above_speed_3(float speed, bool drifts)
    {
        var drift = VehicleController.Drift(Vector3.UnitX, 1f, speed, 15f, 0.25f);
        Assert.Equal(drifts, drift != Vector3.Zero);
        if (drifts) Assert.Equal(0.25f * speed / 15f, drift.X, 5);
    }

    /// <summary>
    /// The smoothed heading is not wrapped, so the expected end is yaw plus the signed short turn
    /// and not the target: 10 toward 350 ends at −10, and 90 toward 271 turns by −179 to −89. The
    /// last check uses a fresh velocity to show that even the first step goes the right way.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f)]
    [InlineData(350f, 10f)]
    [InlineData(90f, 271f)]
    public void The_heading_turns_the_short_way_round(float yaw, float target)
    {
        float velocity = 0f, current = yaw, shortWay = Mathf.DeltaAngle(yaw, target);
        for (int i = 0; i < 200; i++) current = VehicleController.SmoothYaw(current, target, ref velocity, 0.05f, 1f / 60f);
        Assert.Equal(yaw + shortWay, current, 2);
        float firstStep = 0f;
        Assert.Equal(MathF.Sign(shortWay), MathF.Sign(VehicleController.SmoothYaw(yaw, target, ref firstStep, 0.05f, 1f / 60f) - yaw));
    }

    /// <summary>
    /// The full-power row loses 15 / 60 = 0.25 and the power-0 row 8.25 / 60 = 0.1375. Both results
    /// return in later tests as settled speeds, 14.75 and 1.3625.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]              // less than one step's reduction: exactly 0, no overshoot
    [InlineData(15f, 0f, 14.75f)]           // full power, the 60 Hz step of the forward state
    [InlineData(1.5f, 0f, 1.3625f)]         // power 0
    [InlineData(4f, 4.05f, 4.05f)]          // speeding up lands on the target
    public void The_speed_approach_never_passes_its_target(float speed, float target, float after) =>
        Assert.Equal(after, VehicleController.ApproachSpeed(speed, target, 15f, 10f, 15f, false, 1f / 60f), 5);

    /// <summary>
    /// Thirty frames are half a second, so the power reads 0.5 after 15 frames, 1 after 30, and
    /// still 1 after 60. The speed settles at 14.75, which is the 15 of full power less one
    /// approach step of 0.25.
    /// </summary>
    [Fact]
    public void The_engine_power_ramps_to_full_over_half_a_second_and_the_speed_follows_the_curve()
    {
        using var r = new Road();
        r.H.Frames(15);
        Assert.Equal(0.5f, r.V.enginePowerFactor, 3);
        r.H.Frames(15);
        Assert.Equal(1f, r.V.enginePowerFactor);
        r.H.Frames(30);
        Assert.Equal(1f, r.V.enginePowerFactor);
        Assert.Equal(14.75f, r.V.currentSpeed, 3);
        Assert.InRange(r.Body.velocity.Z, 13.5f, 15f);
        Assert.Equal(0f, r.V.transform.position.X, 2);
    }

    /// <summary>
    /// One second of holding leaves the unwrapped currentYaw at −90, which the transform's Euler
    /// angle shows as 270. Two seconds after the release the heading must be unchanged and the tilt
    /// gone, with the vehicle still driving toward −x.
    /// </summary>
    [Fact]
    public void A_held_finger_turns_the_heading_at_90_degrees_a_second_and_swings_the_model_the_other_way()
    {
        using var r = new Road();
        r.H.Frames(30);
        r.H.Pointer(true, r.H.Runtime.Input.ScreenWidth * 0.25f);   // left half
        r.H.Frames(60);
        Assert.Equal(-90f, r.V.currentYaw, 0);
        Assert.Equal(270f, Rotations.ToEuler(r.V.transform.rotation).Y, 0);
        Assert.InRange(Rotations.ToEuler(r.V.visualModel!.localRotation).Y, 9f, 10f);   // finger on the left: +10
        r.H.Pointer(false, 0);
        r.H.Frames(120);
        Assert.Equal(-90f, r.V.currentYaw, 0);
        Assert.InRange(r.V.currentTiltZ, -0.1f, 0.1f);
        Assert.True(r.Body.velocity.X < -10f, $"driving toward −x, velocity {r.Body.velocity}");
    }

    [Theory]
    [InlineData(2f, 1.6f)]
    [InlineData(0f, 5f)]     // nothing behind
    public void The_rebound_goes_back_along_world_minus_z_and_stops_short_of_what_is_behind(float behind, float distance)
    {
        using var r = new Road();
        r.H.Frames(60);
        float z0 = r.V.transform.position.Z;
        if (behind > 0f) r.BlockBehind(behind);
        r.H.Frames(1);
        r.V.transform.position = new Vector3(0f, TouchVehicleGround.RideHeight, z0);   // back where the block was measured from
        r.Knock();
        Assert.True(r.V.IsRebounding);
        Assert.Equal(z0 - distance, r.V.reboundTargetZ, 3);
        int frames = 0;
        // Taken before each frame, so after the loop it holds the position from just before the
        // frame that ended the rebound.
        float lastScripted = z0;
        while (r.V.IsRebounding && frames++ < 60)
        {
            lastScripted = r.V.transform.position.Z;
            r.H.Frames(1);
        }
        Assert.InRange(frames, 29, 32);   // half a second
        // The rear of the hull reaches past the origin: an obstacle 2 behind gets pushed into, so look at the last
        // place the rebound put the vehicle, before the physics sorted that out.
        Assert.True(MathF.Abs(z0 - distance - lastScripted) < 0.03f, $"last placed at {lastScripted}, {z0 - lastScripted} back");   // the ease-out's last frame falls just short of 1
    }

    /// <summary>
    /// Three seconds after a rebound is still inside the cooldown, five is already outside. In each
    /// row the contact scales speed 10 by 0.33 to 3.3. In the cooldown row the push takes 50 × 10 /
    /// mass off the z velocity; in the other two the rebound sets that velocity to 0, so
    /// pushPerSpeed does not enter their expected value.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 50f)]
    [InlineData(5f, true, 100f)]
    [InlineData(7f, true, 100f)]
    public void A_contact_in_the_cooldown_only_pushes_and_one_after_it_rebounds(float sinceLastRebound, bool rebounds, float pushPerSpeed)
    {
        using var r = new Road();
        r.H.Frames(30);
        // Moving the end of the last rebound into the past replaces waiting. The speed is set
        // right before the knock, because a frame in between would bring it back to what the
        // engine power gives.
        r.V.lastReboundEndTime = Engine.Timing.Time.GameTime - sinceLastRebound;
        r.V.currentSpeed = 10f;
        float vz = r.Body.velocity.Z;
        r.Knock();
        Assert.Equal(rebounds, r.V.IsRebounding);
        Assert.Equal(3.3f, r.V.currentSpeed, 4);
        float expectedVz = rebounds ? 0f : vz - pushPerSpeed * 10f / r.Body.mass;   // a rebound clears the z velocity after the push
        Assert.Equal(expectedVz, r.Body.velocity.Z, 3);
    }

    /// <summary>
    /// The first knock leaves 3.3, which is still above the 2 a push needs, and the rebound keeps
    /// that value over the five frames. The second knock scales it again, to 1.089, while start
    /// time and target stay those of the first.
    /// </summary>
    [Fact]
    public void A_contact_during_a_running_rebound_still_pushes_but_does_not_restart_it()
    {
        using var r = new Road();
        r.H.Frames(30);
        r.V.currentSpeed = 10f;
        r.Knock();
        float startedAt = r.V.reboundStartTime, targetZ = r.V.reboundTargetZ;
        r.H.Frames(5);
        r.Knock();
        Assert.True(r.V.IsRebounding);
        Assert.Equal(10f * 0.33f * 0.33f, r.V.currentSpeed, 4);
        Assert.Equal((startedAt, targetZ), (r.V.reboundStartTime, r.V.reboundTargetZ));
    }

    /// <summary>
    /// A push needs a speed above 2 and an object with a different name, and each row fails one of
    /// these conditions. currentSpeed_ is written all the same, so recording the speed must not
    /// depend on either check.
    /// </summary>
    [Theory]
    [InlineData(2f, "Wall")]          // at exactly 2: no push, no rebound
    [InlineData(10f, "TouchVehicle")] // another object with the vehicle's own name
    public void Contacts_that_give_no_push(float speed, string name)
    {
        using var r = new Road();
        r.H.Frames(30);
        r.V.currentSpeed = speed;
        float vz = r.Body.velocity.Z;
        r.Knock(name);
        Assert.False(r.V.IsRebounding);
        Assert.Equal(speed, r.V.currentSpeed);
        Assert.Equal(speed, r.V.currentSpeed_);   // still recorded as the speed to save
        Assert.Equal(vz, r.Body.velocity.Z);
    }

    /// <summary>
    /// The knock turns 10 into 3.3, and the end of the rebound sends the body forward at half of
    /// that. The loop stops right after the frame in which the rebound ends, so lastReboundEndTime
    /// must equal the current game time exactly.
    /// </summary>
    [Fact]
    public void A_rebound_from_speed_10_ends_with_the_body_sent_forward_at_1_65()
    {
        using var r = new Road();
        r.H.Frames(30);
        r.V.currentSpeed = 10f;
        r.Knock();
        int frames = 0;
        while (r.V.IsRebounding && frames++ < 60) r.H.Frames(1);
        Assert.False(r.V.IsRebounding);
        Assert.Equal(1.65f, r.Body.velocity.Z, 3);
        Assert.Equal(0f, r.Body.velocity.X, 3);
        Assert.Equal(Engine.Timing.Time.GameTime, r.V.lastReboundEndTime);
    }

    /// <summary>
    /// The saved state is the speed, the position's x, y and z, and the direction's x and z. The
    /// fallback of −1 tells a missing key from a stored 0. CurrentLevelIndex is a foreign key in
    /// the same store and must survive the save.
    /// </summary>
    [Fact]
    public void Destruction_saves_the_six_keys_and_flushes_and_the_next_vehicle_starts_from_the_saved_speed()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevelIndex", 3);
        using (var r = new Road(store))
        {
            r.H.Frames(60);
            EngineObject.Destroy(r.V.gameObject);
            r.H.Frames(1);
        }
        Assert.Equal(0f, store.GetFloat("SavedCarSpeed", -1f));   // no contact since creation: speed 0
        Assert.InRange(store.GetFloat("SavedCarPosZ", -1f), 5f, 16f);
        Assert.Equal(1f, store.GetFloat("SavedCarDirZ", -1f), 3);
        foreach (var key in new[] { "SavedCarDirX", "SavedCarPosX", "SavedCarPosY" }) Assert.True(store.HasKey(key), key);
        Assert.Equal(3, store.GetInt("CurrentLevelIndex"));

        store.SetFloat("SavedCarSpeed", 7.5f);
        using var next = new Road(store);
        // Read before any frame has run, so the saved speed must already be taken over while the
        // vehicle is being created.
        Assert.Equal(7.5f, next.V.currentSpeed);
    }

    [Fact]
    public void A_contact_records_the_speed_that_is_saved()
    {
        var store = new MemorySettingsStore();
        using var r = new Road(store);
        r.H.Frames(40);
        // Read before the knock, since the contact then scales currentSpeed down. What gets saved
        // is the speed the vehicle arrived with, about 14.75, not the reduced one.
        float speed = r.V.currentSpeed;
        r.Knock();
        EngineObject.Destroy(r.V.gameObject);
        r.H.Frames(1);
        Assert.Equal(speed, store.GetFloat("SavedCarSpeed"));
    }

    /// <summary>
    /// The angle is the distance covered over 62.83 (20π), times 360. A frame at speed 15 covers
    /// 0.25 units and so turns the wheel by 1.4324 degrees.
    /// </summary>
    [Theory]
    [InlineData(15f, 1f / 60f, 1.4324f)]
    [InlineData(0f, 1f / 60f, 0f)]
    [InlineData(62.831856f, 1f, 360f)]
    public void Wheels_spin_one_turn_per_62_8_units(float speed, float dt, float degrees) =>
        Assert.Equal(degrees, VehicleController.WheelSpin(speed, dt), 3);

    [Fact]
    public void Skid_marks_and_smoke_run_above_speed_2_and_stop_when_the_vehicle_is_slow()
    {
        using var r = new Road();
        r.H.Frames(1);
        var trail = r.V.leftWheelTrail_Back!;
        Assert.False(trail.emitting);
        r.H.Frames(30);
        Assert.True(trail.emitting);
        Assert.True(r.V.skidParticles[0]!.isPlaying);
        // The width follows the speed between 0.05 and 0.2; at 14.75 of 15 it is about 0.1975.
        Assert.Equal(Mathf.Lerp(0.05f, 0.2f, 14.75f / 15f), trail.startWidth, 3);
        r.V.useCommuteSteering = false;   // nothing drives the power now: it stays where it is put
        // Without power the speed falls to about 1.36 within the two frames, under the limit of 2.
        r.V.enginePowerFactor = 0f;
        r.H.Frames(2);
        Assert.True(r.V.currentSpeed < 2f);
        Assert.False(trail.emitting);
        Assert.False(r.V.skidParticles[0]!.isPlaying);
    }

    /// <summary>
    /// Whether the effects are switched off hangs on the rear left trail. The slowdown is the same
    /// as in the test before, but with that trail missing the rear right mark and the smoke go on
    /// below speed 2, and this test holds that behaviour fixed.
    /// </summary>
    [Fact]
    public void Without_a_rear_left_skid_mark_the_effects_are_switched_on_every_fast_frame_and_never_off()
    {
        using var r = new Road();
        var bare = new GameObject("Bare Wheel");
        bare.transform.SetParent(r.V.transform, false);
        // Swapped in before any frame has run, in time for the controller's own search for the
        // trails.
        r.V.WheelTransform[2] = bare.transform;   // the rear left wheel carries no trail
        r.H.Frames(30);
        Assert.Null(r.V.leftWheelTrail_Back);
        Assert.True(r.V.rightWheelTrail_Back!.emitting);
        r.V.useCommuteSteering = false;
        r.V.enginePowerFactor = 0f;
        r.H.Frames(2);
        Assert.True(r.V.currentSpeed < 2f);
        Assert.True(r.V.rightWheelTrail_Back.emitting);
        Assert.True(r.V.skidParticles[0]!.isPlaying);
    }

    [Fact]
    public void Without_the_commute_steering_the_joystick_points_the_way_and_its_release_lets_the_power_fall()
    {
        using var r = new Road(joystick: true);
        r.V.useCommuteSteering = false;
        r.H.Runtime.Input.Stick = new Vector2(1f, 0.05f);      // right, with a vertical wobble inside the dead zone
        r.H.Seconds(2f);
        Assert.NotNull(r.V.joystick);
        // The stick vector (1, 0.05) is slightly longer than 1, and bringing it back to the circle
        // gives 1 / √1.0025 = 0.9988 across.
        Assert.Equal(0.9988f, r.V.horizontalInput, 3);           // the joystick keeps to its circle ...
        Assert.Equal(0f, r.V.verticalInput);                     // ... and the vehicle drops the wobble
        Assert.Equal(1f, r.V.enginePowerFactor);
        Assert.InRange(Rotations.ToEuler(r.V.transform.rotation).Y, 80f, 95f);
        Assert.True(r.Body.velocity.X > 12f, $"velocity {r.Body.velocity}");

        r.H.Runtime.Input.Stick = Vector2.Zero;
        r.H.Seconds(0.2f);
        // Power rises by 2 a second and falls by 4, so about 0.2 is left after 0.2 seconds and
        // nothing after 0.3.
        Assert.InRange(r.V.enginePowerFactor, 0.15f, 0.3f);      // falls twice as fast as it rose
        r.H.Seconds(0.1f);
        Assert.Equal(0f, r.V.enginePowerFactor);
        // At power 0 the speed is still 1.5, a tenth of the top speed, less one approach step of
        // 8.25 / 60.
        Assert.Equal(1.5f - 8.25f / 60f, r.V.currentSpeed, 3);
    }

    /// <summary>
    /// The timed stretches build on each other: cruising gives the brake something to slow, and
    /// Braking turns into Reverse once the button has been held long enough, which the next test
    /// reaches within one second.
    /// </summary>
    [Fact]
    public void Holding_the_brake_under_joystick_steering_slows_then_backs_up_and_letting_go_drives_on()
    {
        using var r = new Road(joystick: true);
        r.V.useCommuteSteering = false;
        r.H.Runtime.Input.Stick = new Vector2(0f, 1f);
        r.H.Seconds(1.5f);
        float cruising = r.V.currentSpeed;
        var input = r.H.Runtime.Input;
        input.Stick = Vector2.Zero;
        input.SetButton(VehicleController.BrakeButton, true);
        r.H.Seconds(0.3f);
        Assert.Equal(VehicleController.MovementState.Braking, r.V.CurrentState);
        Assert.True(r.V.currentSpeed < cruising - 3f, $"{cruising} → {r.V.currentSpeed}");

        r.H.Seconds(2f);
        Assert.Equal(VehicleController.MovementState.Reverse, r.V.CurrentState);
        Assert.True(r.V.forcingReverse);
        Assert.Equal(3f, r.V.currentSpeed, 2);                  // half the top speed × 0.4
        // currentSpeed stays positive while backing up; the direction shows only in the body's
        // velocity.
        Assert.True(r.Body.velocity.Z < -2.5f, $"backing up, velocity {r.Body.velocity}");
        Assert.Equal(0f, Rotations.ToEuler(r.V.transform.rotation).Y, 0);   // nose still up the road

        input.SetButton(VehicleController.BrakeButton, false);
        input.Stick = new Vector2(0f, 1f);
        r.H.Seconds(1f);
        Assert.Equal(VehicleController.MovementState.Forward, r.V.CurrentState);
        Assert.Equal((0f, false), (r.V.brakeHoldTime, r.V.forcingReverse));
        Assert.True(r.Body.velocity.Z > 10f);
    }

    /// <summary>
    /// The button comes up only after the mode has changed, so joystick steering never gets to see
    /// the release. The brake fields must be cleared under the commute steering instead, or a stale
    /// reverse could outlast the switch.
    /// </summary>
    [Fact]
    public void Switching_to_the_commute_steering_with_the_brake_held_lets_the_brake_go()
    {
        using var r = new Road(joystick: true);
        r.V.useCommuteSteering = false;
        r.H.Runtime.Input.Stick = new Vector2(0f, 1f);
        r.H.Seconds(1f);
        r.H.Runtime.Input.SetButton(VehicleController.BrakeButton, true);
        r.H.Seconds(1f);
        Assert.Equal(VehicleController.MovementState.Reverse, r.V.CurrentState);

        r.V.useCommuteSteering = true;      // switched over while the brake is still held ...
        r.H.Seconds(1f);
        r.H.Runtime.Input.SetButton(VehicleController.BrakeButton, false);   // ... and let go under the commute steering
        r.H.Seconds(0.5f);
        Assert.Equal((false, false, 0f, 0f), (r.V.isBreaking, r.V.forcingReverse, r.V.brakeHoldTime, r.V.targetSpeed));
        Assert.Equal(14.75f, r.V.currentSpeed, 3);   // the commute steering's own full-power speed
    }

    /// <summary>
    /// Under joystick steering one second of holding is enough for Reverse, so Forward and an
    /// undiminished 14.75 after 1.5 seconds show that the button has no effect here.
    /// </summary>
    [Fact]
    public void The_commute_steering_has_no_brake()
    {
        using var r = new Road();
        r.H.Runtime.Input.SetButton(VehicleController.BrakeButton, true);
        r.H.Seconds(1.5f);
        Assert.Equal(VehicleController.MovementState.Forward, r.V.CurrentState);
        Assert.Equal(14.75f, r.V.currentSpeed, 3);
    }
}
