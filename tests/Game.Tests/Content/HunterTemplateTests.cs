/*
 * Builds each kind of hunter car from its template and checks it, first as a bare object and then
 * in a running simulation: its parts are wired up, it settles on the road, it reaches its speed
 * and it survives losing a part. The driving tests share OnLongRoad, which hands back a harness
 * that the caller must dispose, and they move time on only through h.Seconds. Initialize sets the
 * hunter after the player, so a test calls it once the scene stands.
 */
using System.Numerics;
using HuntedRoads.Content.Audio;
using HuntedRoads.Content.Hunters;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Tests.Content;

public class HunterTemplateTests
{
    /// <summary>
    /// Synthesized once and shared by all cases, so no test may change the bank.
    /// </summary>
    static readonly SoundBank Sounds = SoundBank.Synthesize();

    /// <summary>
    /// The cases come from the enum itself, so a new HunterKind is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => Enum.GetValues<HunterKind>().Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_hunter_carries_what_the_hunt_needs(HunterKind kind)
    {
        var root = HunterTemplates.Build(kind, Sounds);
        var hunter = root.GetComponent<AICar_Hunter>()!;
        Assert.Equal("AI_Car", root.tag);
        // The hunter must drive the body on its own root, not merely some body of the same type.
        Assert.Same(root.GetComponent<Rigidbody>(), hunter.rb);
        Assert.Equal(2, hunter.frontWheels.Count);
        Assert.Equal(2, hunter.rearWheels.Count);
        Assert.All(hunter.frontWheels.Concat(hunter.rearWheels), w => { Assert.NotNull(w.collider); Assert.NotNull(w.mesh!.GetComponentInChildren<MeshRenderer>()); });
        var all = new List<GameObject>();
        root.CollectHierarchy(all);
        Assert.True(all.Count(o => o.CompareTag("CarPart")) >= 7, "too few parts to lose");
        Assert.NotNull(hunter.ashFireFX!.GetComponent<ParticleSystem>());
        Assert.NotNull(hunter.engineFireFX!.GetComponent<ParticleSystem>());
        // Both fires are built in but start switched off; a template that left one active would
        // show a burning car from the start.
        Assert.False(hunter.ashFireFX.activeSelf || hunter.engineFireFX.activeSelf);
        Assert.Equal(1f, hunter.engineSound!.spatialBlend);
        Assert.True(hunter.engineSound.loop && hunter.engineSound.clip != null);
        Assert.NotNull(hunter.impactClip);
        Assert.InRange(hunter.maxSpeed, 17f, 25f);   // the player's car tops out at 16
    }

    /// <summary>A straight road 900 m long, listed among the level's roads, with a hunter dropped on it near one end.</summary>
    static (Harness h, BoxCollider road, GameObject player, AICar_Hunter hunter) OnLongRoad(HunterKind kind)
    {
        var h = new Harness();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var road = new GameObject("Road");
        road.transform.position = new Vector3(0, -0.1f, 0);
        var box = road.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 0.2f, 900);
        gm.roadColliders.Add(box);
        var player = new GameObject("Player") { tag = "Player" };
        // The road's top lies at y = 0 and its box runs from z = -450 to 450. Starting at z = -400
        // leaves 850 m ahead, while 12 s at 26 m/s takes about 315 m.
        var hunter = GameObject.Instantiate(HunterTemplates.Build(kind, Sounds), new Vector3(0, 0.5f, -400), Quaternion.Identity).GetComponent<AICar_Hunter>()!;
        return (h, box, player, hunter);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_hunter_rests_inside_the_road_piece_and_charges_to_its_top_speed(HunterKind kind)
    {
        var (h, box, player, hunter) = OnLongRoad(kind);
        using var _ = h;
        h.Seconds(2f);
        // The box reaches only from y = -0.2 to 0, so the hunter's own origin has to settle at or
        // just below the road surface, not at the middle of its hull.
        Assert.True(box.bounds.Contains(hunter.transform.position), $"{kind} rests at {hunter.transform.position}");
        // A dot product of 0.999 allows a lean of about 2.6 degrees.
        Assert.InRange(Vector3.Dot(hunter.transform.up, Vector3.UnitY), 0.999f, 1f);

        hunter.onlyMoveInRoad = true;
        hunter.Initialize(player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        h.Seconds(12f);
        // Turned into the car's own axes, Z is the speed along its nose, so sliding sideways or
        // rolling backwards does not count.
        float speed = hunter.transform.InverseTransformDirection(hunter.rb!.velocity).Z;
        Assert.InRange(speed, hunter.maxSpeed * 0.85f, hunter.maxSpeed * 1.05f);
        Assert.InRange(MathF.Abs(hunter.transform.position.X), 0f, 1f);   // straight down its heading
        Assert.True(box.bounds.Contains(hunter.transform.position));
    }

    // A part comes off a hunter already inside its hull's reach, and the car drives on over it: if the two could
    // touch, the car would hit its own part at its own speed, lose health, shed the next part the same way and end
    // a wreck within a fraction of a second, from one knock.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_part_shed_at_speed_does_not_knock_the_car_it_came_off(HunterKind kind)
    {
        var (h, _, player, hunter) = OnLongRoad(kind);
        using var __ = h;
        hunter.onlyMoveInRoad = true;
        hunter.Initialize(player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        h.Seconds(8f);   // at speed
        int Parts() { var all = new List<GameObject>(); hunter.gameObject.CollectHierarchy(all); return all.Count(o => o.CompareTag("CarPart")); }
        int parts = Parts();

        // The wall stands 50 m to the side of a road 20 m wide, so the car never meets it; the
        // knock is handed straight to HandleContact.
        var wall = new GameObject("Wall");
        var wallShape = wall.AddComponent<BoxCollider>();
        wall.transform.position = new Vector3(50, 0, 0);
        float impact = hunter.maxHealth * 0.62f / hunter.damageMultiplier;   // down to 38 %: one part comes off
        hunter.HandleContact(new Collision(wall, wallShape, new Vector3(0, 0, impact), new[] { new ContactPoint(hunter.transform.position, Vector3.UnitZ, 0) }));
        float health = hunter.CurrentHealth;
        Assert.Equal(parts - 1, Parts());

        h.Seconds(1f);
        Assert.True(hunter.Exists(), $"{kind} wrecked itself on its own parts");
        // Exact equality: even a slight touch that costs health would fail here.
        Assert.Equal(health, hunter.CurrentHealth);
        Assert.Equal(parts - 1, Parts());
    }
}
