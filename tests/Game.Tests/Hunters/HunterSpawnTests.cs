using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.Hunters;

public class HunterSpawnTests
{
    /// <summary>A level whose car waits at the origin (a target far off) and whose roads are the given boxes (centre, size).</summary>
    static GameFixture Level(bool withTemplate, params (Vector3 centre, Vector3 size)[] roads) => Level(withTemplate, false, roads);

    /// <summary>As above; with <paramref name="madeWithLevel"/> the template is the game manager's before the level starts, so its hunters are made with the level.</summary>
    static GameFixture Level(bool withTemplate, bool madeWithLevel, params (Vector3 centre, Vector3 size)[] roads)
    {
        var f = new GameFixture();
        if (withTemplate && madeWithLevel) f.ConfigureManager = gm => gm.ai_Car.Add(Template());
        using (TemplateScope.Open())
        {
            var env = GameFixture.Environment("Env", new[] { new Vector3(0, 0.5f, 900) }, roadHasCollider: Array.Empty<bool>());
            var data = env.GetComponent<LevelData>()!;
            foreach (var (centre, size) in roads)
            {
                var road = new GameObject("Road");
                road.transform.SetParent(env.transform, false);
                road.transform.localPosition = centre;
                road.AddComponent<BoxCollider>().size = size;
                data.roads.Add(road.transform);
            }
            f.Catalogue.Add(new dummyData { mapPrefab = env, vehiclePrefab = GameFixture.SimpleCar() });
        }
        f.Load();
        if (withTemplate && !madeWithLevel) f.GM.ai_Car.Add(Template());
        return f;
    }

