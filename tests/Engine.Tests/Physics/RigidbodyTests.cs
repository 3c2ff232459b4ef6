/*
 * Checks how a Rigidbody moves, sleeps, takes forces and explosions, and shares its pose with its
 * Transform. Tests make boxes through the shared fixtures and advance time through a Harness,
 * whose default frame runs one physics step of 1/60 s; many expected values are built on that
 * step. Impulses and velocity changes can be read back at once, while continuous forces show only
 * after the next frame, so the order of pushes, frames and assertions matters. Tests of exact
 * velocities turn gravity off so that nothing else adds to the result.
 */
using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_dropped_on_static_ground_comes_to_rest_on_it()
    {
        using var h = new Harness();
        Ground();
        var box = DynamicBox(new Vector3(0, 3, 0), mass: 5f);
        // Falling 2.5 m takes about 0.7 s, which leaves more than two seconds to settle.
        h.Seconds(3f);

        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);   // half its height, give or take the contact slop
        Assert.True(box.velocity.Length() < 0.02f, $"still moving at {box.velocity}");
        Assert.True(box.angularVelocity.Length() < 0.02f);
        Assert.True(Vector3.Dot(box.transform.up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// Force divides by mass and multiplies by the step (8 / 4 / 60, about 0.033), Acceleration
    /// skips the mass (about 0.133), Impulse skips the step (2), and VelocityChange skips both (8).
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // mass 4, a push of 8 along x applied once, then one physics step
        { ForceMode.Force, 8f / 4f / 60f },
        { ForceMode.Acceleration, 8f / 60f },
        { ForceMode.Impulse, 8f / 4f },
        { ForceMode.VelocityChange, 8f },
    };

    [Theory, MemberData(nameof(Modes))]
    public void Force_modes_change_velocity_by_mass_and_step_as_named(ForceMode mode, float expected)
    {
        using var h = new Harness();
        var rb = DynamicBox(Vector3.Zero, mass: 4f);
        rb.useGravity = false;
        rb.angularDrag = 0;
        h.Frames(1);
        rb.AddForce(new Vector3(8, 0, 0), mode);
        bool instant = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        // Read before any step runs: instant modes are already in the velocity, continuous ones
        // are still waiting.
        Assert.Equal(instant ? expected : 0f, rb.velocity.X, 4);
        h.Frames(1);
        Assert.Equal(expected, rb.velocity.X, 4);
        h.Frames(1);
        Assert.Equal(expected, rb.velocity.X, 4);   // a continuous force acts for one step only
    }

    [Fact]
    public void Forces_added_between_steps_accumulate_into_the_next_step()
    {
        using var h = new Harness();
        var rb = DynamicBox(Vector3.Zero, mass: 2f);
        rb.useGravity = false;
        h.Frames(1);
        rb.AddForce(new Vector3(0, 0, 30));
        rb.AddForce(new Vector3(0, 0, 90));
        rb.AddRelativeForce(new Vector3(0, 0, 0));
        h.Frames(1);
        // 30 + 90 = 120 on mass 2 over 1/60 s gives a speed of 1. Were the second force to replace
        // the first, it would be 0.75. The zero relative force must leave the sum alone.
        Assert.Equal(120f / 2f / 60f, rb.velocity.Z, 4);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(0.2f, false)]    // a body that has all but stopped, below the speed at which it may fall asleep
    [InlineData(2f, true)]
    [InlineData(0.2f, true)]
    public void Drag_is_a_per_second_rate(float speed, bool turning)
    {
        using var h = new Harness();
        var rb = DynamicBox(Vector3.Zero);
        rb.useGravity = false;
        // Both drags have the same rate, so one formula serves the moving and the turning cases.
        rb.drag = 1f;
        rb.angularDrag = 1f;
        if (turning) rb.angularVelocity = new Vector3(0, speed, 0);
        else rb.velocity = new Vector3(speed, 0, 0);
        h.Seconds(0.5f);
        float left = turning ? rb.angularVelocity.Y : rb.velocity.X;
        // Each step multiplies the speed by 1 - 1/60, and half a second is 30 steps, leaving about
        // 0.604 of it: 10 becomes 6.04. The smooth decay e^-0.5 would give 6.07, which three
        // decimals tell apart.
        Assert.Equal(speed * MathF.Pow(1f - 1f / 60f, 30), left, 3);
    }

    [Fact]
    public void A_slow_body_slowed_by_its_drag_still_falls_asleep_and_a_push_wakes_it()
    {
        using var h = new Harness();
        var rb = DynamicBox(Vector3.Zero);
        rb.useGravity = false;
        rb.drag = 0.5f;
        rb.angularDrag = 0.5f;
        rb.velocity = new Vector3(0.2f, 0, 0);
        rb.angularVelocity = new Vector3(0, 0.2f, 0);
        int asleepAt = -1;
        // asleepAt stays -1 while the body is awake and then holds the first frame that found it
        // asleep. If it never sleeps, the loop ends after 120 frames and the range check below
        // fails on -1.
        for (int f = 0; f < 120 && asleepAt < 0; f++)
        {
            h.Frames(1);
            if (rb.IsSleeping()) asleepAt = f;
        }
        // Below the resting speeds a body waits one second before it sleeps; the drag must not restart that wait.
        Assert.InRange(asleepAt, 55, 70);
        float x = rb.position.X;
        h.Seconds(1f);
        // Compared without tolerance: a sleeping body must not move at all.
        Assert.Equal(x, rb.position.X);

        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        h.Frames(2);
        Assert.False(rb.IsSleeping());
        // Two steps at about 1 m/s cover some 0.033, less a trace of drag, so 0.02 shows real
        // motion.
        Assert.True(rb.position.X > x + 0.02f);
    }

    [Fact]
    public void A_force_at_the_centre_of_mass_pushes_without_turning_and_elsewhere_it_turns()
    {
        using var h = new Harness();
        var rb = DynamicBox(Vector3.Zero, size: new Vector3(2, 1, 1));
        rb.useGravity = false;
        rb.centerOfMass = new Vector3(0.5f, 0, 0);
        Assert.Equal(Vector3.Zero, rb.transform.position);          // moving the centre of mass keeps the object in place
        Assert.Equal(new Vector3(0.5f, 0, 0), rb.worldCenterOfMass);

        rb.AddForceAtPosition(new Vector3(0, 0, 1), rb.worldCenterOfMass, ForceMode.Impulse);
        Assert.True(rb.angularVelocity.Length() < 1e-5f);
        // The origin lies 0.5 to the left of the centre of mass, so the turning impulse is (-0.5,
        // 0, 0) × (0, 0, 1) = (0, 0.5, 0), a positive turn about y.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), Vector3.Zero, ForceMode.Impulse);
        Assert.True(rb.angularVelocity.Y > 0.1f, $"{rb.angularVelocity}");   // pushed forward on its left side, it turns right
        // The velocity of a point is that of the centre of mass plus ω × r, with r measured from
        // the centre of mass and not from the object's origin.
        Assert.Equal(rb.velocity + Vector3.Cross(rb.angularVelocity, new Vector3(1, 0, 0) - rb.worldCenterOfMass), rb.GetPointVelocity(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Transform_and_body_stay_in_step_both_ways()
    {
        using var h = new Harness();
        var rb = DynamicBox(new Vector3(0, 10, 0));
        h.Frames(30);
        Assert.True(rb.transform.position.Y < 9.5f);                    // the step writes the body's pose back

        rb.transform.position = new Vector3(5, 20, 0);                  // game code teleports the object
        rb.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The step has to take up the new transform before it moves the body. Otherwise it would
        // write the old pose back over the teleport.
        h.Frames(1);
        Assert.Equal(5f, rb.position.X, 3);
        // The range leaves room for the fall during that one step.
        Assert.InRange(rb.position.Y, 19f, 20f);
        Assert.True(Quaternion.Dot(rb.rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)) > 0.9999f);

        rb.position = new Vector3(-3, 4, 1);                            // or the body's own pose
        // No frame runs in between: setting the body's position must reach the transform at once.
        Assert.Equal(new Vector3(-3, 4, 1), rb.transform.position);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_pushes_dynamic_bodies_when_moved()
    {
        using var h = new Harness();
        Ground();
        var pusher = DynamicBox(new Vector3(0, 0.5f, 0), size: new Vector3(1, 1, 1), name: "Pusher");
        pusher.isKinematic = true;
        var crate = DynamicBox(new Vector3(1.2f, 0.5f, 0), mass: 1f, name: "Crate");
        // An impulse this large would throw a dynamic box far away, so the exact comparison below
        // shows that a kinematic body takes none of it.
        pusher.AddForce(new Vector3(1000, 0, 0), ForceMode.Impulse);
        h.Frames(30);
        Assert.Equal(new Vector3(0, 0.5f, 0), pusher.transform.position);

        for (int i = 0; i < 60; i++)
        {
            // Each target starts from the current position, so the total of 2 m comes out only if
            // every step completes its move. The pusher's face starts 0.2 short of the crate,
            // reaches it and shoves it along.
            pusher.MovePosition(pusher.position + new Vector3(2f / 60f, 0, 0));
            h.Frames(1);
        }
        Assert.Equal(2f, pusher.transform.position.X, 3);
        Assert.True(crate.transform.position.X > 2.4f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Interpolated_pose_lies_between_the_last_two_steps_by_the_step_fraction()
    {
        using var h = new Harness();
        var rb = DynamicBox(Vector3.Zero);
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(6, 0, 0);                 // 0.1 per step
        h.Frames(3);
        h.Frames(1, 1f / 120f);                             // half a step of time: no step runs, fraction 0.5
        rb.GetInterpolatedPose(out var pos, out _);
        // The last step covered 0.1 and the fraction is 0.5, so the drawn pose trails the body's
        // by 0.05.
        Assert.Equal(rb.transform.position.X - 0.05f, pos.X, 3);

        rb.interpolation = RigidbodyInterpolation.None;
        rb.GetInterpolatedPose(out pos, out _);
        Assert.Equal(rb.transform.position.X, pos.X, 5);
    }

    /// <summary>
    /// The share is 1 - distance / 5, held at zero from the radius outward: 4.9 gives 0.02.
    /// </summary>
    public static TheoryData<float, float> ExplosionDistances => new()
    {
        // distance from the centre to the near face, expected share of the strength
        { 0f, 1f },
        { 2.5f, 0.5f },
        { 4.9f, 0.02f },
        { 5f, 0f },
        { 8f, 0f },
    };

    [Theory, MemberData(nameof(ExplosionDistances))]
    public void An_explosion_fades_linearly_to_nothing_at_its_radius(float distance, float share)
    {
        using var h = new Harness();
        // Half the box's width is added so that its near face, from which the fading is measured,
        // lies at the given distance.
        var rb = DynamicBox(new Vector3(distance + 0.5f, 0, 0), mass: 2f);
        rb.useGravity = false;
        rb.AddExplosionForce(100f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        // An impulse of 100 on mass 2 gives 50 at full share and 25 at half.
        Assert.Equal(100f * share / 2f, rb.velocity.Length(), 2);
        if (share > 0) Assert.True(rb.velocity.X > 0);
    }

    [Fact]
    public void An_explosion_pushes_away_from_the_centre_lowered_by_the_upward_modifier_at_the_closest_point()
    {
        using var h = new Harness();
        var rb = DynamicBox(new Vector3(2.5f, 0, 0), mass: 1f);    // near face at x = 2
        rb.useGravity = false;
        rb.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.Impulse);
        // closest point (2, 0, 0); lowered centre (0, −2, 0): the push points 45° up and out
        var dir = Vector3.Normalize(rb.velocity);
        Assert.Equal(MathF.Sqrt(0.5f), dir.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), dir.Y, 3);
        // Fading uses the distance to the centre as given, before lowering: 1 - 2/10 = 0.8.
        // Measured from the lowered centre it would be about 0.72. The lowering changes only the
        // direction.
        Assert.Equal(10f * 0.8f, rb.velocity.Length(), 2);
        Assert.True(MathF.Abs(rb.angularVelocity.Z) > 0.1f);       // off the centre of mass, it also spins
    }

    [Fact]
    public void A_continuous_explosion_force_acts_through_the_next_step()
    {
        using var h = new Harness();
        var rb = DynamicBox(new Vector3(0, 0, 1.5f), mass: 1f);
        rb.useGravity = false;
        h.Frames(1);
        rb.AddExplosionForce(60f, Vector3.Zero, 0f);               // radius 0: no fading
        Assert.Equal(0f, rb.velocity.Length(), 5);
        h.Frames(1);
        // 60 on mass 1 for 1/60 s gives exactly 1, so the force was neither faded nor applied
        // twice.
        Assert.Equal(1f, rb.velocity.Z, 3);
    }

    [Fact]
    public void A_seeded_headless_run_repeats_exactly()
    {
        // Each call builds and disposes its own harness with the same seed, so the second run
        // starts from the same state as the first.
        static Vector3 Run()
        {
            using var h = new Harness(seed: 7);
            Ground();
            var boxes = new List<Rigidbody>();
            // The small sideways offsets make the boxes strike off centre and tumble, so that tiny
            // differences between runs would grow.
            for (int i = 0; i < 6; i++) boxes.Add(DynamicBox(new Vector3(i * 0.3f, 1 + i * 1.1f, i * 0.2f)));
            var car = new Car(new Vector3(5, 0.2f, 0));
            car.Drive(460);
            car.Steer(10);
            h.Seconds(3f);
            var sum = car.Position;
            foreach (var b in boxes) sum += b.transform.position;
            return sum;
        }
        // Exact equality, with no tolerance: the summed positions of the car and boxes must agree
        // to the last bit.
        Assert.Equal(Run(), Run());
    }
}
