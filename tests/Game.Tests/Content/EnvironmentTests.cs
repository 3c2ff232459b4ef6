using System.Numerics;
using HuntedRoads.Content.Levels;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.LevelFlow;
using PhysicsQueries = HuntedRoads.Engine.Physics.Physics;

namespace HuntedRoads.Game.Tests.Content;

/// <summary>The six environment templates, built once for all the tests that read them.</summary>
public sealed class BuiltEnvironments
{
    public Dictionary<Level, GameObject> Templates { get; } = Environments.Catalogue.ToDictionary(l => l, Environments.Build);
}

public class EnvironmentTests : IClassFixture<BuiltEnvironments>
{
    readonly BuiltEnvironments built;

    public EnvironmentTests(BuiltEnvironments built) => this.built = built;

    public static TheoryData<Level> Levels => new() { Level.Farmer, Level.Suburbs, Level.Town, Level.DownTowm, Level.Harbour, Level.Apocalypse };

    static List<GameObject> All(GameObject root)
    {
        var list = new List<GameObject>();
        root.CollectHierarchy(list);
        return list;
    }

    static List<Bounds> RoadBoxes(LevelData data) => data.roads.Select(r => r.GetComponent<BoxCollider>()!.bounds).ToList();

    /// <summary>Distance from a point to the top face of a box.</summary>
    static float ToTopFace(Bounds b, Vector3 p)
    {
        var top = new Vector3(Math.Clamp(p.X, b.Min.X, b.Max.X), b.Max.Y, Math.Clamp(p.Z, b.Min.Z, b.Max.Z));
        return Vector3.Distance(top, p);
    }

