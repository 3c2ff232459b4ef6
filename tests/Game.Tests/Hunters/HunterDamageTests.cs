using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Hunters;

namespace HuntedRoads.Game.Tests.Hunters;

public class HunterDamageTests
{
    static HunterRig Rig()
    {
        var rig = new HunterRig(new Vector3(0, 0.5f, 0));
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(1);
        return rig;
    }

    static float AshRate(HunterRig rig) => rig.Hunter.ashFireFX!.GetComponent<ParticleSystem>()!.emissionRate;

    [Fact]
    public void An_impact_of_exactly_the_threshold_does_no_damage_but_the_prop_is_still_knocked_away()
    {
        using var rig = Rig();
        var prop = rig.Thing("Props", new Vector3(0, 0, 3));
        rig.Hit(prop, rig.Hunter.minCollisionForce);
        Assert.Equal(100f, rig.Hunter.CurrentHealth);
        Assert.False(rig.Hunter.ashFireFX!.activeSelf);
        var body = prop.GetComponent<Rigidbody>()!;
        Assert.Equal(1f, body.mass);
        Assert.False(body.isKinematic);

        rig.Hit(prop, 3.5f);   // just over: damage of impact × multiplier, and the ash fire lights
        Assert.Equal(96.5f, rig.Hunter.CurrentHealth, 3);
        Assert.True(rig.Hunter.ashFireFX.activeSelf);
        Assert.InRange(AshRate(rig), 5.1f, 7f);
    }

    [Fact]
    public void Health_stays_within_bounds_the_ash_burns_harder_and_parts_go_in_hierarchy_order_below_forty_percent()
    {
        using var rig = Rig();
        var wall = rig.Thing("Untagged", new Vector3(0, 0, 5));
        rig.Hit(wall, 55f);                     // 45 left: above 40 %, nothing comes off
        Assert.All(rig.Parts, p => Assert.Same(rig.Hunter.transform, p.transform.root));
        rig.Hit(wall, 10f);                     // 35 left: the first part in hierarchy order goes
        Assert.Null(rig.Parts[0].transform.parent);
        Assert.NotNull(rig.Parts[1].transform.parent);
        rig.Hit(wall, 10f);                     // 25: the door goes, carrying its mirror
        Assert.Null(rig.Parts[1].transform.parent);
        Assert.Same(rig.Parts[1].transform, rig.Parts[2].transform.parent);
        rig.Hit(wall, 10f);                     // 15: then the bonnet; the mirror left with the door
        Assert.Null(rig.Parts[3].transform.parent);
        Assert.All(new[] { rig.Parts[0], rig.Parts[1], rig.Parts[3] }, p => Assert.False(p.GetComponent<Rigidbody>()!.isKinematic));
        Assert.Equal(5f + 45f * 0.85f, AshRate(rig), 3);

        rig.Hit(wall, 500f);                    // far more than is left: clamped at zero, the ash at its top rate
        Assert.Equal(0f, rig.Hunter.CurrentHealth);
        Assert.Equal(50f, AshRate(rig), 3);
        rig.H.Frames(200);                      // the loose parts are gone after their delay
        Assert.All(new[] { rig.Parts[0], rig.Parts[1], rig.Parts[3] }, p => Assert.False(p.Exists()));
    }

    [Fact]
    public void At_zero_health_it_becomes_a_braked_burning_wreck_that_keeps_tag_body_and_effects_and_loses_the_component_at_the_end_of_the_frame()
    {
        using var rig = Rig();
        var hunter = rig.Hunter;
        var go = hunter.gameObject;
        rig.Hit(rig.Thing("Untagged", new Vector3(0, 0, 5)), 103f);
        rig.Hit(rig.Thing("Untagged", new Vector3(0, 0, 5)), 20f);   // a second contact in the same frame repeats the steps harmlessly
        Assert.True(hunter.engineFireFX!.activeSelf);
        Assert.Equal(0, go.layer);
        Assert.All(rig.Wheels, w => Assert.Equal(float.PositiveInfinity, w.brakeTorque));
        Assert.Same(hunter, go.GetComponent<AICar_Hunter>());   // still there until the frame ends
        Assert.Equal(1, rig.GM.Hunt.WreckedCount);

        rig.H.Frames(1);
        Assert.Null(go.GetComponent<AICar_Hunter>());
        Assert.True(go.Exists());
        Assert.Equal("AI_Car", go.tag);
        Assert.NotNull(go.GetComponent<Rigidbody>());
        Assert.NotNull(go.GetComponent<BoxCollider>());
        Assert.True(hunter.engineFireFX.activeSelf && hunter.ashFireFX!.activeSelf);
        Assert.Equal(1, rig.GM.Hunt.WreckedCount);
    }

