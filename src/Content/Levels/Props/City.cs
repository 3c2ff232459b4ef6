/*
 * Builds the two downtown buildings that Catalog offers as site builders; LevelBuilder runs them
 * as it walks the building sites. A method picks colours and sizes from the map's palette and the
 * site, adds one box collider through ctx.Solid, and draws the looks into the context's static
 * batch. That drawing has to come before LevelBuilder emits the batch. Nothing is kept here
 * between calls.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>Downtown: glass-and-steel towers with lit window bands, and lower office blocks.</summary>
public static class City
{
    public static void Tower(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color body = ctx.OneOf("tower", site.Random(1), "#4A6A8C", "#5B7FA3", "#3E5873", "#6E8CA8");
        Color lit = ctx.Colour("lit", "#FFD98A"), glass = ctx.Colour("glass", "#22384F"), roof = ctx.Colour("towerroof", "#2C3E50");
        float w = site.Width - 3f, d = site.Depth - 3f;
        // A height from the legend is used as given; a drawn one snaps to steps of 3.5, the
        // spacing of the window bands, so 36 becomes 35 and 80 becomes 80.5.
        float h = site.Options.Height ?? MathF.Round(site.Range(2, 36f, 80f) / 3.5f) * 3.5f;
        float setback = site.Random(3) < 0.5f ? h * 0.7f : h; // some towers narrow toward the top
        // The collider keeps the full footprint up to h, even where the drawn tower narrows.
        ctx.Solid(site, "Tower", new(0, h * 0.5f, 0), new(w, h, d));
        s.Box(new(0, setback * 0.5f, 0), new(w, setback, d), body);
        float uw = w * 0.7f, ud = d * 0.7f;
        if (setback < h) s.Box(new(0, (setback + h) * 0.5f, 0), new(uw, h - setback, ud), body);
        s.Box(new(0, 2f, 0), new(w + 0.4f, 4f, d + 0.4f), Tint.Shade(body, 0.7f)); // lobby plinth
        s.Glow(PrimitiveMesh.Box, new(0, 1.8f, d * 0.5f + 0.25f), new(w * 0.5f, 2.6f, 0.1f), lit, Tint.Shade(lit, 0.6f));
        int floor = 0;
        // Bands start above the 4-high plinth and stop short of the roof: at h = 35 they run from
        // 5.5 to 30, eight floors.
        for (float y = 5.5f; y < h - 1.5f; y += 3.5f, floor++)
        {
            bool upper = y > setback;
            float bw = upper ? uw : w, bd = upper ? ud : d;
            for (int side = 0; side < 4; side++)
            {
                bool on = site.Random(100 + floor * 4 + side) < 0.55f;
                Color c = on ? lit : glass;
                Color g = on ? Tint.Shade(lit, 0.9f) : default;
                float across = (side & 1) == 0 ? bw : bd;
                var band = s.Offset(Vector3.Zero, side * 90f);
                // Width and depth swap on odd sides: with w = 20 and d = 10, a lower band is 20
                // wide and 5.06 out on even sides, 10 wide and 10.06 out on odd ones.
                float out_ = ((side & 1) == 0 ? bd : bw) * 0.5f + 0.06f;
                band.Glow(PrimitiveMesh.Box, new(0, y, out_), new(across - 1.2f, 1.5f, 0.12f), c, g);
            }
        }
        s.Box(new(0, h + 0.6f, 0), new(uw * 0.6f, 1.2f, ud * 0.6f), roof);
        float mast = 4f + site.Range(4, 0f, 8f);
        s.Add(PrimitiveMesh.Cylinder, new(0, h + 1.2f + mast * 0.5f, 0), new(0.3f, mast, 0.3f), roof);
        s.Glow(PrimitiveMesh.Sphere, new(0, h + 1.2f + mast, 0), new(0.7f, 0.7f, 0.7f), new Color(1f, 0.25f, 0.2f), new Color(1f, 0.2f, 0.15f));
    }

    public static void Block(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color body = ctx.OneOf("block", site.Random(1), "#8FA3B8", "#A7B6C6", "#7D8FA6");
        Color lit = ctx.Colour("lit", "#FFD98A"), glass = ctx.Colour("glass", "#22384F");
        float w = site.Width - 3f, d = site.Depth - 3f;
        int storeys = 4 + site.Pick(2, 4);
        float h = storeys * 3.5f + 1f;
        ctx.Solid(site, "Block", new(0, h * 0.5f, 0), new(w, h, d));
        s.Box(new(0, h * 0.5f, 0), new(w, h, d), body);
        s.Box(new(0, h + 0.3f, 0), new(w + 0.3f, 0.6f, d + 0.3f), Tint.Shade(body, 0.75f));
        float front = d * 0.5f + 0.06f;
        s.Glow(PrimitiveMesh.Box, new(0, 1.7f, front), new(w * 0.7f, 2.4f, 0.1f), lit, Tint.Shade(lit, 0.7f));
        // Starts at 1 because the lit entrance takes the ground storey. Four storeys give h = 15
        // and rows centred at 5.2, 8.7 and 12.2.
        for (int f = 1; f < storeys; f++)
            for (float x = -w * 0.5f + 1.8f; x <= w * 0.5f - 1.2f; x += 2.6f)
            {
                bool on = site.Random(50 + f * 13 + (int)(x * 3)) < 0.5f;
                s.Glow(PrimitiveMesh.Box, new(x, f * 3.5f + 1.7f, front), new(1.4f, 1.7f, 0.1f), on ? lit : glass, on ? Tint.Shade(lit, 0.8f) : default);
            }
    }
}
