using System.Numerics;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Content.Levels;

/// <summary>
/// Turns a <see cref="TileMap"/> into an environment template: ground, road pieces, water, buildings, scenery,
/// breakable props, a border, the targets and the spawn, with a <see cref="LevelData"/> on the root.
/// Everything that never moves is drawn through a few merged meshes; the objects of the hierarchy carry only
/// colliders, tags and the props' own looks. Safe to run on any thread: all state lives in the call.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Height of the road surface; loose ground sits just below it so roads read as roads.</summary>
    public const float RoadTop = 0f;
    public const float RoadThickness = 0.2f;
    public const float GroundTop = -0.02f;
    public const float GroundThickness = 1.5f;
    /// <summary>Height of a target point above the road.</summary>
    public const float TargetHeight = 0.5f;
    /// <summary>Longest straight road piece, in tiles: pieces of similar size make random road picks fair.</summary>
    public const int MaxRunTiles = 6;
    const float WaterLevel = -0.9f;

    public static GameObject Build(TileMap map)
    {
        using (TemplateScope.Open())
        {
            var root = new GameObject($"Env {map.Name}");
            var data = root.AddComponent<LevelData>();
            var ctx = new BuildContext(map, root.transform);
            BuildGround(ctx);
            BuildRoads(ctx, data);
            BuildWater(ctx);
            BuildBuildings(ctx);
            BuildTiles(ctx);
            BuildBorder(ctx);
            BuildPoints(ctx, data);
            ctx.Batch.Emit(ctx.Group("Meshes"));
            return root;
        }
    }

    // ---- ground ----

    static void BuildGround(BuildContext ctx)
    {
        var map = ctx.Map;
        var group = ctx.Group("Ground");
        var keys = new char[map.Width, map.Height];
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                var kind = map.EntryAt(x, y).Kind;
                keys[x, y] = kind is TileKind.Road or TileKind.Water ? '\0' : map.GroundAt(x, y).Symbol;
            }
        var draw = ctx.DrawWorld();
        foreach (var (x0, y0, w, h, key) in Rectangles(keys, map.Width, map.Height, int.MaxValue, int.MaxValue))
        {
            var entry = map.Legend[key];
            var (centre, size) = Area(map, x0, y0, w, h);
            bool paved = entry.Name == "Paved";
            var go = new GameObject(paved ? "Paving" : $"Ground {entry.Name}") { tag = paved ? "Untagged" : entry.Name };
            go.transform.SetParent(group, false);
            go.transform.localPosition = centre;
            var box = go.AddComponent<BoxCollider>();
            box.center = new(0, GroundTop - GroundThickness * 0.5f, 0);
            box.size = new(size.X, GroundThickness, size.Z);

            Color colour = map.Colour(entry.Args[0]);
            draw.Box(centre + box.center, box.size, colour, shadows: false);
            string pattern = entry.Args.Count > 1 ? entry.Args[1] : "";
            if (pattern == "rows")
            {
                // Crop rows across the field.
                for (float z = -size.Z * 0.5f + 1.2f; z < size.Z * 0.5f - 0.8f; z += 2f)
                    draw.Box(centre + new Vector3(0, GroundTop + 0.05f, z), new(size.X - 1.2f, 0.1f, 0.7f), Tint.Shade(colour, 0.9f), shadows: false);
            }
            else if (pattern == "stripes")
            {
                // Mowing stripes on a lawn.
                for (float z = -size.Z * 0.5f; z < size.Z * 0.5f - 0.1f; z += 5f)
                    draw.Box(centre + new Vector3(0, GroundTop + 0.004f, z + 1.25f), new(size.X, 0.008f, MathF.Min(2.5f, size.Z * 0.5f - z)), Tint.Shade(colour, 1.08f), shadows: false);
            }
            else if (pattern == "tiles")
            {
                // Paving joints.
                for (float xx = -size.X * 0.5f + map.TileSize; xx < size.X * 0.5f - 0.1f; xx += map.TileSize)
                    draw.Box(centre + new Vector3(xx, GroundTop + 0.004f, 0), new(0.2f, 0.008f, size.Z), Tint.Shade(colour, 0.88f), shadows: false);
                for (float zz = -size.Z * 0.5f + map.TileSize; zz < size.Z * 0.5f - 0.1f; zz += map.TileSize)
                    draw.Box(centre + new Vector3(0, GroundTop + 0.004f, zz), new(size.X, 0.008f, 0.2f), Tint.Shade(colour, 0.88f), shadows: false);
            }
        }
    }

    // ---- roads ----

    enum RoadShape { AlongX, AlongZ, Crossing }

    static RoadShape ShapeAt(TileMap map, int x, int y)
    {
        bool ew = map.IsRoad(x - 1, y) || map.IsRoad(x + 1, y);
        bool ns = map.IsRoad(x, y - 1) || map.IsRoad(x, y + 1);
        return ew && !ns ? RoadShape.AlongX : ns && !ew ? RoadShape.AlongZ : RoadShape.Crossing;
    }

    static void BuildRoads(BuildContext ctx, LevelData data)
    {
        var map = ctx.Map;
        var group = ctx.Group("Roads");
        var done = new bool[map.Width, map.Height];
        var draw = ctx.DrawWorld();
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                if (done[x, y] || !map.IsRoad(x, y)) continue;
                var shape = ShapeAt(map, x, y);
                string surface = map.EntryAt(x, y).Name;
                int length = 1;
                if (shape != RoadShape.Crossing)
                {
                    int dx = shape == RoadShape.AlongX ? 1 : 0, dy = 1 - dx;
                    while (length < MaxRunTiles)
                    {
                        int nx = x + dx * length, ny = y + dy * length;
                        if (!map.IsRoad(nx, ny) || done[nx, ny] || ShapeAt(map, nx, ny) != shape || map.EntryAt(nx, ny).Name != surface) break;
                        length++;
                    }
                }
                int w = shape == RoadShape.AlongZ ? 1 : length, h = shape == RoadShape.AlongZ ? length : 1;
                for (int i = 0; i < w; i++)
                    for (int j = 0; j < h; j++)
                        done[x + i, y + j] = true;
                var (centre, size) = Area(map, x, y, w, h);
                bool dirt = surface == "dirt";
                var go = new GameObject(shape == RoadShape.Crossing ? "Crossing" : "Road") { tag = dirt ? "Dirt" : "Untagged" };
                go.transform.SetParent(group, false);
                go.transform.localPosition = centre;
                var box = go.AddComponent<BoxCollider>();
                box.center = new(0, RoadTop - RoadThickness * 0.5f, 0);
                box.size = new(size.X, RoadThickness, size.Z);
                data.roads.Add(go.transform);

                Color colour = dirt ? ctx.Colour("track", "#A47A4F") : ctx.Colour("asphalt", "#54585E");
                draw.Box(centre + box.center, box.size, colour, shadows: false);
                if (dirt) DirtRuts(ctx, draw, centre, size, shape, colour);
                else if (shape != RoadShape.Crossing && map.Marks != "none") LaneMarks(ctx, draw, centre, size, shape == RoadShape.AlongX);
            }
    }

    static void LaneMarks(BuildContext ctx, Shapes draw, Vector3 centre, Vector3 size, bool alongX)
    {
        const float y = RoadTop + 0.006f, t = 0.012f;
        float length = alongX ? size.X : size.Z, width = alongX ? size.Z : size.X;
        Color white = ctx.Colour("marks", "#F5F5F0"), yellow = ctx.Colour("centreline", "#F4C430");
        Vector3 Along(float a, float across) => centre + (alongX ? new Vector3(a, y, across) : new Vector3(across, y, a));
        Vector3 Size(float l, float w) => alongX ? new(l, t, w) : new(w, t, l);

        if (ctx.Map.Marks == "yellow")
        {
            draw.Box(Along(0, -0.16f), Size(length, 0.14f), yellow, false);
            draw.Box(Along(0, 0.16f), Size(length, 0.14f), yellow, false);
        }
        else
        {
            for (float a = -length * 0.5f + 1.5f; a < length * 0.5f - 1f; a += 6f)
                draw.Box(Along(a + 1.5f, 0), Size(3f, 0.22f), white, false);
        }
        float edge = width * 0.5f - 0.75f;
        draw.Box(Along(0, -edge), Size(length, 0.18f), white, false);
        draw.Box(Along(0, edge), Size(length, 0.18f), white, false);
    }

    static void DirtRuts(BuildContext ctx, Shapes draw, Vector3 centre, Vector3 size, RoadShape shape, Color track)
    {
        Color rut = Tint.Shade(track, 0.82f), verge = ctx.Colour("verge", "#8DB255");
        const float y = RoadTop + 0.004f, t = 0.008f;
        if (shape == RoadShape.Crossing)
        {
            draw.Box(centre + new Vector3(0, y, 0), new(size.X * 0.5f, t, size.Z * 0.5f), rut, false);
            return;
        }
        bool alongX = shape == RoadShape.AlongX;
        float length = alongX ? size.X : size.Z;
        foreach (float across in new[] { -1.6f, 1.6f })
            draw.Box(centre + (alongX ? new Vector3(0, y, across) : new Vector3(across, y, 0)), alongX ? new(length, t, 0.9f) : new(0.9f, t, length), rut, false);
        // A strip of grass down the middle of the track.
        draw.Box(centre + new Vector3(0, y, 0), alongX ? new(length, t, 0.8f) : new(0.8f, t, length), verge, false);
    }

    // ---- water ----

    static void BuildWater(BuildContext ctx)
    {
        var map = ctx.Map;
        var keys = new char[map.Width, map.Height];
        bool any = false;
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                if (map.EntryAt(x, y).Kind == TileKind.Water) { keys[x, y] = '~'; any = true; }
        if (!any) return;
        var group = ctx.Group("Water");
        var draw = ctx.DrawWorld();
        Color water = ctx.Colour("water", "#2F8FD8"), foam = ctx.Colour("foam", "#BFE6FA");
        foreach (var (x0, y0, w, h, _) in Rectangles(keys, map.Width, map.Height, int.MaxValue, int.MaxValue))
        {
            var (centre, size) = Area(map, x0, y0, w, h);
            draw.Add(PrimitiveMesh.Plane, centre + new Vector3(0, WaterLevel, 0), new(size.X, 1, size.Z), water, shadows: false);
            // An invisible barrier over the water stops cars at the quay edge.
            var go = new GameObject("Water") { layer = Layers.IgnoreRaycast };
            go.transform.SetParent(group, false);
            go.transform.localPosition = centre;
            var box = go.AddComponent<BoxCollider>();
            box.center = new(0, 0.1f, 0);
            box.size = new(size.X, 2.2f, size.Z);
            // Foam lines where the water meets the land.
            for (int x = x0; x < x0 + w; x++)
                for (int y = y0; y < y0 + h; y++)
                    for (int d = 0; d < 4; d++)
                    {
                        var (sx, sy) = TileMap.Steps[d];
                        int nx = x + sx, ny = y + sy;
                        if (!map.InBounds(nx, ny) || map.EntryAt(nx, ny).Kind == TileKind.Water) continue;
                        var tc = map.TileCentre(x, y);
                        var off = new Vector3(sx, 0, -sy) * (map.TileSize * 0.5f - 0.4f);
                        var sz = sx != 0 ? new Vector3(0.8f, 1, map.TileSize) : new Vector3(map.TileSize, 1, 0.8f);
                        draw.Add(PrimitiveMesh.Plane, tc + off + new Vector3(0, WaterLevel + 0.02f, 0), sz, foam, shadows: false);
                    }
        }
    }

    // ---- buildings, scenery and props ----

    static void BuildBuildings(BuildContext ctx)
    {
        var map = ctx.Map;
        var keys = new char[map.Width, map.Height];
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                if (map.EntryAt(x, y).Kind == TileKind.Building) keys[x, y] = map[x, y];
        // Each building kind has its own largest footprint, so rectangles are cut per symbol.
        foreach (var entry in map.Legend.Values.Where(e => e.Kind == TileKind.Building).OrderBy(e => e.Symbol))
        {
            if (!Catalog.Buildings.TryGetValue(entry.Name, out var kind))
                throw Unknown(map, entry, "building", Catalog.Buildings.Keys);
            var only = new char[map.Width, map.Height];
            for (int y = 0; y < map.Height; y++)
                for (int x = 0; x < map.Width; x++)
                    if (keys[x, y] == entry.Symbol) only[x, y] = entry.Symbol;
            foreach (var (x0, y0, w, h, _) in Rectangles(only, map.Width, map.Height, kind.MaxTilesX, kind.MaxTilesZ))
            {
                var (centre, size) = Area(map, x0, y0, w, h);
                var heading = Facing(map, x0, y0, w, h, entry.Name == "crane" ? TileKind.Water : TileKind.Road);
                var site = new Site(centre, size.X, size.Z, TileMap.Yaw(heading), size.X >= size.Z, entry.Args, Seed(x0, y0, entry.Symbol), map.TileSize);
                kind.Build(ctx, site);
            }
        }
    }

    static void BuildTiles(BuildContext ctx)
    {
        var map = ctx.Map;
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                var entry = map.EntryAt(x, y);
                SiteBuilder? build;
                if (entry.Kind == TileKind.Prop)
                {
                    if (!Catalog.Props.TryGetValue(entry.Name, out build)) throw Unknown(map, entry, "prop", Catalog.Props.Keys);
                }
                else if (entry.Kind == TileKind.Scenery)
                {
                    if (!Catalog.Scenery.TryGetValue(entry.Name, out build)) throw Unknown(map, entry, "scenery", Catalog.Scenery.Keys);
                }
                else continue;
                var heading = Facing(map, x, y, 1, 1, TileKind.Road);
                bool alongX = map.InBounds(x - 1, y) && map[x - 1, y] == entry.Symbol || map.InBounds(x + 1, y) && map[x + 1, y] == entry.Symbol;
                bool alongZ = map.InBounds(x, y - 1) && map[x, y - 1] == entry.Symbol || map.InBounds(x, y + 1) && map[x, y + 1] == entry.Symbol;
                bool runsX = alongX || !alongZ && heading is Heading.North or Heading.South;
                var centre = map.TileCentre(x, y);
                float tile = map.TileSize;
                if (entry.Kind == TileKind.Scenery && NextToRoad(map, x, y, out var away))
                {
                    // Trees and rocks beside a road keep clear of it: a car running wide in a corner slides onto the
                    // verge, and a trunk at the very edge would stop it dead.
                    centre += away * (map.TileSize * 0.18f);
                    tile = map.TileSize * 0.55f;
                }
                var site = new Site(centre, map.TileSize, map.TileSize, TileMap.Yaw(heading), runsX, entry.Args, Seed(x, y, entry.Symbol), tile);
                build(ctx, site);
            }
    }

    /// <summary>Whether a road lies beside or diagonally next to tile (x, y), and the unit direction away from it.</summary>
    static bool NextToRoad(TileMap map, int x, int y, out Vector3 away)
    {
        var sum = Vector3.Zero;
        bool any = false;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx == 0 && dy == 0) || !map.InBounds(x + dx, y + dy) || map.EntryAt(x + dx, y + dy).Kind != TileKind.Road) continue;
                any = true;
                // Map rows run north to south while world z runs south to north.
                sum -= new Vector3(dx, 0, -dy);
            }
        away = sum.LengthSquared() > 1e-6f ? Vector3.Normalize(sum) : Vector3.Zero;
        return any;
    }

    static TileMapException Unknown(TileMap map, LegendEntry entry, string what, IEnumerable<string> known) =>
        new(map.Name + ".txt", entry.Line, $"unknown {what} '{entry.Name}' for '{entry.Symbol}' (known: {string.Join(", ", known.OrderBy(k => k))}).");

    /// <summary>The side of a footprint with the most tiles of <paramref name="toward"/> next to it (looking two tiles out); south when none.</summary>
    static Heading Facing(TileMap map, int x0, int y0, int w, int h, TileKind toward)
    {
        for (int reach = 1; reach <= 3; reach++)
        {
            int best = 0;
            Heading bestSide = Heading.South;
            foreach (var side in new[] { Heading.South, Heading.North, Heading.East, Heading.West })
            {
                int count = 0;
                int along = side is Heading.North or Heading.South ? w : h;
                for (int i = 0; i < along; i++)
                {
                    int x = side switch { Heading.East => x0 + w - 1 + reach, Heading.West => x0 - reach, _ => x0 + i };
                    int y = side switch { Heading.North => y0 - reach, Heading.South => y0 + h - 1 + reach, _ => y0 + i };
                    if (map.InBounds(x, y) && map.EntryAt(x, y).Kind == toward) count++;
                }
                if (count > best) { best = count; bestSide = side; }
            }
            if (best > 0) return bestSide;
        }
        return Heading.South;
    }

    static int Seed(int x, int y, char symbol) => x * 73856093 ^ y * 19349663 ^ symbol * 83492791;

    // ---- border ----

    static void BuildBorder(BuildContext ctx)
    {
        var map = ctx.Map;
        var group = ctx.Group("Border");
        var draw = ctx.DrawWorld();
        float hx = map.WidthMetres * 0.5f, hz = map.DepthMetres * 0.5f;
        const float thick = 2f, tall = 4f;
        var sides = new (Vector3 Centre, float Length, bool AlongX)[]
        {
            (new(0, 0, hz + thick * 0.5f), map.WidthMetres + thick * 2, true),
            (new(0, 0, -hz - thick * 0.5f), map.WidthMetres + thick * 2, true),
            (new(hx + thick * 0.5f, 0, 0), map.DepthMetres, false),
            (new(-hx - thick * 0.5f, 0, 0), map.DepthMetres, false),
        };
        Color colour = map.Border switch
        {
            "hedge" => ctx.Colour("hedge", "#3F9E4D"),
            "fence" => ctx.Colour("fence", "#9C6B43"),
            "rail" => ctx.Colour("rail", "#B8C2CC"),
            _ => ctx.Colour("wall", "#B9A78E"),
        };
        foreach (var (centre, length, alongX) in sides)
        {
            var go = new GameObject("Border");
            go.transform.SetParent(group, false);
            go.transform.localPosition = centre;
            var box = go.AddComponent<BoxCollider>();
            box.center = new(0, tall * 0.5f, 0);
            box.size = alongX ? new(length, tall, thick) : new(thick, tall, length);
            Vector3 Dim(float l, float hgt, float d) => alongX ? new(l, hgt, d) : new(d, hgt, l);
            Vector3 At(float a, float yy) => centre + (alongX ? new Vector3(a, yy, 0) : new Vector3(0, yy, a));
            switch (map.Border)
            {
                case "hedge":
                    draw.Box(At(0, 0.8f), Dim(length, 1.6f, 1.6f), colour);
                    draw.Box(At(0, 1.62f), Dim(length - 0.4f, 0.08f, 1.2f), Tint.Shade(colour, 1.12f));
                    break;
                case "fence":
                case "rail":
                    bool rail = map.Border == "rail";
                    float step = rail ? 4f : 3f;
                    for (float a = -length * 0.5f + 0.5f; a < length * 0.5f; a += step)
                        draw.Box(At(a, 0.55f), Dim(0.2f, 1.1f, 0.2f), Tint.Shade(colour, 0.8f));
                    if (rail) draw.Box(At(0, 0.7f), Dim(length, 0.35f, 0.15f), colour);
                    else
                    {
                        draw.Box(At(0, 0.85f), Dim(length, 0.15f, 0.1f), colour);
                        draw.Box(At(0, 0.45f), Dim(length, 0.15f, 0.1f), colour);
                    }
                    break;
                default:
                    draw.Box(At(0, 0.6f), Dim(length, 1.2f, 0.9f), colour);
                    draw.Box(At(0, 1.25f), Dim(length, 0.14f, 1.1f), Tint.Shade(colour, 1.1f));
                    break;
            }
        }
        // Land runs on past the border so the world does not end in the void.
        Color outer = ctx.Colour("outer", "#6DAF4E");
        float margin = 300f, y = GroundTop - 0.03f;
        draw.Add(PrimitiveMesh.Plane, new(0, y, hz + margin * 0.5f), new(map.WidthMetres + margin * 2, 1, margin), outer, shadows: false);
        draw.Add(PrimitiveMesh.Plane, new(0, y, -hz - margin * 0.5f), new(map.WidthMetres + margin * 2, 1, margin), outer, shadows: false);
        draw.Add(PrimitiveMesh.Plane, new(hx + margin * 0.5f, y, 0), new(margin, 1, map.DepthMetres), outer, shadows: false);
        draw.Add(PrimitiveMesh.Plane, new(-hx - margin * 0.5f, y, 0), new(margin, 1, map.DepthMetres), outer, shadows: false);
    }

    // ---- targets and spawn ----

    static void BuildPoints(BuildContext ctx, LevelData data)
    {
        var map = ctx.Map;
        for (int i = 0; i < map.Targets.Count; i++)
        {
            var (x, y) = map.Targets[i];
            var t = new GameObject($"Target {i + 1}");
            t.transform.SetParent(ctx.Root, false);
            t.transform.localPosition = map.TileCentre(x, y) + new Vector3(0, TargetHeight, 0);
            data.targetDatas.Add(t.transform);
        }
        var spawn = new GameObject("Spawn");
        spawn.transform.SetParent(ctx.Root, false);
        spawn.transform.localPosition = map.TileCentre(map.SpawnTile.X, map.SpawnTile.Y) + new Vector3(0, TargetHeight, 0);
        spawn.transform.localRotation = Rotations.Euler(0, TileMap.Yaw(map.SpawnFacing ?? FirstStep(map)), 0);
        data.spawanPos = spawn.transform;
    }

    /// <summary>The way out of the spawn tile along the shortest road to the first target.</summary>
    static Heading FirstStep(TileMap map)
    {
        var path = map.RoadPath(map.SpawnTile, map.Targets[0])!;
        if (path.Count < 2) return Heading.North;
        int dx = path[1].X - path[0].X, dy = path[1].Y - path[0].Y;
        return Array.IndexOf(TileMap.Steps, (dx, dy)) switch { 0 => Heading.North, 1 => Heading.East, 2 => Heading.South, _ => Heading.West };
    }

    // ---- helpers ----

    /// <summary>World centre (at y = 0) and size of a block of tiles.</summary>
    static (Vector3 Centre, Vector3 Size) Area(TileMap map, int x0, int y0, int w, int h)
    {
        var a = map.TileCentre(x0, y0);
        var b = map.TileCentre(x0 + w - 1, y0 + h - 1);
        return ((a + b) * 0.5f, new Vector3(w * map.TileSize, 0, h * map.TileSize));
    }

    /// <summary>
    /// Covers the non-zero cells of <paramref name="keys"/> with rectangles of one key each, greedily: grow right,
    /// then down while the whole row matches, up to the given largest size.
    /// </summary>
    static List<(int X, int Y, int W, int H, char Key)> Rectangles(char[,] keys, int width, int height, int maxW, int maxH)
    {
        var used = new bool[width, height];
        var result = new List<(int, int, int, int, char)>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                char k = keys[x, y];
                if (k == '\0' || used[x, y]) continue;
                int w = 1;
                while (w < maxW && x + w < width && keys[x + w, y] == k && !used[x + w, y]) w++;
                int h = 1;
                while (h < maxH && y + h < height)
                {
                    bool rowOk = true;
                    for (int i = 0; i < w && rowOk; i++) rowOk = keys[x + i, y + h] == k && !used[x + i, y + h];
                    if (!rowOk) break;
                    h++;
                }
                for (int i = 0; i < w; i++)
                    for (int j = 0; j < h; j++)
                        used[x + i, y + j] = true;
                result.Add((x, y, w, h, k));
            }
        return result;
    }
}
