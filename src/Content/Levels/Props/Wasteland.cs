/*
 * Builds ruins, shacks, car wrecks and rubble heaps from primitive shapes, varied by numbered
 * random draws on the site. The methods are independent and keep no state. Ruin, Shack and Wreck
 * pair one simple solid with more detailed drawn shapes, so the two must be changed together.
 * Rubble instead creates a separate prop for each chunk and draws on that prop. The number passed
 * to a draw tells it apart from the others in the same method, so a new draw needs an unused one.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>After the end of the world: broken buildings, rusty shacks, car wrecks and rubble.</summary>
public static class Wasteland
{
    public static void Ruin(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color wall = ctx.OneOf("ruin", site.Random(1), "#8E9196", "#A3A39A", "#7B7F86");
        Color dark = ctx.Colour("soot", "#3B3D40"), rebar = ctx.Colour("rust", "#A0522D");
        float w = site.Width - 3f, d = site.Depth - 3f, top = 6f + site.Range(2, 0f, 8f);
        // One closed box up to the full height, whatever gaps the uneven walls show.
        ctx.Solid(site, "Ruin", new(0, top * 0.5f, 0), new(w, top, d));
        // Four walls of uneven segments, as if floors had fallen away.
        for (int side = 0; side < 4; side++)
        {
            var wallFrame = s.Offset(Vector3.Zero, side * 90f);
            // Even sides run along w and odd ones along d. Taking off 0.3, half the wall's
            // thickness, keeps the outer face on the solid's edge: w = 12 and d = 9 put sides 0
            // and 2 at 4.2, with their faces at 4.5.
            float across = (side & 1) == 0 ? w : d, out_ = ((side & 1) == 0 ? d : w) * 0.5f - 0.3f;
            int segments = Math.Max(2, (int)(across / 2.5f));
            float sw = across / segments;
            for (int i = 0; i < segments; i++)
            {
                // Heights run from 35% of top upwards: top = 10 and a draw of 0.5 give 6.75.
                // Height and rebar draws keep separate numbers up to 20 segments a side; a 21st on
                // side 2 would use 300, the number of side 0's first rebar draw.
                float sh = top * (0.35f + 0.65f * site.Random(200 + side * 40 + i));
                float x = -across * 0.5f + sw * (i + 0.5f);
                wallFrame.Box(new(x, sh * 0.5f, out_), new(sw + 0.02f, sh, 0.6f), wall);
                // Low segments get no opening, as it hangs 1.8 below the broken edge. The 0.31
                // brings the thin panel just clear of the wall's face.
                if (sh > 4f) wallFrame.Box(new(x, sh - 1.8f, out_ + 0.31f), new(sw * 0.45f, 1.3f, 0.04f), dark);
                if (site.Random(300 + side * 40 + i) < 0.3f)
                    wallFrame.Box(new(x, sh + 0.6f, out_), new(0.08f, 1.2f, 0.08f), rebar);
            }
        }
        s.Box(new(0, top * 0.45f, 0), new(w - 1f, 0.4f, d - 1f), Tint.Shade(wall, 0.8f)); // what is left of a floor
        s.Add(PrimitiveMesh.Box, new(w * 0.2f, 0.7f, d * 0.5f + 0.6f), new(2.4f, 1.4f, 1.6f), Rotations.Euler(0, 20, 12), Tint.Shade(wall, 0.9f));
    }

    public static void Shack(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color metal = ctx.OneOf("shack", site.Random(1), "#9A5B34", "#7F6A52", "#6F7A73");
        Color roof = ctx.Colour("rust", "#A0522D");
        float w = site.Width - 4f, d = site.Depth - 4f, h = 3.4f;
        // The extra metre takes in the roof wedge, so one box covers walls and roof.
        ctx.Solid(site, "Shack", new(0, (h + 1f) * 0.5f, 0), new(w, h + 1f, d), "Metal");
        s.Box(new(0, h * 0.5f, 0), new(w, h, d), metal);
        for (float x = -w * 0.5f + 0.5f; x < w * 0.5f; x += 0.9f)
            s.Box(new(x, h * 0.5f, d * 0.5f + 0.03f), new(0.1f, h, 0.06f), Tint.Shade(metal, 0.8f));
        s.Add(PrimitiveMesh.Wedge, new(0, h + 0.5f, 0), new(w + 0.6f, 1f, d + 0.6f), Rotations.Euler(0, 180, 0), roof);
        // Set 0.03 further out than the ribs, so the door covers those it crosses.
        s.Box(new(-w * 0.2f, 1.1f, d * 0.5f + 0.06f), new(1.1f, 2.2f, 0.06f), Tint.Shade(metal, 0.5f));
    }

    public static void Wreck(BuildContext ctx, Site site)
    {
        // Dumped off-centre and askew, not parked.
        var offset = new Vector3(site.Range(1, -2f, 2f), 0, site.Range(2, -2f, 2f));
        float yaw = site.Range(3, -40f, 40f);
        var car = ctx.Draw(site).Offset(offset, yaw);
        Color body = ctx.OneOf("wreck", site.Random(4), "#8B4A2B", "#6E6A5E", "#9C6B3F", "#5E6B73");
        Color tyre = ctx.Colour("tyre", "#262626"), glass = ctx.Colour("soot", "#3B3D40");
        // Tilts only the two body boxes; windscreen, wheels and solid stay level.
        float lean = site.Random(5) < 0.3f ? 8f : 0f;
        var solid = ctx.Solid(site, "Wreck", offset + new Vector3(0, 0.85f, 0), new(2.2f, 1.7f, 4.6f), "Metal", ctx.Scenery);
        // The solid is placed from the site, not from the car's moved frame, so it needs the
        // offset and yaw again; without this line it would not follow the wreck's yaw.
        solid.transform.localRotation = site.Rotation * Rotations.Euler(0, yaw, 0);
        car.Add(PrimitiveMesh.Box, new(0, 0.75f, 0), new(2f, 0.8f, 4.4f), Rotations.Euler(0, 0, lean), body);
        car.Add(PrimitiveMesh.Box, new(0, 1.45f, -0.3f), new(1.8f, 0.7f, 2.2f), Rotations.Euler(0, 0, lean), Tint.Shade(body, 0.85f));
        car.Box(new(0, 1.45f, 0.82f), new(1.6f, 0.5f, 0.05f), glass);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1.4f, 1.4f })
                car.Add(PrimitiveMesh.Cylinder, new(x, 0.4f, z), new(0.8f, 0.3f, 0.8f), Rotations.Euler(0, 0, 90), tyre);
    }

    /// <summary>Loose chunks of broken wall, each a breakable prop: a heap a car scatters rather than a ramp it sticks on.</summary>
    public static void Rubble(BuildContext ctx, Site site)
    {
        // Same name, draw number and colours as in Ruin; keep them alike so the chunks match the
        // walls.
        Color wall = ctx.OneOf("ruin", site.Random(1), "#8E9196", "#A3A39A", "#7B7F86");
        for (int i = 0; i < 6; i++)
        {
            // Each property has its own block of ten draw numbers, indexed by chunk, so more than
            // ten chunks would run into the next block.
            float size = site.Range(10 + i, 0.8f, 2.2f);
            var p = new Vector3(site.Range(20 + i, -2.5f, 2.5f), 0, site.Range(30 + i, -2.5f, 2.5f));
            var turn = Rotations.Euler(0, site.Range(50 + i, 0, 90), 0);
            // The prop gets the chunk's box untilted, and the mesh repeats its centre and size
            // before adding the tilt. A size of 2 gives 2 x 1.2 x 1.6, centred 0.6 up so that it
            // rests on the ground.
            var chunk = ctx.Prop("Rubble", BuildContext.At(site, p), site.Rotation * turn, new(0, size * 0.3f, 0), new(size, size * 0.6f, size * 0.8f));
            chunk.Add(PrimitiveMesh.Box, new(0, size * 0.3f, 0), new(size, size * 0.6f, size * 0.8f), Rotations.Euler(site.Range(40 + i, -12, 12), 0, site.Range(60 + i, -12, 12)), Tint.Shade(wall, 0.8f + 0.3f * site.Random(70 + i)));
        }
    }
}
