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
    static readonly SoundBank Sounds = SoundBank.Synthesize();

    public static IEnumerable<object[]> Kinds() => Enum.GetValues<HunterKind>().Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_hunter_carries_what_the_hunt_needs(HunterKind kind)
    {
        var root = HunterTemplates.Build(kind, Sounds);
        var hunter = root.GetComponent<AICar_Hunter>()!;
        Assert.Equal("AI_Car", root.tag);
        Assert.Same(root.GetComponent<Rigidbody>(), hunter.rb);
        Assert.Equal(2, hunter.frontWheels.Count);
        Assert.Equal(2, hunter.rearWheels.Count);
        Assert.All(hunter.frontWheels.Concat(hunter.rearWheels), w => { Assert.NotNull(w.collider); Assert.NotNull(w.mesh!.GetComponentInChildren<MeshRenderer>()); });
        var all = new List<GameObject>();
        root.CollectHierarchy(all);
        Assert.True(all.Count(o => o.CompareTag("CarPart")) >= 7, "too few parts to lose");
        Assert.NotNull(hunter.ashFireFX!.GetComponent<ParticleSystem>());
        Assert.NotNull(hunter.engineFireFX!.GetComponent<ParticleSystem>());
        Assert.False(hunter.ashFireFX.activeSelf || hunter.engineFireFX.activeSelf);
        Assert.Equal(1f, hunter.engineSound!.spatialBlend);
        Assert.True(hunter.engineSound.loop && hunter.engineSound.clip != null);
        Assert.NotNull(hunter.impactClip);
        Assert.InRange(hunter.maxSpeed, 17f, 25f);   // the player's car tops out at 16
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_hunter_rests_inside_the_road_piece_and_charges_to_its_top_speed(HunterKind kind)
    {
        using var h = new Harness();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var road = new GameObject("Road");
        road.transform.position = new Vector3(0, -0.1f, 0);
        var box = road.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 0.2f, 900);
        gm.roadColliders.Add(box);
        var player = new GameObject("Player") { tag = "Player" };
        var hunter = GameObject.Instantiate(HunterTemplates.Build(kind, Sounds), new Vector3(0, 0.5f, -400), Quaternion.Identity).GetComponent<AICar_Hunter>()!;
        h.Seconds(2f);
        Assert.True(box.bounds.Contains(hunter.transform.position), $"{kind} rests at {hunter.transform.position}");
        Assert.InRange(Vector3.Dot(hunter.transform.up, Vector3.UnitY), 0.999f, 1f);

        hunter.onlyMoveInRoad = true;
        hunter.Initialize(player.transform, false, AICar_Hunter.AIType.AggressiveChaser);
        h.Seconds(12f);
        float speed = hunter.transform.InverseTransformDirection(hunter.rb!.velocity).Z;
        Assert.InRange(speed, hunter.maxSpeed * 0.85f, hunter.maxSpeed * 1.05f);
        Assert.InRange(MathF.Abs(hunter.transform.position.X), 0f, 1f);   // straight down its heading
        Assert.True(box.bounds.Contains(hunter.transform.position));
    }
}
