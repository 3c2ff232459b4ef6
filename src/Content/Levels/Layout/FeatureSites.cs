using System.Numerics;
using HuntedRoads.Content.Levels.Props;

namespace HuntedRoads.Content.Levels.Layout;

/// <summary>
/// Where the buildings, props and scenery of a map stand: one site per building footprint and per prop or
/// scenery tile, facing the nearest road, with the builder of the legend's kind.
/// </summary>
public static class FeatureSites
{
    /// <summary>Building footprints, per legend character in character order, each cut to its kind's largest footprint.</summary>
    public static IEnumerable<(SiteBuilder Build, Site Site)> Buildings(TileMap map)
    {
        foreach (var (entry, x0, y0, w, h) in Blocks(map))
        {
            var recipe = entry.Recipe;
            var (centre, size) = TileBlocks.Area(map, x0, y0, w, h);
            var heading = Facing(map, x0, y0, w, h, recipe.FacesToward);
            yield return (recipe.Build, new Site(centre, size.X, size.Z, TileMap.Yaw(heading), size.X >= size.Z, entry.Options, Seed(x0, y0, entry.Symbol), map.TileSize));
        }
    }

    /// <summary>How far a yard wall's ends stay inside the ends of the blocks it joins, metres.</summary>
    public const float WallEndInset = 1.75f;

    /// <summary>
    /// The alleys between buildings that stand side by side: each building keeps a little clear of its block's edge,
    /// which leaves a slot between neighbours just wide enough for a car to get in and never turn round. One wall
    /// (centre at ground level, size) closes each, its ends <see cref="WallEndInset"/> inside the blocks' ends.
    /// </summary>
    public static List<(Vector3 Centre, Vector3 Size)> Alleys(TileMap map, float thickness, float height)
    {
        var blocks = Blocks(map).Select(b => (b.X, b.Y, b.W, b.H)).ToList();
        var walls = new List<(Vector3, Vector3)>();
        float t = map.TileSize;
        foreach (var a in blocks)
            foreach (var b in blocks)
            {
                // b directly east of a: a shared north–south edge.
                if (a.X + a.W == b.X)
                {
                    int y0 = Math.Max(a.Y, b.Y), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
                    if (y1 > y0) walls.Add(Wall(map.TileCentre(b.X, y0) - new Vector3(t * 0.5f, 0, 0), map.TileCentre(b.X, y1 - 1) - new Vector3(t * 0.5f, 0, 0), (y1 - y0) * t, alongX: false));
                }
                // b directly south of a (map rows run north to south): a shared east–west edge.
                if (a.Y + a.H == b.Y)
                {
                    int x0 = Math.Max(a.X, b.X), x1 = Math.Min(a.X + a.W, b.X + b.W);
                    if (x1 > x0) walls.Add(Wall(Between(map, x0, b.Y), Between(map, x1 - 1, b.Y), (x1 - x0) * t, alongX: true));
                }
            }
        return walls;

        (Vector3, Vector3) Wall(Vector3 from, Vector3 to, float length, bool alongX)
        {
            // The ends stay 1.75 m inside the blocks' ends: behind the faces of buildings set 1.5 m in (towers, ruins,
            // warehouses). A wall end standing proud of a face is a corner a car sliding along that face catches on.
            float l = MathF.Max(1f, length - 2f * WallEndInset);
            return ((from + to) * 0.5f, alongX ? new Vector3(l, height, thickness) : new Vector3(thickness, height, l));
        }
    }

    /// <summary>The midpoint of the edge between tile (x, y − 1) and tile (x, y).</summary>
    static Vector3 Between(TileMap map, int x, int y) => (map.TileCentre(x, y - 1) + map.TileCentre(x, y)) * 0.5f;

    static IEnumerable<(BuildingEntry Entry, int X, int Y, int W, int H)> Blocks(TileMap map)
    {
        foreach (var entry in map.Legend.Values.OfType<BuildingEntry>().OrderBy(e => e.Symbol))
        {
            var recipe = entry.Recipe;
            var only = new char[map.Width, map.Height];
            for (int y = 0; y < map.Height; y++)
                for (int x = 0; x < map.Width; x++)
                    if (map[x, y] == entry.Symbol) only[x, y] = entry.Symbol;
            foreach (var (x0, y0, w, h, _) in TileBlocks.Cover(only, recipe.MaxTilesX, recipe.MaxTilesZ))
                yield return (entry, x0, y0, w, h);
        }
    }

    /// <summary>Prop and scenery tiles, line by line from the north-west corner.</summary>
    public static IEnumerable<(SiteBuilder Build, Site Site)> Tiles(TileMap map)
    {
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                var entry = map.EntryAt(x, y);
                SiteBuilder build;
                if (entry is PropEntry prop) build = prop.Recipe.Build;
                else if (entry is SceneryEntry scenery) build = scenery.Recipe.Build;
                else continue;
                char symbol = entry.Symbol;
                var heading = Facing(map, x, y, 1, 1, TileKind.Road);
                bool alongX = map.InBounds(x - 1, y) && map[x - 1, y] == symbol || map.InBounds(x + 1, y) && map[x + 1, y] == symbol;
                bool alongZ = map.InBounds(x, y - 1) && map[x, y - 1] == symbol || map.InBounds(x, y + 1) && map[x, y + 1] == symbol;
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
                if (entry.Kind == TileKind.Scenery && (x == 0 || y == 0 || x == map.Width - 1 || y == map.Height - 1))
                {
                    // On the map's edge trees and rocks stand against the border: a trunk a few metres in leaves a
                    // strip a car gets into and can neither turn in nor back out of.
                    var toward = new Vector3(x == 0 ? -1 : x == map.Width - 1 ? 1 : 0, 0, y == 0 ? 1 : y == map.Height - 1 ? -1 : 0);
                    centre += toward * (map.TileSize * 0.45f);
                    tile = MathF.Min(tile, map.TileSize * 0.3f);
                }
                yield return (build, new Site(centre, map.TileSize, map.TileSize, TileMap.Yaw(heading), runsX, ((FeatureEntry)entry).Options, Seed(x, y, symbol), tile));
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
                if ((dx == 0 && dy == 0) || !map.IsRoad(x + dx, y + dy)) continue;
                any = true;
                // Map rows run north to south while world z runs south to north.
                sum -= new Vector3(dx, 0, -dy);
            }
        away = sum.LengthSquared() > 1e-6f ? Vector3.Normalize(sum) : Vector3.Zero;
        return any;
    }

    /// <summary>The side of a footprint with the most tiles of <paramref name="toward"/> next to it (looking up to three tiles out); south when none.</summary>
    static Heading Facing(TileMap map, int x0, int y0, int w, int h, TileKind toward)
    {
        for (int reach = 1; reach <= 3; reach++)
        {
            int best = 0;
            Heading bestSide = Heading.South;
            foreach (var side in SidesInOrder)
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

    /// <summary>The order sides are tried in: on a tie the first wins, so the front prefers south.</summary>
    static readonly Heading[] SidesInOrder = { Heading.South, Heading.North, Heading.East, Heading.West };

    static int Seed(int x, int y, char symbol) => x * 73856093 ^ y * 19349663 ^ symbol * 83492791;
}