    [Fact]
    public void Catalogue_has_the_six_environments_in_order()
    {
        Assert.Equal(new[] { Level.Farmer, Level.Suburbs, Level.Town, Level.DownTowm, Level.Harbour, Level.Apocalypse }, Environments.Catalogue);
        Assert.Equal(Environments.Catalogue.Select(l => l.ToString()).Order(), TileMap.EmbeddedNames().Order());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_data_points_at_targets_and_a_spawn_on_the_roads(Level level)
    {
        var root = built.Templates[level];
        Assert.False(root.IsLive);
        var data = root.GetComponent<LevelData>()!;
        var roads = RoadBoxes(data);

        Assert.InRange(data.targetDatas.Count, 3, 6);
        foreach (var t in data.targetDatas.Append(data.spawanPos!))
        {
            Assert.Same(root.transform, t.parent);
            float nearest = roads.Min(b => ToTopFace(b, t.position));
            Assert.True(nearest < 2f, $"{t.gameObject.Name} is {nearest:F1} m from the nearest road top");
        }
        // The car starts on a road pointing along it: 8 m ahead is still road.
        var spawn = data.spawanPos!;
        var ahead = spawn.position + spawn.forward * 8f;
        Assert.Contains(roads, b => ahead.X >= b.Min.X && ahead.X <= b.Max.X && ahead.Z >= b.Min.Z && ahead.Z <= b.Max.Z);
        Assert.True(MathF.Abs(spawn.forward.Y) < 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Roads_are_thin_slabs_at_ground_level_and_the_map_is_big_enough(Level level)
    {
        var root = built.Templates[level];
        var data = root.GetComponent<LevelData>()!;
        Assert.NotEmpty(data.roads);
        Assert.All(data.roads, r => Assert.NotNull(r.GetComponent<BoxCollider>()));
        var roads = RoadBoxes(data);
        Assert.All(roads, b =>
        {
            Assert.InRange(b.Max.Y, -0.01f, 0.01f);
            Assert.InRange(b.Size.Y, 0.15f, 0.25f);
            Assert.True(MathF.Min(b.Size.X, b.Size.Z) >= 8f, "a road is wide enough for two cars");
        });

        var ground = root.transform.Find("Ground")!;
        var all = new List<BoxCollider>();
        ground.gameObject.GetComponentsInChildren(all);
        var area = all.Select(c => c.bounds).Concat(roads).Aggregate((a, b) => { a.Encapsulate(b); return a; });
        Assert.True(area.Size.X >= 250f && area.Size.Z >= 250f, $"map is {area.Size.X} x {area.Size.Z} m");
        float roadsX = roads.Max(b => b.Max.X) - roads.Min(b => b.Min.X), roadsZ = roads.Max(b => b.Max.Z) - roads.Min(b => b.Min.Z);
        Assert.True(roadsX >= 250f && roadsZ >= 250f, $"roads span {roadsX} x {roadsZ} m");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Ground_props_and_solids_carry_what_the_game_tests_for(Level level)
    {
        var root = built.Templates[level];
        var objects = All(root);

        var props = objects.Where(o => o.tag == "Props").ToList();
        Assert.True(props.Count >= 30, $"only {props.Count} props");
        Assert.All(props, p =>
        {
            Assert.NotNull(p.GetComponent<BoxCollider>());
            Assert.Null(p.GetComponentInChildren<Rigidbody>(true));
            Assert.NotNull(p.GetComponentInChildren<MeshRenderer>(true)); // a prop can be seen flying off
            Assert.All(p.GetComponentsInChildren<Collider>(true), c => Assert.Same(p, c.gameObject)); // knocked loose as one
        });

        var groundTags = new[] { "Dirt", "Grass", "Sand" };
        var ground = root.transform.Find("Ground")!;
        var pieces = Enumerable.Range(0, ground.childCount).Select(ground.GetChild).Select(t => t.gameObject).ToList();
        Assert.All(pieces, g =>
        {
            Assert.True(groundTags.Contains(g.tag) || g.Name == "Paving" && g.tag == "Untagged", $"{g.Name} tagged {g.tag}");
            var b = g.GetComponent<BoxCollider>()!.bounds;
            Assert.InRange(b.Max.Y, -0.05f, -0.005f); // just under the road top
        });
        Assert.Contains(pieces, g => groundTags.Contains(g.tag));

        // Every collider that is not ground, road, water, border or a prop is a solid the cars bump into.
        var roads = root.GetComponent<LevelData>()!.roads.Select(t => t.gameObject).ToHashSet();
        // Tree tops only tell the chase camera what hides the car: triggers nothing bumps into.
        var blockers = objects.Where(o => o.layer == Layers.CameraBlocker).ToList();
        Assert.All(blockers, b => Assert.True(b.GetComponent<BoxCollider>()!.isTrigger));
        var solids = objects.Where(o => o.GetComponent<BoxCollider>() != null && o.tag != "Props" && !roads.Contains(o)
                                        && !pieces.Contains(o) && !blockers.Contains(o) && o.Name is not "Water" and not "Border").ToList();
        Assert.NotEmpty(solids);
        Assert.All(solids, s =>
        {
            Assert.Contains(s.tag, new[] { "Untagged", "Metal" });
            Assert.False(s.GetComponent<BoxCollider>()!.isTrigger);
            Assert.Null(s.GetComponentInParent<Rigidbody>());
            Assert.True(s.GetComponent<BoxCollider>()!.friction <= 0.1f, $"{s.Name} grips: a car grazing it would stick");
        });
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Border_walls_close_every_side_of_the_map(Level level)
    {
        var root = built.Templates[level];
        var walls = All(root).Where(o => o.Name == "Border" && o.GetComponent<BoxCollider>() != null).Select(o => o.GetComponent<BoxCollider>()!.bounds).ToList();
        var map = Environments.Map(level);
        float hx = map.WidthMetres * 0.5f, hz = map.DepthMetres * 0.5f;
        // Walk just outside the map edge, 1 m up: every step must be inside a wall.
        for (float a = -1f; a <= 1f; a += 0.01f)
        {
            foreach (var p in new[] { new Vector3(a * hx, 1f, hz + 0.5f), new Vector3(a * hx, 1f, -hz - 0.5f), new Vector3(hx + 0.5f, 1f, a * hz), new Vector3(-hx - 0.5f, 1f, a * hz) })
                Assert.True(walls.Any(w => w.Contains(p)), $"gap in the border at {p}");
        }
    }

    [Fact]
    public void No_open_tile_is_walled_in_on_three_sides()
    {
        // A tile closed by buildings (or the border) on three sides is a dead end 10 m wide: a car that runs in cannot
        // turn round and backs out against the walls (a notch in a ruin block, an avenue running on into the border).
        var pockets = new List<string>();
        foreach (var name in TileMap.EmbeddedNames())
        {
            var map = TileMap.Load(name);
            bool Closed(int x, int y) => !map.InBounds(x, y) || map.EntryAt(x, y) is BuildingEntry;
            for (int y = 0; y < map.Height; y++)
                for (int x = 0; x < map.Width; x++)
                {
                    if (map.EntryAt(x, y) is BuildingEntry) continue;
                    int closed = (Closed(x + 1, y) ? 1 : 0) + (Closed(x - 1, y) ? 1 : 0) + (Closed(x, y + 1) ? 1 : 0) + (Closed(x, y - 1) ? 1 : 0);
                    if (closed >= 3) pockets.Add($"{name} ({x}, {y}) '{map[x, y]}'");
                }
        }
        Assert.Empty(pockets);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_pockets_beside_water_or_between_buildings(Level level)
    {
        var objects = All(built.Templates[level]);
        Bounds BoxOf(GameObject o) => o.GetComponent<BoxCollider>()!.bounds;
        static float Apart(Bounds a, Bounds b)
        {
            float dx = MathF.Max(0f, MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X));
            float dz = MathF.Max(0f, MathF.Max(a.Min.Z - b.Max.Z, b.Min.Z - a.Max.Z));
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        // A trunk or rock beside the water or the border leaves a strip a car drives into and can neither turn in
        // nor back out of: it stands well clear (water) or so close that no car fits between (border).
        var water = objects.Where(o => o.Name == "Water" && o.GetComponent<BoxCollider>() != null).Select(BoxOf).ToList();
        var border = objects.Where(o => o.Name == "Border" && o.GetComponent<BoxCollider>() != null).Select(BoxOf).ToList();
        foreach (var solid in objects.Where(o => o.Name is "Tree" or "Pine" or "Dead tree" or "Rock" or "Cactus" && o.GetComponent<BoxCollider>() != null))
        {
            var s = BoxOf(solid);
            foreach (var w in water)
                Assert.True(Apart(s, w) >= 5.5f, $"{solid.Name} at {solid.transform.position} stands {Apart(s, w):0.0} m from the water");
            foreach (var w in border)
            {
                float gap = Apart(s, w);
                Assert.True(gap < 2f || gap >= 5.5f, $"{solid.Name} at {solid.transform.position} stands {gap:0.0} m from the border");
            }
        }

        // A yard wall's end never stands proud of the face of a tall building it joins (a car sliding along that face
        // would run into the end and stop), unless it meets the wall across a corner there.
        var tall = objects.Where(o => o.Name is "Tower" or "Block" or "Ruin" or "Warehouse" && o.GetComponent<BoxCollider>() != null).ToList();
        var buildings = objects.Where(o => o.transform.parent?.gameObject.Name == "Buildings" && o.Name != "Yard wall" && o.GetComponent<BoxCollider>() != null).ToList();
        var yardWalls = objects.Where(o => o.Name == "Yard wall").Select(BoxOf).ToList();
        foreach (var wall in objects.Where(o => o.Name == "Yard wall"))
        {
            var b = BoxOf(wall);
            bool alongX = b.Size.X >= b.Size.Z;
            // It reaches buildings on two opposite sides: a wall standing free in a wide gap leaves a slot beside it.
            var touching = buildings.Where(t => BoxOf(t).Intersects(b)).Select(t => BoxOf(t).Center).ToList();
            bool acrossX = touching.Any(c => c.X < b.Min.X) && touching.Any(c => c.X > b.Max.X);
            bool acrossZ = touching.Any(c => c.Z < b.Min.Z) && touching.Any(c => c.Z > b.Max.Z);
            Assert.True(acrossX || acrossZ, $"the yard wall at {wall.transform.position} does not reach buildings on both sides");
            foreach (var building in tall.Where(t => BoxOf(t).Intersects(b)))
            {
                var f = BoxOf(building);
                float wallLo = alongX ? b.Min.X : b.Min.Z, wallHi = alongX ? b.Max.X : b.Max.Z;
                float faceLo = alongX ? f.Min.X : f.Min.Z, faceHi = alongX ? f.Max.X : f.Max.Z;
                if (MathF.Min(wallHi, faceHi) - MathF.Max(wallLo, faceLo) < 0.1f) continue;   // only touches the wall's tip
                // An end may run on past the face only where it meets the wall across the corner.
                bool Joined(float at) => yardWalls.Any(o => !o.Equals(b) && o.Contains(alongX ? new Vector3(at, b.Center.Y, b.Center.Z) : new Vector3(b.Center.X, b.Center.Y, at)));
                Assert.True((wallLo >= faceLo - 0.01f || Joined(wallLo + 0.05f)) && (wallHi <= faceHi + 0.01f || Joined(wallHi - 0.05f)),
                    $"the yard wall at {wall.transform.position} runs {wallLo:0.0}..{wallHi:0.0}, past the face of the {building.Name} ({faceLo:0.0}..{faceHi:0.0})");
            }
        }
    }

    // A tile with buildings on three sides is a notch a car that follows the arrow noses into, backs out of and noses
    // into again, for as long as the target lies beyond the block (the apocalypse start had one right beside it).
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_open_tile_is_shut_in_by_buildings_on_three_sides(Level level)
    {
        var map = TileMap.Load(level.ToString());
        bool Building(int x, int y) => map.InBounds(x, y) && map.EntryAt(x, y) is BuildingEntry;
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                if (Building(x, y)) continue;
                int shut = (Building(x, y - 1) ? 1 : 0) + (Building(x + 1, y) ? 1 : 0) + (Building(x, y + 1) ? 1 : 0) + (Building(x - 1, y) ? 1 : 0);
                Assert.True(shut < 3, $"{level}: tile ({x}, {y}) '{map[x, y]}' at {map.TileCentre(x, y)} has buildings on {shut} sides");
            }
    }

    // The turn circle at speed is about as wide as the ring, so a player who comes alongside a target circles it; a
    // rock or a wreck on a tile beside it is what that circle runs into, and the car sits there backing out (the
    // wasteland's first target had a rock on the tile beside it, a shack beyond).
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_rock_or_wreck_stands_on_a_tile_beside_a_target(Level level)
    {
        var map = TileMap.Load(level.ToString());
        foreach (var (x, y) in map.Targets)
            foreach (var (nx, ny) in new[] { (x, y - 1), (x + 1, y), (x, y + 1), (x - 1, y) })
                if (map.InBounds(nx, ny) && map.EntryAt(nx, ny) is SceneryEntry { Scenery: SceneryKind.Rock or SceneryKind.Wreck } s)
                    Assert.Fail($"{level}: a {s.Scenery} on tile ({nx}, {ny}) beside the target on ({x}, {y})");
    }

    /// <summary>
    /// The chance that one hunter placement try succeeds with the car at <paramref name="car"/>: the spawner picks a
    /// road piece at random, then a point on its top 1 m inside the edges, and keeps it when it is 50–100 m away.
    /// </summary>
    static float HunterTryOdds(List<Bounds> roads, Vector3 car)
    {
        double sum = 0;
        foreach (var b in roads)
        {
            int hits = 0, n = 0;
            for (float u = 0.05f; u < 1f; u += 0.1f)
                for (float v = 0.05f; v < 1f; v += 0.1f)
                {
                    var q = new Vector3(b.Min.X + 1 + (b.Size.X - 2) * u, b.Max.Y, b.Min.Z + 1 + (b.Size.Z - 2) * v);
                    float d = Vector3.Distance(q, car);
                    n++;
                    if (d >= 50f && d <= 100f) hits++;
                }
            sum += hits / (double)n;
        }
        return (float)(sum / roads.Count);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Hunters_find_road_50_to_100_m_away_wherever_the_car_waits(Level level)
    {
        var data = built.Templates[level].GetComponent<LevelData>()!;
        var roads = RoadBoxes(data);

        // A good share of the road area lies in the ring around the start, where the first hunters come from.
        float inRing = 0, total = 0;
        var start = data.spawanPos!.position;
        foreach (var b in roads)
            for (float x = b.Min.X + 0.5f; x < b.Max.X; x += 1f)
                for (float z = b.Min.Z + 0.5f; z < b.Max.Z; z += 1f)
                {
                    total++;
                    float d = Vector3.Distance(new Vector3(x, 0, z), start);
                    if (d >= 50f && d <= 100f) inRing++;
                }
        Assert.True(inRing / total >= 0.2f, $"{inRing / total:P0} of the road area is 50-100 m from the start");

        // A spawn attempt has ten tries: at the start it nearly always places a hunter, at every target most of the time.
        static float Attempt(float perTry) => 1f - MathF.Pow(1f - perTry, 10);
        Assert.True(Attempt(HunterTryOdds(roads, start)) >= 0.8f, $"start: {HunterTryOdds(roads, start):P0} per try");
        foreach (var t in data.targetDatas)
        {
            float odds = HunterTryOdds(roads, t.position);
            Assert.True(Attempt(odds) >= 0.5f, $"{t.gameObject.Name}: {odds:P0} per try");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_run_along_the_roads_takes_one_to_three_minutes(Level level)
    {
        var map = Environments.Map(level);
        float metres = 0;
        var from = map.SpawnTile;
        foreach (var target in map.Targets)
        {
            var path = map.RoadPath(from, target);
            Assert.NotNull(path);
            metres += (path!.Count - 1) * map.TileSize;
            from = target;
        }
        // One minute at 15 m/s is 900 m; three minutes at 25 m/s is 4500 m.
        Assert.InRange(metres, 900f, 4500f);
        // The legs take the car across the map, not round the block.
        Assert.True(metres / map.Targets.Count >= 150f, $"{metres / map.Targets.Count} m per leg");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Drawing_stays_cheap_and_materials_are_shared(Level level)
    {
        var objects = All(built.Templates[level]);
        Assert.True(objects.Count <= 4000, $"{objects.Count} objects");
        var renderers = objects.Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.True(renderers.Count <= 2500, $"{renderers.Count} renderers");
        Assert.All(renderers, r => Assert.NotNull(r.material));
        Assert.All(renderers.Where(r => r.customMesh != null), r => Assert.InRange(r.customMesh!.Positions.Length, 3, 65535));

        var materials = renderers.Select(r => r.material!).Distinct().ToList();
        // One material per look: no two materials with the same colour and glow.
        Assert.Equal(materials.Count, materials.Select(m => (m.color, m.emission)).Distinct().Count());
    }

    [Fact]
    public void Environments_look_different_from_each_other()
    {
        // The colour covering the most ground (loose ground, paving and road tops) differs per environment.
        Color Dominant(GameObject root)
        {
            var areas = new Dictionary<Color, float>();
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.customMesh != null))
            {
                var p = r.customMesh!.Positions.Select(r.transform.TransformPoint).ToArray();
                var n = r.customMesh.Normals;
                float a = 0;
                for (int i = 0; i < p.Length; i += 3)
                    if (n[i].Y > 0.99f) a += Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]).Length() * 0.5f;
                areas[r.material!.color] = areas.GetValueOrDefault(r.material.color) + a;
            }
            return areas.MaxBy(kv => kv.Value).Key;
        }
        var dominant = Environments.Catalogue.Select(l => Dominant(built.Templates[l])).ToList();
        Assert.Equal(dominant.Count, dominant.Distinct().Count());
    }

    [Fact]
    public void Downtown_evening_has_lit_windows_and_street_lamps()
    {
        var renderers = built.Templates[Level.DownTowm].GetComponentsInChildren<MeshRenderer>(true);
        var glowing = renderers.Where(r => r.material!.emission.R + r.material.emission.G + r.material.emission.B > 0.3f).ToList();
        Assert.Contains(glowing, r => r.customMesh != null);                        // windows, merged into the city
        Assert.True(glowing.Count(r => r.customMesh == null) >= 20, "lamp heads"); // lamps, each on its own post
    }

    [Fact]
    public async Task Building_on_worker_threads_gives_the_same_environments()
    {
        var sequential = Environments.Catalogue.Select(l => All(built.Templates[l]).Count).ToArray();
        var counts = await Task.WhenAll(Environments.Catalogue.Select(l => Task.Run(() => All(Environments.Build(l)).Count)));
        Assert.Equal(sequential, counts);
    }

    [Fact]
    public void An_instantiated_environment_is_solid_where_the_car_drives()
    {
        using var h = new Harness();
        var env = GameObject.Instantiate(built.Templates[Level.Farmer]);
        var data = env.GetComponent<LevelData>()!;
        Assert.NotSame(built.Templates[Level.Farmer].GetComponent<LevelData>()!.spawanPos, data.spawanPos);
        Assert.True(data.spawanPos!.IsChildOf(env.transform));
        h.Frames(1);

        // Straight down from above the spawn the first thing hit is the road itself.
        Assert.True(PhysicsQueries.Raycast(data.spawanPos.position + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 20f));
        Assert.Contains(hit.collider.transform, data.roads);
        Assert.InRange(hit.point.Y, -0.01f, 0.01f);

        // Over the middle of a field the wheels' ground probe finds loose ground.
        var map = Environments.Map(Level.Farmer);
        var field = Enumerable.Range(0, map.Height).SelectMany(y => Enumerable.Range(0, map.Width).Select(x => (x, y)))
            .First(t => t.x > 0 && t.x < map.Width - 1 && map[t.x, t.y] == 'f' && map[t.x - 1, t.y] == 'f' && map[t.x + 1, t.y] == 'f');
        var over = map.TileCentre(field.x, field.y) + new Vector3(0, 0.1f, 0);
        Assert.True(PhysicsQueries.Raycast(over, -Vector3.UnitY, out var groundHit, 1f));
        Assert.Equal("Dirt", groundHit.collider.gameObject.tag);
    }
}
