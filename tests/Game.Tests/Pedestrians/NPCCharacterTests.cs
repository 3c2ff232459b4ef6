/*
 * Exercises a pedestrian's choice of threat, its flight, its animation changes and its collapse
 * into a ragdoll when a car touches it. NpcFixture puts the pedestrian at the origin, with a
 * player car moved by hand and hunters registered with the game manager. Its constructor already
 * runs one frame, so a car placed inside the radius has set off a flight before the test's next
 * line. The tests then move cars, step frames through the harness and read the pedestrian's public
 * state.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Game.Tests.Pedestrians;

public class NPCCharacterTests
{
    /// <summary>
    /// The length of one harness frame in seconds. The swing test multiplies it by the rotation
    /// speed, so it must match the step the harness really takes.
    /// </summary>
    const float Dt = 1f / 60f;

    // Pedestrian at the origin, radius 8. Positions of the player car and of two hunters (null: none); the hunter
    // marked removed is destroyed before the search, or loses only its hunter component.
    public static TheoryData<string, Vector3?, Vector3?, Vector3?, string, string?> ThreatCases => new()
    {
        { "a car exactly at the radius is no threat", new Vector3(8, 0, 0), null, null, "", null },
        { "a car just inside the radius is", new Vector3(7.99f, 0, 0), null, null, "", "Car" },
        { "the distance is three-dimensional", new Vector3(6, 6, 0), null, null, "", null },
        { "player and hunter tied: the player", new Vector3(0, 0, 5), new Vector3(5, 0, 0), null, "", "Car" },
        { "a nearer hunter beats the player", new Vector3(0, 0, 5), new Vector3(4, 0, 0), null, "", "Hunter0" },
        { "hunters tied: the earlier", null, new Vector3(3, 0, 0), new Vector3(-3, 0, 0), "", "Hunter0" },
        { "a hunter at the radius with no player", null, new Vector3(0, 0, -8), null, "", null },
        { "a destroyed hunter is skipped", new Vector3(7, 0, 0), new Vector3(1, 0, 0), null, "object0", "Car" },
        { "a hunter whose component is gone is skipped", null, new Vector3(1, 0, 0), new Vector3(6, 0, 0), "component0", "Hunter1" },
        { "no player car: hunters only", null, new Vector3(2, 0, 0), null, "noplayer", "Hunter0" },
    };

    /// <summary>
    /// The distance counts height: (6, 6, 0) is about 8.49 away and so outside 8, though neither
    /// axis alone is. On a tie the earlier candidate stays, with the player ahead of the hunters,
    /// so a later one must be strictly nearer to win.
    /// </summary>
    [Theory, MemberData(nameof(ThreatCases))]
    public void The_threat_is_the_nearest_car_strictly_inside_the_radius(string why, Vector3? player, Vector3? hunter0, Vector3? hunter1, string removed, string? expected)
    {
        // A row without a player position parks the car 500 m off, out of range. That differs from
        // "noplayer", which destroys the car while the manager still refers to it.
        using var f = new NpcFixture(player ?? new Vector3(500, 0, 0));
        var hunters = new List<HuntedRoads.Game.Hunters.AICar_Hunter>();
        // The number comes from the list's length before adding, so the first hunter is Hunter0.
        // Naming the component names its game object, which is what the assertion reads.
        foreach (var p in new[] { hunter0, hunter1 })
            if (p is { } at) { var h = f.Hunter(at); h.Name = $"Hunter{hunters.Count}"; hunters.Add(h); }
        // The hunter's entry stays in the manager's list, so the search has to step over it.
        if (removed == "object0") GameObject.Destroy(hunters[0].gameObject);
        if (removed == "component0") GameObject.Destroy(hunters[0]);
        if (removed == "noplayer") GameObject.Destroy(f.Player.gameObject);
        f.Npc.enabled = false;                                        // asked here, not run from
        f.H.Frames(1);
        var threat = f.Npc.GetNearestThreat();
        Assert.True(expected == threat?.gameObject.Name, $"{why}: got {threat?.gameObject.Name ?? "none"}");
    }

    [Fact]
    public void A_threat_straight_above_starts_the_run_but_neither_turns_nor_moves_the_pedestrian()
    {
        // The car is 5 m away, inside the radius, but has no horizontal offset, so there is no
        // direction to flee in. The run state starts all the same while direction, position and
        // rotation stay as they were.
        using var f = new NpcFixture(new Vector3(0, 5, 0));
        f.H.Frames(30);
        Assert.True(f.Npc.isFleeing);
        Assert.Equal(AnimationState.Male_Run, f.Npc.animState);
        Assert.Equal("Male_Run", f.Animator.currentStateName);
        Assert.Equal(Vector3.Zero, f.Npc.currentFleeDirection);
        Assert.Equal(Vector3.Zero, f.Npc.transform.position);
        Assert.Equal(Quaternion.Identity, f.Npc.transform.rotation);

        f.Player.position = new Vector3(0, 5, -0.5f);           // a horizontal offset appears: the flight starts at once
        f.H.Frames(1);
        // The car's height of 5 drops out: only the offset along Z counts, giving exactly +Z. As
        // the old direction was zero, there is nothing to swing round from.
        Assert.Equal(Vector3.UnitZ, f.Npc.currentFleeDirection);
        Assert.True(f.Npc.transform.position.Z > 0f);
        Assert.Equal(0f, f.Npc.transform.position.Y);
    }

    [Fact]
    public void When_the_threat_jumps_to_the_other_side_the_flight_and_the_facing_swing_over_at_the_rotation_speed()
    {
        using var f = new NpcFixture(new Vector3(-3, 0, 0));
        // Wide enough that two seconds of running do not take the pedestrian out of range and end
        // the flight.
        f.Npc.detectionRadius = 100f;
        Assert.Equal(Vector3.UnitX, f.Npc.currentFleeDirection);    // the first frame's flight starts straight away from the car
        f.H.Frames(120);
        var before = f.Npc.currentFleeDirection;
        Assert.True(Vector3.Distance(before, f.Npc.transform.forward) < 1e-2f);   // the body faces its flight

        // The old and new directions are now exactly opposite, the case in which they do not by
        // themselves define an axis to turn about.
        f.Player.position = f.Npc.transform.position + before * 6f;  // now exactly on the side it runs to
        float share = Dt * f.Npc.rotationSpeed;                      // each frame turns this share of what is left
        for (int frame = 1; frame <= 3; frame++)
        {
            f.H.Frames(1);
            var d = f.Npc.currentFleeDirection;
            Assert.Equal(0f, d.Y, 5);                                // about the vertical, never over the top
            Assert.Equal(1f, d.Length(), 4);
            float turned = VectorMath.Angle(before, d);
            // Each frame leaves (1 - share) of the remaining angle, so after n frames 180 × (1 -
            // share)^n is left. With a share of 0.1, for example, the turn would reach 18°, 34.2°
            // and 48.8°.
            float expected = 180f * (1f - MathF.Pow(1f - share, frame));
            Assert.True(MathF.Abs(turned - expected) < 1.5f, $"frame {frame}: turned {turned:F1}°, expected {expected:F1}°");
            // The body turns towards the flight direction, which is itself still turning, so it
            // must lag behind.
            float facing = VectorMath.Angle(before, f.Npc.transform.forward);
            Assert.True(facing < turned, $"frame {frame}: the body ({facing:F1}°) turns after the flight ({turned:F1}°)");
            Assert.Equal(0f, f.Npc.transform.position.Y, 5);
        }
    }

    [Fact]
    public void Leaving_the_range_stops_the_flight_clears_the_direction_and_the_next_flight_starts_from_its_own_direction()
    {
        using var f = new NpcFixture(new Vector3(0, 0, -3));
        f.H.Frames(20);
        Assert.True(f.Npc.isFleeing);
        var stoppedAt = f.Npc.transform.position;

        f.Player.position = new Vector3(0, 0, -200);
        f.H.Frames(1);
        Assert.False(f.Npc.isFleeing);
        Assert.Equal(Vector3.Zero, f.Npc.currentFleeDirection);
        Assert.Equal(AnimationState.idle, f.Npc.animState);
        Assert.Equal("idle", f.Animator.currentStateName);
        // Read again after the frame that ended the flight, so that the comparison covers the idle
        // frames alone.
        stoppedAt = f.Npc.transform.position;
        f.H.Frames(30);
        Assert.Equal(stoppedAt, f.Npc.transform.position);             // stands where it is

        f.Player.position = f.Npc.transform.position + new Vector3(-4, 0, 0);
        f.H.Frames(1);
        // The last flight went along +Z. Had its direction been kept, this frame would give a
        // blend of +Z and +X; because it was cleared, the result is exactly +X.
        Assert.Equal(Vector3.UnitX, f.Npc.currentFleeDirection);       // no swing from the old flight
    }

    [Fact]
    public void Asking_again_for_the_state_last_asked_for_does_not_restart_it_and_the_first_idle_is_ignored()
    {
        using var f = new NpcFixture();
        f.H.Frames(30);
        float before = f.Animator.currentNormalizedTime;
        // The request is compared with animState, not with what the animator plays, so idle is
        // ignored even though it was never asked for before.
        f.Npc.PlayAnimation(AnimationState.idle);                    // animState starts as idle
        f.H.Frames(1);
        Assert.False(f.Animator.IsInTransition);
        Assert.True(f.Animator.currentNormalizedTime > before);

        f.Npc.PlayAnimation(AnimationState.Male_Run);
        Assert.True(f.Animator.IsInTransition);
        // The animator reports the target state as current from the moment the fade begins.
        Assert.Equal("Male_Run", f.Animator.currentStateName);
        // The fixture's states last 1 s, so the fade takes 0.2 s, or 12 frames; 20 frames are
        // safely past it. A restart would throw the normalized time back towards zero.
        f.H.Frames(20);
        float running = f.Animator.currentNormalizedTime;
        f.Npc.PlayAnimation(AnimationState.Male_Run);
        f.H.Frames(1);
        Assert.True(f.Animator.currentNormalizedTime > running);     // not restarted
    }

    [Fact]
    public void A_cross_fade_lasts_a_fifth_of_the_current_state()
    {
        using var f = new NpcFixture();
        // The two lengths differ on purpose, to show which one sets the fade: a fifth of the
        // target's 0.5 s would be over after 6 frames.
        f.Animator.states.Clear();
        f.Animator.AddState("idle", 2f, (_, _, _) => { });
        f.Animator.AddState("Male_Run", 0.5f, (_, _, _) => { });
        f.Animator.Play("idle");
        f.H.Frames(1);
        f.Npc.PlayAnimation(AnimationState.Male_Run);                 // 0.2 × 2 s = 0.4 s
        // 0.4 s is 24 frames, so the checks stand one frame before the end and one frame after it.
        f.H.Frames(23);
        Assert.True(f.Animator.IsInTransition);
        f.H.Frames(2);
        Assert.False(f.Animator.IsInTransition);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("AI_Car", true)]
    [InlineData("Props", false)]
    [InlineData("Untagged", false)]
    public void Only_a_car_turns_the_pedestrian_into_a_ragdoll(string tag, bool falls)
    {
        using var f = new NpcFixture();
        var other = new GameObject("Other") { tag = tag };
        // Called directly, with no physics contact, so the tag alone decides.
        f.Npc.HandleContact(other, null);
        f.H.Frames(1);
        Assert.Equal(falls, f.Npc.isBecomeRagdoll);
        Assert.Equal(!falls, f.Animator.enabled);
        Assert.Equal(!falls, f.Npc.maincollider!.enabled);
        Assert.All(f.Npc.allRigidbodies, b => Assert.Equal(!falls, b.isKinematic));
        // These are the ragdoll's colliders without the main one, which must be in the opposite
        // state. All these switches have to flip together.
        Assert.All(f.Npc.allColliders, c => Assert.Equal(falls, c.enabled));
    }

    [Fact]
    public void A_car_driving_into_the_pedestrian_knocks_it_down_and_a_second_contact_changes_nothing()
    {
        using var f = new NpcFixture();
        // The box's front is at z = -2 and the capsule reaches to -0.3, so at 6 m/s they meet
        // after about 0.28 s, within the half second below. Its underside is 0.3 m up, and without
        // gravity it does not drag on the ground.
        var body = HunterOnGround(new Vector3(0, 0.8f, -4f), new Vector3(1.8f, 1f, 4f));
        var car = body.gameObject;
        body.useGravity = false;
        body.velocity = new Vector3(0, 0, 6f);
        f.Npc.detectionRadius = 0.1f;                                  // stands still for the hit
        f.H.Seconds(0.5f);
        Assert.True(f.Npc.isBecomeRagdoll);
        Assert.False(f.Npc.maincollider!.enabled);
        Assert.False(f.Npc.rigidbody!.isKinematic);
        Assert.True(f.Npc.allRigidbodies.All(b => !b.isKinematic && b.detectCollisions));

        f.H.Seconds(2f);
        var pose = f.Npc.allRigidbodies.Select(b => (b.transform.position, b.velocity)).ToList();
        var rootAt = f.Npc.transform.position;
        // No frame runs between taking the pose and comparing it, so any difference would come
        // from this call.
        f.Npc.HandleContact(car, null);
        Assert.Equal(pose, f.Npc.allRigidbodies.Select(b => (b.transform.position, b.velocity)).ToList());
        Assert.Equal(rootAt, f.Npc.transform.position);
        Assert.True(f.Npc.isBecomeRagdoll && !f.Animator.enabled && !f.Npc.maincollider.enabled);
        f.H.Seconds(1f);
        Assert.Equal(rootAt, f.Npc.transform.position);                // the root body, collider-less, does not fall away
    }

    [Fact]
    public void Running_into_a_wreck_that_has_come_to_rest_knocks_the_pedestrian_down()
    {
        using var f = new NpcFixture();
        var body = HunterOnGround(new Vector3(5f, 0.6f, 0), new Vector3(1.8f, 1f, 8f));   // broadside across its way
        // The box starts 0.1 m above the ground and gets up to 10 s to drop and fall asleep. The
        // sleep is asserted because contact with a resting body is the point of the test.
        for (int i = 0; i < 600 && !body.IsSleeping(); i++) f.H.Frames(1);
        Assert.True(body.IsSleeping(), "the wreck never came to rest");

        f.Npc.detectionRadius = 100f;
        // The wreck's near side is at x = 4.1 and spans z from -4 to 4, so a straight run along +X
        // has to meet it.
        f.Player.position = new Vector3(-3, 0, 0);                     // the pedestrian runs away from it, at the wreck
        f.H.Seconds(2f);
        Assert.True(f.Npc.isBecomeRagdoll, $"ran on to {f.Npc.transform.position}");
    }

    /// <summary>Open ground and a 1500 kg box tagged as a hunter standing on it.</summary>
    static Rigidbody HunterOnGround(Vector3 at, Vector3 size)
    {
        // The ground's top lies at y = 0. The car below has the hunter's tag but no AICar_Hunter,
        // and it is not in the manager's list, so it serves as something to collide with and not
        // as a threat.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var car = new GameObject("Hunter") { tag = "AI_Car" };
        car.transform.position = at;
        car.AddComponent<BoxCollider>().size = size;
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1500f;
        return body;
    }
}
