/*
 * Builds three kinds of town feature from primitive shapes, sized to the site they are given. The
 * methods are independent and keep no state: each takes a drawing frame from the context, chooses
 * its colours, derives its measurements from the site's width and depth, then adds solids and
 * visible shapes. Solids and shapes come from separate calls that share the same local numbers, so
 * a change of size has to reach both. In these local coordinates heights are measured up from y =
 * 0, and the shop and hall fronts face +z.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>Town centre: brick shops with awnings, a stone hall with a clock tower, fountains.</summary>
public static class Town
{
    public static void Shop(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color brick = ctx.OneOf("brick", site.Random(1), "#B5553C", "#C97B4A", "#9E4B3A", "#D9A066");
        Color stone = ctx.Colour("stone", "#E8DCC4"), window = ctx.Colour("window", "#8CC0E0");
        Color awning = ctx.OneOf("awning", site.Random(2), "#2E9E6B", "#D94F4F", "#3B7DD8", "#F2B233");
        float w = site.Width - 2f, d = site.Depth - 2.5f;
        int storeys = 2 + site.Pick(3, 2);
        float h = storeys * 3.4f + 0.8f;
        ctx.Solid(site, "Shop", new(0, h * 0.5f, 0), new(w, h, d));
        s.Box(new(0, h * 0.5f, 0), new(w, h, d), brick);
        s.Box(new(0, h + 0.35f, 0), new(w + 0.3f, 0.7f, d + 0.3f), stone); // parapet
        s.Box(new(0, 3.6f, d * 0.5f + 0.1f), new(w + 0.1f, 0.35f, 0.2f), stone); // string course
        // The front panels are 0.1 deep, so centring them 0.05 beyond the wall puts their backs on
        // its face and leaves them standing proud of it.
        float front = d * 0.5f + 0.05f;
        // Shop front: a wide glowing window, the door and a striped awning.
        s.Glow(PrimitiveMesh.Box, new(-w * 0.12f, 1.6f, front), new(w * 0.55f, 2.2f, 0.1f), window, Tint.Shade(window, 0.25f));
        s.Box(new(w * 0.3f, 1.25f, front), new(1.3f, 2.5f, 0.1f), Tint.Shade(brick, 0.55f));
        // Truncating gives stripes of about 1.6 m or a little more, and dividing w by the count
        // makes them fill the front exactly: w = 10 gives 6 stripes of 1.67 m. Narrow shops still
        // get three.
        int stripes = Math.Max(3, (int)(w / 1.6f));
        for (int i = 0; i < stripes; i++)
        {
            float sw = w / stripes;
            Color c = (i & 1) == 0 ? awning : stone;
            s.Add(PrimitiveMesh.Wedge, new(-w * 0.5f + sw * (i + 0.5f), 3.1f, front + 0.8f), new(sw, 0.8f, 1.6f), Rotations.Euler(0, 180, 0), c);
        }
        // Starts at 1 because the ground floor has the shop front. Windows begin 2 m from the left
        // edge and stop at least 1.5 m from the right: w = 10 puts them at -3, 0 and 3.
        for (int f = 1; f < storeys; f++)
            for (float x = -w * 0.5f + 2f; x <= w * 0.5f - 1.5f; x += 3f)
            {
                s.Box(new(x, f * 3.4f + 1.8f, front), new(1.2f, 1.6f, 0.1f), window);
                s.Box(new(x, f * 3.4f + 0.95f, front + 0.08f), new(1.5f, 0.15f, 0.2f), stone);
            }
    }

    public static void Hall(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color stone = ctx.Colour("stone", "#E8DCC4"), roof = ctx.Colour("hallroof", "#4F6D7A"), window = ctx.Colour("window", "#8CC0E0");
        Color clock = ctx.Colour("clock", "#FFF6D5");
        float w = site.Width - 4f, d = site.Depth - 6f, h = 10f;
        ctx.Solid(site, "Hall", new(0, h * 0.5f, 0), new(w, h, d));
        s.Box(new(0, h * 0.5f, 0), new(w, h, d), stone);
        s.Box(new(0, 0.4f, 0), new(w + 0.6f, 0.8f, d + 0.6f), Tint.Shade(stone, 0.85f));
        s.Gable(h, w, d, 3.5f, roof, 0.5f);
        // Two wedges back to back, one turned round, each cover half the depth. Their 3.5 height
        // must match the rise given to the gable roof.
        s.Add(PrimitiveMesh.Wedge, new(0, h + 1.75f, -d * 0.25f), new(w - 0.1f, 3.5f, d * 0.5f), Quaternion.Identity, stone);
        s.Add(PrimitiveMesh.Wedge, new(0, h + 1.75f, d * 0.25f), new(w - 0.1f, 3.5f, d * 0.5f), Rotations.Euler(0, 180, 0), stone);
        // Columns along the front.
        for (float x = -w * 0.4f; x <= w * 0.4f + 0.01f; x += w * 0.8f / 5f)
            s.Add(PrimitiveMesh.Cylinder, new(x, 3.5f, d * 0.5f + 1.2f), new(0.9f, 7f, 0.9f), Tint.Shade(stone, 1.08f));
        s.Box(new(0, 7.2f, d * 0.5f + 1.2f), new(w * 0.9f, 0.6f, 2.4f), stone);
        // Steps exactly as the columns do, then shifts by half a step: with w = 20, columns at -8
        // and -4.8 have a window at -6.4. The 0.01 keeps float rounding from dropping the last
        // step, and w must be positive for x to advance.
        for (float x = -w * 0.4f; x <= w * 0.4f + 0.01f; x += w * 0.8f / 5f)
            s.Box(new(x + w * 0.08f, 5f, d * 0.5f + 0.05f), new(1.2f, 2.4f, 0.1f), window);
        // Clock tower at the back.
        float th = 22f;
        // The tower has its own solid because it rises 12 m above the hall's.
        ctx.Solid(site, "Clock tower", new(0, th * 0.5f, -d * 0.25f), new(5f, th, 5f));
        s.Box(new(0, th * 0.5f, -d * 0.25f), new(5f, th, 5f), stone);
        s.Add(PrimitiveMesh.Cone, new(0, th + 3f, -d * 0.25f), new(6.5f, 6f, 6.5f), roof);
        s.Glow(PrimitiveMesh.Cylinder, new(0, th - 2.5f, -d * 0.25f + 2.55f), new(2.6f, 0.1f, 2.6f), clock, Tint.Shade(clock, 0.4f));
    }

    public static void Fountain(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color stone = ctx.Colour("stone", "#E8DCC4"), water = ctx.Colour("fountainwater", "#5EC8F2");
        float r = MathF.Min(site.Width, site.Depth) * 0.35f;
        // A square solid stands in for the round basin: with r = 3.5 it is 5.6 wide inside a 7
        // wide circle, so its corners reach slightly past the rim.
        ctx.Solid(site, "Fountain", new(0, 0.45f, 0), new(r * 1.6f, 0.9f, r * 1.6f), group: ctx.Scenery);
        s.Add(PrimitiveMesh.Cylinder, new(0, 0.45f, 0), new(r * 2f, 0.9f, r * 2f), stone);
        s.Add(PrimitiveMesh.Cylinder, new(0, 0.85f, 0), new(r * 1.8f, 0.1f, r * 1.8f), water, shadows: false);
        s.Add(PrimitiveMesh.Cylinder, new(0, 1.6f, 0), new(0.8f, 2.4f, 0.8f), stone);
        s.Add(PrimitiveMesh.Cylinder, new(0, 2.8f, 0), new(2.4f, 0.3f, 2.4f), stone);
        s.Add(PrimitiveMesh.Sphere, new(0, 3.4f, 0), new(1.2f, 1.6f, 1.2f), water, shadows: false);
    }
}
