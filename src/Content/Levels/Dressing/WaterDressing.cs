/*
 * Draws one plane per water piece, then walks its tiles and lays a foam strip along each tile edge
 * that borders land. Neighbours are looked up in the map, not the piece, so two water pieces side
 * by side get no foam between them.
 */
using System.Numerics;
using HuntedRoads.Content.Levels.Layout;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Dressing;

/// <summary>The looks of the water: a surface below the quay and foam lines where it meets the land.</summary>
public static class WaterDressing
{
    const float WaterLevel = -0.9f;

    public static void Draw(BuildContext ctx, IReadOnlyList<WaterPiece> water)
    {
        if (water.Count == 0) return;
        var map = ctx.Map;
        var draw = ctx.DrawWorld();
        Color surface = ctx.Colour("water", "#2F8FD8"), foam = ctx.Colour("foam", "#BFE6FA");
        foreach (var piece in water)
        {
            draw.Add(PrimitiveMesh.Plane, piece.Centre + new Vector3(0, WaterLevel, 0), new(piece.Size.X, 1, piece.Size.Z), surface, shadows: false);
            for (int x = piece.X; x < piece.X + piece.W; x++)
                for (int y = piece.Y; y < piece.Y + piece.H; y++)
                    foreach (var (sx, sy) in TileMap.Steps)
                    {
                        int nx = x + sx, ny = y + sy;
                        // The bounds test comes first, so EntryAt is asked only about tiles on the
                        // map; the map's outer edge gets no foam.
                        if (!map.InBounds(nx, ny) || map.EntryAt(nx, ny).Kind == TileKind.Water) continue;
                        var tc = map.TileCentre(x, y);
                        // Map rows run against world z, hence -sy. With tile 10 the 0.8 strip is
                        // centred 4.6 out and ends exactly at the tile's edge, 5.
                        var off = new Vector3(sx, 0, -sy) * (map.TileSize * 0.5f - 0.4f);
                        var sz = sx != 0 ? new Vector3(0.8f, 1, map.TileSize) : new Vector3(map.TileSize, 1, 0.8f);
                        draw.Add(PrimitiveMesh.Plane, tc + off + new Vector3(0, WaterLevel + 0.02f, 0), sz, foam, shadows: false);
                    }
        }
    }
}
