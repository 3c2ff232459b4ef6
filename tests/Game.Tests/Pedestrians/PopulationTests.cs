/*
 * Checks where the game manager puts a level's pedestrians, on roads or on open ground, and what
 * it does when roads or templates are missing. LevelWith prepares a fixture with one level and a
 * ConfigureManager hook that gives the manager its template, count and spawn radius. The hook runs
 * during Load, so a test must finish changing the environment or the hook before calling it.
 * Afterwards the tests read ActiveNPCs and the captured log; the ground-ray theory instead asks
 * the manager for a position directly.
 */
using System.Numerics;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Pedestrians;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.Pedestrians;

public class PopulationTests
{
    /// <summary>A pedestrian template with a scale of its own, which the level's scale replaces; it never runs off.</summary>
    static GameObject Person()
    {
        // Stays open until the method returns, so the object and its component are both made
        // inside the template scope.
        using var _ = TemplateScope.Open();
        var go = new GameObject("Person");
        // Uneven on purpose: if the level's scale were multiplied in, 1.7 would become 5.1 on Y
        // and 0.85 on Z, and the scale checks would fail.
        go.transform.localScale = new Vector3(1f, 3f, 0.5f);
        // A threat must be strictly inside the radius, so zero rules out every car and the people
        // stay where they were spawned.
        go.AddComponent<NPCCharacter>().detectionRadius = 0f;
        return go;
    }

    static GameFixture LevelWith(GameObject env, bool onRoads, float scale = 2f, int count = 12)
    {
        var f = new GameFixture();
        f.Catalogue.Add(new dummyData
        {
            level = Level.Town,
            mapPrefab = env,
            vehiclePrefab = GameFixture.SimpleCar(),
            onlyMoveInRoad = onRoads,
            characterScale = scale,
        });
        var person = Person();
        // Only stored here. A test may wrap it to change the template list further, as the
        // missing-template test does.
        f.ConfigureManager = gm =>
        {
            gm.npcPrefabList.Add(person);
            gm.npcCount = count;
            gm.npcSpawnRadius = 30f;
        };
        return f;
    }

    static List<GameObject> People(GameFixture f) => f.GM.ActiveNPCs.ToList();

    [Fact]
    public void Road_pedestrians_stand_on_the_road_boxes_at_height_zero_with_the_levels_scale_on_every_axis()
    {
        var env = GameFixture.Environment("Env", new[] { new Vector3(0, 0, 50) }, roadHasCollider: new[] { true, true });
        using var f = LevelWith(env, onRoads: true, scale: 1.7f);
        f.Load();
        var people = People(f);
        Assert.Equal(12, people.Count);
        Assert.All(people, p =>
        {
            var at = p.transform.position;
            Assert.Equal(0f, at.Y);
            Assert.InRange(at.X, -4f, 4f);                    // 10 m wide roads, 1 m in from each side
            Assert.InRange(at.Z, -19f, 59f);
            Assert.Equal(new Vector3(1.7f), p.transform.localScale);
            Assert.True(p.GetComponent<NPCCharacter>()!.onlyMoveInRoad);
        });
        // Places are drawn at random, so one coincidence among the 12 is allowed, but not everyone
        // on one spot.
        Assert.True(people.Select(p => p.transform.position).Distinct().Count() > 10);
    }

    [Fact]
    public void With_no_road_that_has_a_collider_every_pedestrian_stands_at_the_first_roads_x_and_z()
    {
        var env = GameFixture.Environment("Env", new[] { new Vector3(0, 0, 50) }, roadHasCollider: new[] { false, false });
        var road = env.GetComponent<LevelData>()!.roads[0];
        // Moved before Load so that the spawned level has it. The height of 3 must not carry over:
        // the expected place is (7, 0, -2).
        road.localPosition = new Vector3(7f, 3f, -2f);
        using var f = LevelWith(env, onRoads: true);
        f.Load();
        Assert.All(People(f), p => Assert.Equal(new Vector3(7f, 0f, -2f), p.transform.position));
    }