    /// <summary>A hunter that stays where it is put: a kinematic body with a box, a body panel drawn, smoke, and no wheels.</summary>
    static AICar_Hunter Template()
    {
        using var _ = TemplateScope.Open();
        var go = new GameObject("Hunter") { tag = "AI_Car" };
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4f);
        var panel = new GameObject("Panel");
        panel.transform.SetParent(go.transform, false);
        panel.AddComponent<MeshRenderer>();
        var smoke = new GameObject("Smoke");
        smoke.transform.SetParent(go.transform, false);
        smoke.AddComponent<ParticleSystem>().maxParticles = 77;
        go.AddComponent<WakePose>();
        var h = go.AddComponent<AICar_Hunter>();
        h.rb = rb;
        h.ashFireFX = smoke;
        return h;
    }

    /// <summary>Where its object stood when it woke and when it was switched on.</summary>
    sealed class WakePose : Behaviour
    {
        public Vector3? awake, enabledAt;
        protected override void Awake() => awake = transform.position;
        protected override void OnEnable() => enabledAt ??= transform.position;
    }

    static int HuntersInScene(GameFixture f) => f.H.Runtime.Scenes.ActiveScene.FindObjectsOfType<AICar_Hunter>().Count;

    // Roads are boxes whose draw range is their footprint less a metre on each side: a 2 m box draws its centre
    // exactly, a narrower one draws between the crossed bounds, near its centre line. The car stands at the origin.
    [Theory]
    [InlineData(0f, 50f, 2f, 0f, true)]        // exactly 50 away
    [InlineData(0f, 100f, 2f, 0f, true)]       // exactly 100
    [InlineData(0f, 49.9f, 2f, 0f, false)]
    [InlineData(0f, 100.1f, 2f, 0f, false)]
    [InlineData(0f, 20f, 2f, 0f, false)]       // ten tries at a road too near: none
    [InlineData(30f, 60f, 0.5f, 0f, true)]     // narrow box
    [InlineData(-40f, 70f, 2f, 3f, true)]      // a raised road: still placed at height 0.5, pitched toward the car
    public void A_hunter_is_placed_on_a_road_between_50_and_100_away_at_height_half_a_metre_facing_the_car(float x, float z, float width, float top, bool placed)
    {
        using var f = Level(true, (new Vector3(x, top - 0.1f, z), new Vector3(width, 0.2f, width)));
        var spawned = f.GM.SpawnAICar_Internal();
        Assert.Equal(placed, spawned != null);
        if (spawned == null) { Assert.Empty(f.GM.aicars); return; }

        var p = spawned.transform.position;
        float slack = MathF.Max(0f, 1f - width * 0.5f) + 1e-4f;
        Assert.InRange(p.X, x - slack, x + slack);
        Assert.InRange(p.Z, z - slack, z + slack);
        Assert.Equal(0.5f, p.Y);
        var toCar = Vector3.Normalize(f.GM.player!.position - new Vector3(p.X, top, p.Z));
        Assert.True(Vector3.Dot(spawned.transform.forward, toCar) > 0.9999f, $"faces {spawned.transform.forward}, the car is along {toCar}");
        var hunter = spawned.GetComponent<AICar_Hunter>()!;
        Assert.True(hunter.onlyMoveInRoad && hunter.IsInitialized);
        Assert.Equal(AICar_Hunter.AIType.AggressiveChaser, hunter.aiType);
        Assert.Same(hunter, Assert.Single(f.GM.aicars));
    }

    [Theory]
    [InlineData(false, true)]    // no templates
    [InlineData(true, false)]    // no roads
    public void Without_templates_or_roads_nothing_is_placed_and_the_attempt_still_costs_its_second(bool withTemplate, bool withRoad)
    {
        var roads = withRoad ? new[] { (new Vector3(0, -0.1f, 70), new Vector3(2, 0.2f, 2)) } : Array.Empty<(Vector3, Vector3)>();
        using var f = Level(withTemplate, roads);
        Assert.Null(f.GM.SpawnAICar_Internal());

        // The loop starts with the release, 0.5 s in; an attempt that finds nothing waits a whole second.
        f.H.Seconds(0.9f);
        if (!withTemplate) f.GM.ai_Car.Add(Template());
        else
        {
            var road = new GameObject("Road");
            road.transform.position = new Vector3(0, -0.1f, 70);
            road.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 2);
            LevelManager.instance!.currentEnv!.GetComponent<LevelData>()!.roads.Add(road.transform);
        }
        f.H.Seconds(0.5f);
        Assert.Empty(f.GM.aicars);
        f.H.Seconds(0.2f);
        Assert.Single(f.GM.aicars);
    }

    [Fact]
    public void Twenty_hunters_at_most_wrecks_counted_and_a_destroyed_one_is_replaced_after_the_next_prune()
    {
        using var f = Level(true, (new Vector3(0, -0.1f, 70), new Vector3(2, 0.2f, 2)), (new Vector3(-70, -0.1f, 0), new Vector3(2, 0.2f, 2)));
        f.H.Seconds(0.6f);
        Assert.Single(f.GM.aicars);           // the first right at the release
        f.H.Seconds(25f);
        Assert.Equal(20, f.GM.aicars.Count);  // one a second up to the cap, then no more
        Assert.Equal(20, f.GM.Hunt.Spawned);
        Assert.Equal(20, f.GM.Hunt.PeakAlive);

        // Wrecks keep their object and keep counting.
        for (int i = 0; i < 3; i++) EngineObject.Destroy(f.GM.aicars[i]);
        f.H.Seconds(5f);
        Assert.Equal(20, f.GM.aicars.Count);

        // Hunters destroyed as a whole are pruned once a second and replaced one a second; the list keeps them.
        for (int i = 5; i < 8; i++) EngineObject.Destroy(f.GM.aicars[i].gameObject);
        f.H.Seconds(4.2f);
        Assert.Equal(23, f.GM.aicars.Count);
        Assert.Equal(20, HuntersInScene(f) + 3);   // three wrecks have no component left
        f.H.Seconds(5f);
        Assert.Equal(23, f.GM.aicars.Count);
        Assert.Equal(20, f.GM.Hunt.PeakAlive);
    }

    // A hunter made with the level and one cloned when it is sent must come out alike: placed where the spawn chose,
    // awake only from then on (its start sets its body up), health full, driving for the car, its body in the world.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hunter_made_with_the_level_is_sent_out_as_a_fresh_clone_would_be(bool madeWithLevel)
    {
        using var f = Level(true, madeWithLevel, (new Vector3(0, -0.1f, 70), new Vector3(2, 0.2f, 2)));
        var spawned = f.GM.SpawnAICar_Internal()!;
        var placed = spawned.transform.position;
        var facing = spawned.transform.rotation;
        f.H.Frames(2);

        var hunter = spawned.GetComponent<AICar_Hunter>()!;
        Assert.Null(spawned.transform.parent);
        Assert.True(spawned.activeInHierarchy);
        Assert.Equal(new Vector3(0, 0.5f, 70), placed);
        Assert.Equal(placed, spawned.transform.position);
        Assert.Equal(facing, spawned.transform.rotation);
        Assert.Equal(placed, hunter.SpawnPosition);
        var woke = spawned.GetComponent<WakePose>()!;
        Assert.Equal(placed, woke.awake);
        Assert.Equal(placed, woke.enabledAt);
        Assert.True(hunter.IsInitialized && hunter.onlyMoveInRoad);
        Assert.False(hunter.HasCrashed || hunter.IsWrecked);
        Assert.Equal(hunter.maxHealth, hunter.CurrentHealth);
        Assert.Equal(1500f, hunter.rb!.mass);
        Assert.False(hunter.ashFireFX!.activeSelf);
        Assert.True(Physics.Raycast(placed + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(spawned, hit.collider.gameObject);
        Assert.True(f.H.Runtime.RenderWorld.Meshes.Contains(spawned.GetComponentInChildren<MeshRenderer>()!));
        Assert.Equal(madeWithLevel ? GameManager.HunterCap - 1 : 0, f.GM.WaitingHunters.WaitingCount);
    }

    [Fact]
    public void Hunters_made_with_the_level_stay_out_of_play_until_sent_and_each_is_sent_once()
    {
        using var f = Level(true, true, (new Vector3(0, -0.1f, 70), new Vector3(2, 0.2f, 2)));
        var world = f.H.Runtime.RenderWorld;
        int meshes = world.Meshes.Count, effects = world.Particles.Count;
        Assert.Equal(GameManager.HunterCap, f.GM.WaitingHunters.WaitingCount);
        Assert.Empty(f.H.Runtime.Scenes.ActiveScene.FindObjectsOfType<AICar_Hunter>());
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        // Every hunter's smoke finds its buffer waiting.
        Assert.True(world.ParticleBuffers.FreeCount >= GameManager.HunterCap);

        var sent = new HashSet<GameObject>();
        for (int i = 0; i < GameManager.HunterCap + 1; i++) Assert.True(sent.Add(f.GM.SpawnAICar_Internal()!));
        f.H.Frames(1);
        Assert.Equal(0, f.GM.WaitingHunters.WaitingCount);
        Assert.All(sent, h => Assert.True(h.activeInHierarchy && h.transform.parent == null));
        Assert.Equal(meshes + sent.Count, world.Meshes.Count);
        Assert.Equal(effects, world.Particles.Count);   // the smoke comes on with the first damage
    }
}