    // The contact that wrecks a hunter can come in the first of several physics steps of a frame; the steps left
    // before the frame ends (and the component goes) must not drive the wreck on, or it leaves with its brakes off
    // and the drive's last torque on every wheel for good.
    [Fact]
    public void A_wreck_stays_braked_through_the_physics_steps_left_in_its_frame()
    {
        using var rig = Rig();
        var go = rig.Hunter.gameObject;
        rig.Hit(rig.Thing("Untagged", new Vector3(0, 0, 5)), 103f);
        rig.H.Frames(1, 2f / 60f);   // two physics steps, then the end of the frame
        Assert.Null(go.GetComponent<AICar_Hunter>());
        Assert.All(rig.Wheels, w => { Assert.Equal(float.PositiveInfinity, w.brakeTorque); Assert.Equal(0f, w.motorTorque); });
    }

    [Fact]
    public void Touching_the_player_pushes_it_away_crashes_it_and_every_later_contact_is_ignored()
    {
        using var rig = new HunterRig(new Vector3(0, 0.5f, 0), kinematic: false);
        rig.Body.useGravity = false;
        rig.Hunter.Initialize(rig.Player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        rig.H.Frames(1);
        var prop = rig.Thing("Props", new Vector3(0, 0, 3));
        rig.Hit(prop, 2f);                                   // a prop first, below the threshold: knocked, no damage
        Assert.NotNull(prop.GetComponent<Rigidbody>());
        rig.Body.velocity = Vector3.Zero;
        rig.Hit(rig.Player, 1f);                             // the player lies ahead (+z): pushed back along −z
        Assert.True(rig.Hunter.HasCrashed);
        Assert.True(rig.Body.velocity.Z < 0f, $"velocity {rig.Body.velocity}");
        Assert.Equal(100f, rig.Hunter.CurrentHealth);

        var later = rig.Thing("Props", new Vector3(2, 0, 0));
        rig.Hit(later, 40f);
        rig.Hit(rig.Player, 40f);
        Assert.Equal(100f, rig.Hunter.CurrentHealth);
        Assert.Null(later.GetComponent<Rigidbody>());
    }

    [Fact]
    public void A_hard_hit_on_a_loose_part_knocks_it_away_and_destroys_it_after_the_delay()
    {
        using var rig = Rig();
        var loose = rig.Thing("CarPart", new Vector3(0, 0, 3));
        rig.Hit(loose, 8f);
        Assert.Equal(92f, rig.Hunter.CurrentHealth, 3);
        Assert.False(loose.GetComponent<Rigidbody>()!.isKinematic);
        rig.H.Seconds(1.9f);
        Assert.True(loose.Exists());
        rig.H.Seconds(0.2f);
        Assert.False(loose.Exists());
    }

    [Fact]
    public void A_hunter_without_parts_loses_nothing_below_forty_percent()
    {
        using var rig = Rig();
        foreach (var p in rig.Parts) p.tag = "Untagged";
        var wall = rig.Thing("Untagged", new Vector3(0, 0, 5));
        rig.Hit(wall, 70f);
        rig.Hit(wall, 10f);
        Assert.Equal(20f, rig.Hunter.CurrentHealth, 3);
        Assert.All(rig.Parts, p => Assert.Same(rig.Hunter.transform, p.transform.root));
    }
}