    [Fact]
    public void Without_roads_each_pedestrian_warns_and_stands_at_the_origin()
    {
        var env = GameFixture.Environment("Env", new[] { new Vector3(0, 0, 50) }, roadHasCollider: Array.Empty<bool>());
        using var f = LevelWith(env, onRoads: true, count: 5);
        f.Load();
        // The warning comes once for each pedestrian, not once for the level, so a count of 5
        // gives 5.
        Assert.Equal(5, f.H.LogCapture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "LevelData roads missing."));
        Assert.All(People(f), p => Assert.Equal(Vector3.Zero, p.transform.position));
    }

    [Fact]
    public void Without_a_first_road_to_fall_back_on_each_pedestrian_warns_and_stands_at_the_origin()
    {
        var env = GameFixture.Environment("Env", new[] { new Vector3(0, 0, 50) }, roadHasCollider: new[] { false, false });
        // The list still has two entries, so a check for an empty list would not catch this. The
        // null must lead to the same warning as having no roads, and not to an exception.
        env.GetComponent<LevelData>()!.roads[0] = null!;
        using var f = LevelWith(env, onRoads: true, count: 5);
        f.Load();
        Assert.Equal(0, f.H.Runtime.ExceptionCount);
        Assert.Equal(5, People(f).Count);
        Assert.Equal(5, f.H.LogCapture.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "LevelData roads missing."));
        Assert.All(People(f), p => Assert.Equal(Vector3.Zero, p.transform.position));
    }

    [Fact]
    public void A_missing_template_is_named_by_its_place_in_the_list_and_skipped()
    {
        var env = GameFixture.Environment("Env", new[] { new Vector3(0, 0, 50) });
        using var f = LevelWith(env, onRoads: true, count: 20);
        var configure = f.ConfigureManager!;
        // The wrapped hook adds the good template first, at index 0, so the null lands at index 1.
        // That is the number in the message, counted from zero.
        f.ConfigureManager = gm => { configure(gm); gm.npcPrefabList.Add(null!); };
        f.Load();
        var warnings = f.H.LogCapture.Entries.Where(e => e.Message.StartsWith("Pedestrian template")).Select(e => e.Message).ToList();
        // With 20 draws from two entries, the missing one is practically certain to come up.
        Assert.NotEmpty(warnings);
        Assert.All(warnings, m => Assert.Equal("Pedestrian template 1 is missing.", m));
        // A draw that hits the missing template is not repeated: 9 warnings, say, leave 11 people.
        Assert.Equal(20, People(f).Count + warnings.Count);
    }

    [Fact]
    public void Off_road_pedestrians_stand_at_height_zero_under_where_the_ground_ray_hit_even_on_a_roof()
    {
        // Declared outside the block so that the template scope is closed again before the level
        // is loaded.
        GameObject env;
        using (TemplateScope.Open())
        {
            env = GameFixture.Environment("Env", new[] { new Vector3(0, 0, 50) });
            var building = new GameObject("Building");
            building.transform.SetParent(env.transform, false);
            building.transform.localPosition = new Vector3(0, 6f, 0);
            building.AddComponent<BoxCollider>().size = new Vector3(200, 12, 200);   // its roof at 12 m covers the whole ball
        }
        using var f = LevelWith(env, onRoads: false);
        f.Load();
        var people = People(f);
        Assert.Equal(12, people.Count);
        Assert.All(people, p =>
        {
            var at = p.transform.position;
            // The ray meets the roof at 12, but only its X and Z are used, so the pedestrian
            // stands at street level inside the building's outline.
            Assert.Equal(0f, at.Y);
            Assert.True(new Vector2(at.X, at.Z).Length() <= 30f, $"outside the ball at {at}");
            Assert.Equal(new Vector3(2f), p.transform.localScale);
            Assert.False(p.GetComponent<NPCCharacter>()!.onlyMoveInRoad);
        });
        Assert.True(people.Select(p => p.transform.position).Distinct().Count() > 10);
    }

    /// <summary>
    /// The roof's top is at 12. From -20 it is 32 up and is found, and the answer is the top, not
    /// the underside at 0, so the ray comes down from above. From 70 it is 58 below, out of reach,
    /// and the point comes back unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> GroundCases => new()
    {
        { "a roof below the point", new Vector3(3, 20, 4), new Vector3(3, 12, 4) },
        { "a roof above it, within 50", new Vector3(3, -20, 4), new Vector3(3, 12, 4) },
        { "out of reach below", new Vector3(3, 70, 4), new Vector3(3, 70, 4) },
        { "off the roof: the ground", new Vector3(40, 5, 4), new Vector3(40, 0, 4) },
        { "only a box on another layer", new Vector3(-40, 5, 4), new Vector3(-40, 5, 4) },
    };

    [Theory, MemberData(nameof(GroundCases))]
    public void The_ground_position_is_the_first_default_layer_surface_on_a_vertical_ray(string why, Vector3 origin, Vector3 expected)
    {
        using var f = new GameFixture();
        f.Load();
        // Added after Load, so these boxes stand beside whatever the level itself brought.
        var roof = new GameObject("Roof");
        roof.transform.position = new Vector3(0, 6, 0);
        roof.AddComponent<BoxCollider>().size = new Vector3(20, 12, 20);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(30, -0.5f, 0);
        // Covers x from 15 to 45 with its top at 0, so the point at x = 40 misses the roof, which
        // ends at 10, and lands here.
        ground.AddComponent<BoxCollider>().size = new Vector3(30, 1, 30);
        // Its top is at y = 2, right under the point at (-40, 5, 4). If the ray did not filter by
        // layer, the answer would be 2 and not the unchanged 5.
        var other = new GameObject("Road") { layer = Layers.NameToLayer("Road") };
        other.transform.position = new Vector3(-40, 0, 4);
        other.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        var p = f.GM.GetRandomGroundPosition(origin);
        Assert.True(Vector3.Distance(expected, p) < 1e-3f, $"{why}: got {p}");
    }
}
