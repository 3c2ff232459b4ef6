/*
 * Draws each ground piece as a box matching its collider, so what is seen agrees with what is
 * driven on, then lays a pattern of thin boxes over it. PatternOf turns the legend's pattern into
 * a method; the patterns share one signature, though only the paving uses the tile size.
 */
using System.Numerics;
using HuntedRoads.Content.Levels.Layout;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Levels.Dressing;

/// <summary>The looks of the ground: each slab in its colour, with its pattern drawn on top.</summary>
public static class GroundDressing
{
    delegate void Pattern(Shapes draw, Vector3 centre, Vector3 size, Color colour, float tile);

    public static void Draw(BuildContext ctx, IReadOnlyList<GroundPiece> ground)
    {
        var draw = ctx.DrawWorld();
        foreach (var piece in ground)
        {
            var box = piece.Collider;
            Color colour = piece.Ground.Colour;
            draw.Box(piece.Centre + box.center, box.size, colour, shadows: false);
            PatternOf(piece.Ground.Pattern)(draw, piece.Centre, piece.Size, colour, ctx.Map.TileSize);
        }
    }

    static Pattern PatternOf(GroundPattern pattern) => pattern switch
    {
        GroundPattern.Plain => Plain,
        GroundPattern.Rows => CropRows,
        GroundPattern.Stripes => MowingStripes,
        GroundPattern.Tiles => PavingJoints,
    };

    const float Top = LevelLayout.GroundTop;

    /// <summary>
    /// Does nothing, so Draw can call whatever PatternOf returns without a special case.
    /// </summary>
    static void Plain(Shapes draw, Vector3 centre, Vector3 size, Color colour, float tile) { }

    static void CropRows(Shapes draw, Vector3 centre, Vector3 size, Color colour, float tile)
    {
        // Rows lie 2 m apart and the limit keeps the last one off the far edge: a depth of 11
        // gives rows at -4.3, -2.3, -0.3, 1.7 and 3.7.
        for (float z = -size.Z * 0.5f + 1.2f; z < size.Z * 0.5f - 0.8f; z += 2f)
            draw.Box(centre + new Vector3(0, Top + 0.05f, z), new(size.X - 1.2f, 0.1f, 0.7f), Tint.Shade(colour, 0.9f), shadows: false);
    }

    static void MowingStripes(Shapes draw, Vector3 centre, Vector3 size, Color colour, float tile)
    {
        // Stripes 2.5 m wide start every 5 m, so light and plain bands are equal: a depth of 20
        // starts them at -10, -5, 0 and 5.
        for (float z = -size.Z * 0.5f; z < size.Z * 0.5f - 0.1f; z += 5f)
            draw.Box(centre + new Vector3(0, Top + 0.004f, z + 1.25f), new(size.X, 0.008f, MathF.Min(2.5f, size.Z * 0.5f - z)), Tint.Shade(colour, 1.08f), shadows: false);
    }

    static void PavingJoints(Shapes draw, Vector3 centre, Vector3 size, Color colour, float tile)
    {
        // Joints fall between tiles, not on the outer edges: a width of 30 with tile 10 gives -5
        // and 5. The 0.1 slack stops rounding from adding one at the far edge.
        for (float x = -size.X * 0.5f + tile; x < size.X * 0.5f - 0.1f; x += tile)
            draw.Box(centre + new Vector3(x, Top + 0.004f, 0), new(0.2f, 0.008f, size.Z), Tint.Shade(colour, 0.88f), shadows: false);
        for (float z = -size.Z * 0.5f + tile; z < size.Z * 0.5f - 0.1f; z += tile)
            draw.Box(centre + new Vector3(0, Top + 0.004f, z), new(size.X, 0.008f, 0.2f), Tint.Shade(colour, 0.88f), shadows: false);
    }
}
