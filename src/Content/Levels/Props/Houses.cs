/*
 * Builds one house, with a garage on wide plots, from a Site's footprint and its repeatable random
 * numbers. Sizes and colours are settled first, then the solid boxes and the drawn shapes are laid
 * out from them. Solid boxes use the site's frame while shapes use a frame moved to the house
 * centre, so the setback must be added by hand to the former only.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>Suburban houses: pastel walls, gable roofs, a door to the street and sometimes a garage.</summary>
public static class Houses
{
    public static void House(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color wall = ctx.OneOf("house", site.Random(1), "#F6C6C6", "#BFE3F2", "#F7E7A6", "#C9EBC3", "#E1D0F2");
        Color roof = ctx.OneOf("roof", site.Random(2), "#6C7A89", "#A8544A", "#4F5D75");
        Color trim = ctx.Colour("trim", "#FFFFFF"), window = ctx.Colour("window", "#7FB2DA"), door = ctx.Colour("door", "#7A4E32");
        bool wide = site.Width >= 18f;
        // From 18 m of width, 8 m are kept off the house to make room for the garage; narrower
        // plots get a house of at most 7.5 m.
        float w = wide ? site.Width - 8f : MathF.Min(site.Width - 3.5f, 7.5f);
        float d = MathF.Min(site.Depth - 4f, 8f);
        // About four houses in ten get the taller walls, which bring the upper windows below.
        float h = site.Random(3) < 0.4f ? 6.2f : 3.4f, rise = 2.6f;
        // With Depth = 12, d is 8 and back is -1: 3 m stay free in front and 1 m behind.
        float back = -(site.Depth - d) * 0.25f; // set back from the street, leaving a front lawn
        var body = s.Offset(new(0, 0, back));
        ctx.Solid(site, "House", new(0, (h + rise) * 0.5f, back), new(w, h + rise, d));
        body.Box(new(0, h * 0.5f, 0), new(w, h, d), wall);
        body.Add(PrimitiveMesh.Wedge, new(0, h + rise * 0.5f, -d * 0.25f), new(w - 0.1f, rise, d * 0.5f), Quaternion.Identity, wall);
        body.Add(PrimitiveMesh.Wedge, new(0, h + rise * 0.5f, d * 0.25f), new(w - 0.1f, rise, d * 0.5f), Rotations.Euler(0, 180, 0), wall);
        body.Gable(h, w, d, rise, roof, 0.5f);
        // The chimney top is h + 2.82, just 0.22 m above the ridge; its foot is hidden in the
        // roof.
        body.Box(new(-w * 0.25f, h + rise * 0.7f, -d * 0.2f), new(0.8f, 2f, 0.8f), Tint.Shade(wall, 0.8f));
        float front = d * 0.5f + 0.06f;
        body.Box(new(0, 1.1f, front), new(1.1f, 2.2f, 0.1f), door);
        body.Box(new(0, 2.35f, front + 0.3f), new(1.8f, 0.12f, 0.7f), trim);
        foreach (float x in new[] { -w * 0.3f, w * 0.3f })
        {
            body.Box(new(x, 1.6f, front), new(1.3f, 1.2f, 0.08f), window);
            body.Box(new(x, 1.6f, front + 0.02f), new(1.5f, 0.12f, 0.06f), trim);
            if (h > 5f) body.Box(new(x, 4.5f, front), new(1.3f, 1.2f, 0.08f), window);
        }
        if (wide)
        {
            // A flat-roofed garage beside the house, with its door to the street.
            float gx = w * 0.5f + 2.2f;
            ctx.Solid(site, "Garage", new(gx, 1.5f, back + 0.5f), new(4.2f, 3f, d - 1f));
            // Half a metre forward and 1 m shorter than the house, so the two fronts are flush at
            // d * 0.5.
            body.Box(new(gx, 1.5f, 0.5f), new(4.2f, 3f, d - 1f), Tint.Shade(wall, 0.92f));
            body.Box(new(gx, 3.05f, 0.5f), new(4.5f, 0.15f, d - 0.7f), trim);
            body.Box(new(gx, 1.2f, d * 0.5f + 0.06f), new(3.2f, 2.4f, 0.1f), Tint.Shade(trim, 0.9f));
        }
    }
}
