using System.Numerics;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Content.Levels.Layout;

/// <summary>How a road piece runs: along x, along z, or a crossing (a junction, a bend or a lone tile).</summary>
public enum RoadShape { AlongX, AlongZ, Crossing }

/// <summary>A block of one ground, with its slab's collider.</summary>
public readonly record struct GroundPiece(GroundEntry Ground, Vector3 Centre, Vector3 Size, BoxCollider Collider);

/// <summary>A straight run of road tiles (or a crossing), with its slab's collider.</summary>
public readonly record struct RoadPiece(RoadShape Shape, RoadSurface Surface, Vector3 Centre, Vector3 Size, BoxCollider Collider);

/// <summary>A block of water tiles (<see cref="X"/>, <see cref="Y"/>: the north-west tile; <see cref="W"/> × <see cref="H"/> tiles).</summary>
public readonly record struct WaterPiece(int X, int Y, int W, int H, Vector3 Centre, Vector3 Size);

/// <summary>One side of the wall round the map.</summary>
public readonly record struct BorderSide(Vector3 Centre, float Length, bool AlongX);

/// <summary>
/// The level's layout: the objects the game reads — the ground and road slabs with their colliders and tags, the
/// barriers over the water, the border walls, the targets and the spawn — and the <see cref="LevelData"/> that
/// points at them. It draws nothing: the dressing draws on the pieces it hands back.
/// </summary>
public sealed class LevelLayout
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
    /// <summary>Thickness and height of the border walls.</summary>
    public const float BorderThickness = 2f, BorderHeight = 4f;

    LevelLayout() { }

    public List<GroundPiece> Ground { get; } = new();
    public List<RoadPiece> Roads { get; } = new();
    public List<WaterPiece> Water { get; } = new();
    public List<BorderSide> Border { get; } = new();

    /// <summary>Lays out the level under the context's root and fills <paramref name="data"/>.</summary>
    public static LevelLayout Lay(BuildContext ctx, LevelData data)
    {
        var layout = new LevelLayout();
        layout.LayGround(ctx);
        layout.LayRoads(ctx, data);
        layout.LayWater(ctx);
        layout.LayBorder(ctx);
        LayPoints(ctx, data);
        return layout;
    }

    static BoxCollider Slab(Transform group, string name, string tag, Vector3 centre, Vector3 boxCentre, Vector3 boxSize, int layer = Layers.Default)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        go.transform.SetParent(group, false);
        go.transform.localPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.center = boxCentre;
        box.size = boxSize;
        return box;
    }

    // ---- ground ----

    void LayGround(BuildContext ctx)
    {
        var map = ctx.Map;
        var group = ctx.Group("Ground");
        var keys = new char[map.Width, map.Height];
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                keys[x, y] = map.EntryAt(x, y).Kind is TileKind.Road or TileKind.Water ? '\0' : map.GroundAt(x, y).Symbol;
        foreach (var (x0, y0, w, h, key) in TileBlocks.Cover(keys))
        {
            var ground = (GroundEntry)map.Legend[key];
            var (centre, size) = TileBlocks.Area(map, x0, y0, w, h);
            string name = ground.Tag == GroundTag.Paved ? "Paving" : $"Ground {ground.Tag}";
            var box = Slab(group, name, ground.GameTag, centre,
                new(0, GroundTop - GroundThickness * 0.5f, 0), new(size.X, GroundThickness, size.Z));
            Ground.Add(new GroundPiece(ground, centre, size, box));
        }
    }

    // ---- roads ----

    static RoadShape ShapeAt(TileMap map, int x, int y)
    {
        bool ew = map.IsRoad(x - 1, y) || map.IsRoad(x + 1, y);
        bool ns = map.IsRoad(x, y - 1) || map.IsRoad(x, y + 1);
        return ew && !ns ? RoadShape.AlongX : ns && !ew ? RoadShape.AlongZ : RoadShape.Crossing;
    }

    void LayRoads(BuildContext ctx, LevelData data)
    {
        var map = ctx.Map;
        var group = ctx.Group("Roads");
        var done = new bool[map.Width, map.Height];
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                if (done[x, y] || map.RoadAt(x, y) is not { } road) continue;
                var shape = ShapeAt(map, x, y);
                int length = 1;
                if (shape != RoadShape.Crossing)
                {
                    int dx = shape == RoadShape.AlongX ? 1 : 0, dy = 1 - dx;
                    while (length < MaxRunTiles)
                    {
                        int nx = x + dx * length, ny = y + dy * length;
                        if (map.RoadAt(nx, ny) is not { } next || done[nx, ny] || ShapeAt(map, nx, ny) != shape || next.Surface != road.Surface) break;
                        length++;
                    }
                }
                int w = shape == RoadShape.AlongZ ? 1 : length, h = shape == RoadShape.AlongZ ? length : 1;
                for (int i = 0; i < w; i++)
                    for (int j = 0; j < h; j++)
                        done[x + i, y + j] = true;
                var (centre, size) = TileBlocks.Area(map, x, y, w, h);
                string tag = road.Surface switch { RoadSurface.Asphalt => "Untagged", RoadSurface.Dirt => "Dirt" };
                var box = Slab(group, shape == RoadShape.Crossing ? "Crossing" : "Road", tag, centre,
                    new(0, RoadTop - RoadThickness * 0.5f, 0), new(size.X, RoadThickness, size.Z));
                data.roads.Add(box.transform);
                Roads.Add(new RoadPiece(shape, road.Surface, centre, size, box));
            }
    }

    // ---- water ----

    void LayWater(BuildContext ctx)
    {
        var map = ctx.Map;
        var keys = new char[map.Width, map.Height];
        bool any = false;
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                if (map.EntryAt(x, y).Kind == TileKind.Water) { keys[x, y] = '~'; any = true; }
        if (!any) return;
        var group = ctx.Group("Water");
        foreach (var (x0, y0, w, h, _) in TileBlocks.Cover(keys))
        {
            var (centre, size) = TileBlocks.Area(map, x0, y0, w, h);
            // An invisible barrier over the water stops cars at the quay edge. It stands as tall as the border: a
            // car that ran at a low one got a wheel up onto it and hung there on its side, half over the water.
            const float below = 1f;
            Slab(group, "Water", "Untagged", centre, new(0, (BorderHeight - below) * 0.5f, 0), new(size.X, BorderHeight + below, size.Z), Layers.IgnoreRaycast).friction = BuildContext.SolidFriction;
            Water.Add(new WaterPiece(x0, y0, w, h, centre, size));
        }
    }

    // ---- border ----

    void LayBorder(BuildContext ctx)
    {
        var map = ctx.Map;
        var group = ctx.Group("Border");
        float hx = map.WidthMetres * 0.5f, hz = map.DepthMetres * 0.5f;
        const float thick = BorderThickness, tall = BorderHeight;
        Border.Add(new(new(0, 0, hz + thick * 0.5f), map.WidthMetres + thick * 2, true));
        Border.Add(new(new(0, 0, -hz - thick * 0.5f), map.WidthMetres + thick * 2, true));
        Border.Add(new(new(hx + thick * 0.5f, 0, 0), map.DepthMetres, false));
        Border.Add(new(new(-hx - thick * 0.5f, 0, 0), map.DepthMetres, false));
        foreach (var (centre, length, alongX) in Border)
            Slab(group, "Border", "Untagged", centre, new(0, tall * 0.5f, 0), alongX ? new(length, tall, thick) : new(thick, tall, length)).friction = BuildContext.SolidFriction;
    }

    // ---- targets and spawn ----

    static void LayPoints(BuildContext ctx, LevelData data)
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
        var step = (path[1].X - path[0].X, path[1].Y - path[0].Y);
        return (Heading)Array.IndexOf(TileMap.Steps, step);
    }
}
