/*
 * Builds the three harbour structures on a Site. Each builder draws its parts in the site's local
 * frame through ctx.Draw, and registers separately, with ctx.Solid, the simple boxes that stand
 * for them as solid bodies. The two are not linked, so moving or resizing a drawn part means
 * changing its solid box too. The builders share no changing state: sizes come from the footprint,
 * and variety comes from the site's repeatable numbers.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>Harbour: sheds, stacks of shipping containers and portal cranes.</summary>
public static class Harbour
{
    /// <summary>
    /// One array serves the call for each container. Readonly protects only the reference, so
    /// writing to an element would change the colours of yards built later.
    /// </summary>
    static readonly string[] ContainerDefaults = { "#D8433B", "#2F7FD1", "#F0A830", "#2FA36B", "#8A4FC8", "#E86A2E", "#1FA7B8" };

    public static void Warehouse(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color wall = ctx.Colour("shed", "#9DB4C0"), roof = ctx.Colour("shedroof", "#5D7480"), door = ctx.Colour("sheddoor", "#E2E8EC");
        Color stripe = ctx.Colour("hazard", "#F2C230");
        float w = site.Width - 3f, d = site.Depth - 3f, h = 8f;
        ctx.Solid(site, "Warehouse", new(0, (h + 2f) * 0.5f, 0), new(w, h + 2f, d));
        s.Box(new(0, h * 0.5f, 0), new(w, h, d), wall);
        s.Add(PrimitiveMesh.Wedge, new(0, h + 1f, -d * 0.25f), new(w - 0.1f, 2f, d * 0.5f), Quaternion.Identity, wall);
        s.Add(PrimitiveMesh.Wedge, new(0, h + 1f, d * 0.25f), new(w - 0.1f, 2f, d * 0.5f), Rotations.Euler(0, 180, 0), wall);
        s.Gable(h, w, d, 2f, roof, 0.5f);
        float front = d * 0.5f + 0.08f;
        // Upright ribs every 2 m, placed so that their outer face lies behind the doors, which
        // therefore cover them.
        for (float x = -w * 0.5f + 1f; x <= w * 0.5f - 0.9f; x += 2f)
            s.Box(new(x, h * 0.5f, front - 0.02f), new(0.15f, h, 0.1f), Tint.Shade(wall, 0.85f));
        // One door per full 9 m of wall, and at least one. With w = 21 that gives 2 doors, centred
        // at x = -5.25 and 5.25, the middles of two equal shares of the wall.
        int doors = Math.Max(1, (int)(w / 9f));
        for (int i = 0; i < doors; i++)
        {
            float x = -w * 0.5f + w * (i + 0.5f) / doors;
            s.Box(new(x, 2.8f, front + 0.04f), new(5f, 5.6f, 0.1f), door);
            s.Box(new(x, 5.8f, front + 0.06f), new(5.4f, 0.4f, 0.1f), stripe);
        }
    }

    /// <summary>
    /// Stacks of containers in three rows, end to end along the site with half a metre between them, so a yard
    /// leaves no slot a car could nose into and never turn round in.
    /// </summary>
    public static void Containers(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        float width = 2.5f, height = 2.6f;
        // The count is rounded to lengths near 9.5 m, then the length is stretched so the row
        // fills the width less 1 m. For Width = 20: 2 containers of (19 - 0.5) / 2 = 9.25 m,
        // centred at x = -4.875 and 4.875.
        int across = Math.Max(1, (int)MathF.Round((site.Width - 1f) / 9.5f));
        float length = (site.Width - 1f - 0.5f * (across - 1)) / across;
        for (int row = 0; row < 3; row++)
        {
            float z = (row - 1) * (width + 0.5f);
            for (int k = 0; k < across; k++)
            {
                float x = (k - (across - 1) * 0.5f) * (length + 0.5f);
                // Pick gives 0 to 2, so a stack is 1 to 3 high and one solid box covers all its
                // levels.
                int stack = 1 + site.Pick(10 + row * 5 + k, 3);
                ctx.Solid(site, "Containers", new(x, stack * height * 0.5f, z), new(length, stack * height, width), "Metal");
                for (int level = 0; level < stack; level++)
                {
                    // Row and level together add 0 to 8 and k adds steps of 11, so no two
                    // containers in the yard share a colour salt.
                    Color c = ctx.OneOf("container", site.Random(20 + row * 3 + level + k * 11), ContainerDefaults);
                    float y = level * height + height * 0.5f;
                    s.Box(new(x, y, z), new(length, height - 0.04f, width), c);
                    // Corrugation and door frames read as the box being a container from far away.
                    for (float cx = -length * 0.5f + 0.8f; cx < length * 0.5f - 0.5f; cx += 1.2f)
                        s.Box(new(x + cx, y, z), new(0.12f, height - 0.3f, width + 0.08f), Tint.Shade(c, 0.82f));
                    s.Box(new(x + length * 0.5f + 0.03f, y, z), new(0.06f, height - 0.2f, width - 0.2f), Tint.Shade(c, 0.65f));
                }
            }
        }
    }

    /// <summary>
    /// The smaller side of the footprint sets a square stance: a 20 by 20 m site gives span = 17.5
    /// and legs at 8.75 m either side. Only the legs are solid here; girders, boom and load are
    /// drawn without a solid box.
    /// </summary>
    public static void Crane(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color steel = ctx.Colour("crane", "#F2B01E"), dark = ctx.Colour("cranedark", "#3A4750"), cab = ctx.Colour("cranecab", "#E4572E");
        float span = MathF.Min(site.Width, site.Depth) - 2.5f, legH = 18f, half = span * 0.5f;
        foreach (float x in new[] { -half, half })
            foreach (float z in new[] { -half, half })
            {
                ctx.Solid(site, "Crane leg", new(x, legH * 0.5f, z), new(1.2f, legH, 1.2f), "Metal");
                s.Box(new(x, legH * 0.5f, z), new(1.1f, legH, 1.1f), steel);
                s.Box(new(x, 0.4f, z), new(1.8f, 0.8f, 1.8f), dark);
            }
        foreach (float x in new[] { -half, half })
        {
            s.Box(new(x, legH, 0), new(1.2f, 1.4f, span + 1.2f), steel);
            s.Box(new(x, legH * 0.45f, 0), new(0.6f, 0.6f, span), steel);
        }
        // The boom reaches out past the front (over the water), the counter-jib back over the quay.
        float boomY = legH + 1.4f, reach = 28f;
        // Runs from z = -12 to z = 28 whatever the size of the site, so it can overhang the
        // footprint. The parts hung at z = reach - 8 must keep the same z to stay in line.
        s.Box(new(0, boomY, reach * 0.5f - 6f), new(span + 1.2f, 1.6f, reach + 12f), steel);
        s.Box(new(0, boomY + 2.2f, -4f), new(5f, 3f, 5f), cab);
        s.Add(PrimitiveMesh.Box, new(0, boomY + 4.5f, reach * 0.25f), new(0.4f, 0.4f, reach * 0.9f), Rotations.Euler(-9f, 0, 0), dark);
        s.Box(new(0, boomY - 1.6f, reach - 8f), new(2.2f, 1.2f, 2.2f), dark);
        s.Box(new(0, boomY - 5f, reach - 8f), new(0.15f, 6f, 0.15f), dark);
        s.Box(new(0, boomY - 8.3f, reach - 8f), new(3f, 0.6f, 1.6f), cab);
    }
}
