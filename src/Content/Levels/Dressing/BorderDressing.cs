/*
 * Draws the map's border along the given sides, then four flat planes of land around the map. Draw
 * picks one colour and one style from map.Border and runs that style on each side through a
 * StripFrame, so the styles think only in along, across and height. The colour switch and StyleOf
 * have no default arm, so a new Border value needs an arm in both or drawing throws.
 */
using System.Numerics;
using HuntedRoads.Content.Levels.Layout;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Dressing;

/// <summary>The looks of the border in the map's style, and the land that runs on past it.</summary>
public static class BorderDressing
{
    delegate void Style(Shapes draw, in StripFrame side, float length, Color colour);

    public static void Draw(BuildContext ctx, IReadOnlyList<BorderSide> sides)
    {
        var map = ctx.Map;
        var draw = ctx.DrawWorld();
        Color colour = map.Border switch
        {
            Border.Hedge => ctx.Colour("hedge", "#3F9E4D"),
            Border.Fence => ctx.Colour("fence", "#9C6B43"),
            Border.Wall => ctx.Colour("wall", "#B9A78E"),
            Border.Rail => ctx.Colour("rail", "#B8C2CC"),
        };
        var style = StyleOf(map.Border);
        foreach (var (centre, length, alongX) in sides)
            style(draw, new StripFrame(centre, alongX), length, colour);

        // Land runs on past the border so the world does not end in the void.
        Color outer = ctx.Colour("outer", "#6DAF4E");
        // The planes at either z end are widened by the margin on both sides and so cover the
        // corners; the x planes span just the map's depth, so the four meet without overlapping.
        // On a map 200 wide and 160 deep, the first reaches from z 80 to 380 and is 800 wide.
        float hx = map.WidthMetres * 0.5f, hz = map.DepthMetres * 0.5f;
        float margin = 300f, y = LevelLayout.GroundTop - 0.03f;
        draw.Add(PrimitiveMesh.Plane, new(0, y, hz + margin * 0.5f), new(map.WidthMetres + margin * 2, 1, margin), outer, shadows: false);
        draw.Add(PrimitiveMesh.Plane, new(0, y, -hz - margin * 0.5f), new(map.WidthMetres + margin * 2, 1, margin), outer, shadows: false);
        draw.Add(PrimitiveMesh.Plane, new(hx + margin * 0.5f, y, 0), new(margin, 1, map.DepthMetres), outer, shadows: false);
        draw.Add(PrimitiveMesh.Plane, new(-hx - margin * 0.5f, y, 0), new(margin, 1, map.DepthMetres), outer, shadows: false);
    }

    static Style StyleOf(Border border) => border switch
    {
        Border.Hedge => Hedge,
        Border.Fence => Fence,
        Border.Wall => Wall,
        Border.Rail => Rail,
    };

    static void Hedge(Shapes draw, in StripFrame side, float length, Color colour)
    {
        draw.Box(side.At(0, 0, 0.8f), side.Size(length, 1.6f, 1.6f), colour);
        // The paler top spans heights 1.58 to 1.66, sunk 0.02 into the body so no gap shows.
        draw.Box(side.At(0, 0, 1.62f), side.Size(length - 0.4f, 0.08f, 1.2f), Tint.Shade(colour, 1.12f));
    }

    static void Fence(Shapes draw, in StripFrame side, float length, Color colour)
    {
        // Posts are 0.2 deep and the rails 0.1, so posts stand 0.05 proud on both faces.
        Posts(draw, side, length, 3f, colour);
        draw.Box(side.At(0, 0, 0.85f), side.Size(length, 0.15f, 0.1f), colour);
        draw.Box(side.At(0, 0, 0.45f), side.Size(length, 0.15f, 0.1f), colour);
    }

    static void Rail(Shapes draw, in StripFrame side, float length, Color colour)
    {
        Posts(draw, side, length, 4f, colour);
        draw.Box(side.At(0, 0, 0.7f), side.Size(length, 0.35f, 0.15f), colour);
    }

    static void Posts(Shapes draw, in StripFrame side, float length, float step, Color colour)
    {
        // Posts start 0.5 in from one end and the rest falls at the other: length 12 with step 3
        // gives -5.5, -2.5, 0.5 and 3.5. The step must be positive or the loop never ends.
        for (float a = -length * 0.5f + 0.5f; a < length * 0.5f; a += step)
            draw.Box(side.At(a, 0, 0.55f), side.Size(0.2f, 1.1f, 0.2f), Tint.Shade(colour, 0.8f));
    }

    static void Wall(Shapes draw, in StripFrame side, float length, Color colour)
    {
        draw.Box(side.At(0, 0, 0.6f), side.Size(length, 1.2f, 0.9f), colour);
        // The coping overhangs the wall by 0.1 on both faces.
        draw.Box(side.At(0, 0, 1.25f), side.Size(length, 0.14f, 1.1f), Tint.Shade(colour, 1.1f));
    }
}
