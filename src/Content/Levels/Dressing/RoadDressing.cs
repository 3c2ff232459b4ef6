/*
 * Draws each road piece as a box matching its collider, then hands it to the method for its
 * surface. Asphalt chooses its lane marks by the map's setting, while dirt gets ruts and a grass
 * strip whatever that setting is. Both lay out straight runs through a StripFrame, so the marks
 * need no separate code for x and z. The switches have no default arm, so a new surface or mark
 * kind needs its own arm or drawing throws.
 */
using HuntedRoads.Content.Levels.Layout;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Levels.Dressing;

/// <summary>The looks of the roads: asphalt with the map's lane marks, dirt tracks with ruts and a grass strip.</summary>
public static class RoadDressing
{
    delegate void Surface(BuildContext ctx, Shapes draw, in RoadPiece road, Color colour);
    delegate void Marks(Shapes draw, in StripFrame strip, float length, float width, Color white, Color yellow);

    public static void Draw(BuildContext ctx, IReadOnlyList<RoadPiece> roads)
    {
        var draw = ctx.DrawWorld();
        foreach (var road in roads)
        {
            var box = road.Collider;
            Color colour = road.Surface switch
            {
                RoadSurface.Asphalt => ctx.Colour("asphalt", "#54585E"),
                RoadSurface.Dirt => ctx.Colour("track", "#A47A4F"),
            };
            draw.Box(road.Centre + box.center, box.size, colour, shadows: false);
            SurfaceOf(road.Surface)(ctx, draw, road, colour);
        }
    }

    static Surface SurfaceOf(RoadSurface surface) => surface switch
    {
        RoadSurface.Asphalt => Asphalt,
        RoadSurface.Dirt => DirtTrack,
    };

    static Marks MarksOf(LaneMarks marks) => marks switch
    {
        LaneMarks.White => DashedWhite,
        LaneMarks.Yellow => DoubleYellow,
        LaneMarks.None => Unmarked,
    };

    /// <summary>
    /// MarkY is the middle of a mark, half its thickness above RoadTop, so the underside rests
    /// exactly at RoadTop.
    /// </summary>
    const float MarkY = LevelLayout.RoadTop + 0.006f, MarkThickness = 0.012f;

    static void Asphalt(BuildContext ctx, Shapes draw, in RoadPiece road, Color colour)
    {
        // Crossings stay bare, so the marks of the runs meeting there do not cross each other.
        if (road.Shape == RoadShape.Crossing) return;
        // With crossings gone, a shape other than AlongX is taken to run along z, and length and
        // width swap to match.
        bool alongX = road.Shape == RoadShape.AlongX;
        float length = alongX ? road.Size.X : road.Size.Z, width = alongX ? road.Size.Z : road.Size.X;
        Color white = ctx.Colour("marks", "#F5F5F0"), yellow = ctx.Colour("centreline", "#F4C430");
        MarksOf(ctx.Map.Marks)(draw, new StripFrame(road.Centre, alongX), length, width, white, yellow);
    }

    static void Unmarked(Shapes draw, in StripFrame strip, float length, float width, Color white, Color yellow) { }

    static void DashedWhite(Shapes draw, in StripFrame strip, float length, float width, Color white, Color yellow)
    {
        // Here a is where a dash starts, hence the 1.5 added to reach its middle. Dashes and gaps
        // are both 3 m. A 12 m run has dashes from -4.5 to -1.5 and 1.5 to 4.5, leaving half a gap
        // at both ends so the rhythm carries on into an equal run beyond.
        for (float a = -length * 0.5f + 1.5f; a < length * 0.5f - 1f; a += 6f)
            draw.Box(strip.At(a + 1.5f, 0, MarkY), strip.Size(3f, MarkThickness, 0.22f), white, false);
        EdgeLines(draw, strip, length, width, white);
    }

    static void DoubleYellow(Shapes draw, in StripFrame strip, float length, float width, Color white, Color yellow)
    {
        // Each line covers 0.09 to 0.23 from the middle, which leaves 0.18 of bare asphalt between
        // the pair.
        draw.Box(strip.At(0, -0.16f, MarkY), strip.Size(length, MarkThickness, 0.14f), yellow, false);
        draw.Box(strip.At(0, 0.16f, MarkY), strip.Size(length, MarkThickness, 0.14f), yellow, false);
        EdgeLines(draw, strip, length, width, white);
    }

    static void EdgeLines(Shapes draw, in StripFrame strip, float length, float width, Color white)
    {
        // Measured to the line's middle: a road 10 wide has its edge lines at 4.25 either side.
        float edge = width * 0.5f - 0.75f;
        draw.Box(strip.At(0, -edge, MarkY), strip.Size(length, MarkThickness, 0.18f), white, false);
        draw.Box(strip.At(0, edge, MarkY), strip.Size(length, MarkThickness, 0.18f), white, false);
    }

    static void DirtTrack(BuildContext ctx, Shapes draw, in RoadPiece road, Color track)
    {
        Color rut = Tint.Shade(track, 0.82f), verge = ctx.Colour("verge", "#8DB255");
        const float y = LevelLayout.RoadTop + 0.004f, t = 0.008f;
        var size = road.Size;
        if (road.Shape == RoadShape.Crossing)
        {
            // A crossing has no single direction for ruts to follow, so it gets one worn patch of
            // half its size each way.
            draw.Box(road.Centre + new System.Numerics.Vector3(0, y, 0), new(size.X * 0.5f, t, size.Z * 0.5f), rut, false);
            return;
        }
        bool alongX = road.Shape == RoadShape.AlongX;
        var strip = new StripFrame(road.Centre, alongX);
        float length = alongX ? size.X : size.Z;
        // Ruts cover 1.15 to 2.05 either side and the grass only 0 to 0.4, so all three can share
        // one height without overlapping. The road's width is not consulted: a track must be at
        // least 4.1 wide to hold them.
        foreach (float across in Ruts)
            draw.Box(strip.At(0, across, y), strip.Size(length, t, 0.9f), rut, false);
        // A strip of grass down the middle of the track.
        draw.Box(strip.At(0, 0, y), strip.Size(length, t, 0.8f), verge, false);
    }

    static readonly float[] Ruts = { -1.6f, 1.6f };
}
