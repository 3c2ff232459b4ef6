/*
 * Places natural scenery on a tile, mostly one or two of a kind at the points Spots yields. Trees,
 * rocks and cacti are drawn in the site's frame, so the spot p is added to each shape, and their
 * solid boxes are registered apart in the ctx.Scenery group. Bushes instead become props with a
 * frame of their own. Looks depend on the site's seed and a salt per feature, so the same site
 * grows the same plants again, and a changed salt changes them.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>Trees, rocks and cacti: solid scenery that stays where it grew; and bushes, which a car ploughs through.</summary>
public static class Nature
{
    /// <summary>One or two spots in a tile, a little off its centre so rows of trees do not look planted by a ruler.</summary>
    static IEnumerable<Vector3> Spots(Site site, int max)
    {
        // Pick(7, 2) is 0 or 1, giving one or two spots. Salts 7, 8 + i and 12 + i are taken here,
        // so callers start theirs at 30 for what varies per plant.
        int n = max == 1 ? 1 : 1 + site.Pick(7, max);
        float spread = site.Tile * 0.28f;
        for (int i = 0; i < n; i++)
        {
            // A lone spot stays within 1.5 m of the centre line. A pair is split left and right:
            // on a 10 m tile the bases are -2.24 and 2.24, and with up to 1 m of drift each they
            // stay at least 2.48 m apart. The split knows only the first spot and the rest, so it
            // is laid out for two at most.
            float x = n == 1 ? site.Range(8, -1.5f, 1.5f) : (i == 0 ? -spread : spread) * 0.8f + site.Range(8 + i, -1f, 1f);
            float z = site.Range(12 + i, -spread, spread);
            yield return new Vector3(x, 0, z);
        }
    }

    public static void Tree(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color trunk = ctx.Colour("trunk", "#7A5230");
        int i = 0;
        foreach (var p in Spots(site, 2))
        {
            Color leaf = ctx.OneOf("leaf", site.Random(30 + i), "#4CAF50", "#66BB45", "#3E9B4F");
            float h = site.Range(40 + i, 3f, 4.5f), r = site.Range(50 + i, 2.2f, 3.2f);
            // Only a slim box round the trunk is solid, fixed at 4 m whatever h is. The crown goes
            // to CameraBlocker instead, with a box somewhat smaller than the leaves.
            ctx.Solid(site, "Tree", p + new Vector3(0, 2f, 0), new(0.8f, 4f, 0.8f), group: ctx.Scenery);
            s.Add(PrimitiveMesh.Cylinder, p + new Vector3(0, h * 0.5f, 0), new(0.6f, h, 0.6f), trunk);
            s.Blob(p + new Vector3(0, h + r * 0.6f, 0), new(r * 2f, r * 1.8f, r * 2f), leaf);
            ctx.CameraBlocker(site, p + new Vector3(0, h + r * 0.6f, 0), new(r * 1.7f, r * 1.6f, r * 1.7f));
            s.Blob(p + new Vector3(r * 0.5f, h + r * 0.2f, r * 0.2f), new(r * 1.3f, r * 1.2f, r * 1.3f), Tint.Shade(leaf, 1.1f));
            i++;
        }
    }

    /// <summary>
    /// Everything above the trunk is measured from 1.5 m up in shares of h, so the two cones keep
    /// overlapping at any height: with h = 10 the lower spans 1.5 to 7.5 m and the upper 5.5 to
    /// 10.5 m. The trunk is 2 m tall and so ends inside the lower cone.
    /// </summary>
    public static void Pine(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color trunk = ctx.Colour("trunk", "#7A5230");
        int i = 0;
        foreach (var p in Spots(site, 2))
        {
            Color leaf = ctx.OneOf("pine", site.Random(30 + i), "#2E7D4F", "#2F6B45");
            float h = site.Range(40 + i, 7f, 10f);
            ctx.Solid(site, "Pine", p + new Vector3(0, 2f, 0), new(0.7f, 4f, 0.7f), group: ctx.Scenery);
            s.Add(PrimitiveMesh.Cylinder, p + new Vector3(0, 1f, 0), new(0.5f, 2f, 0.5f), trunk);
            s.Add(PrimitiveMesh.Cone, p + new Vector3(0, 1.5f + h * 0.3f, 0), new(h * 0.5f, h * 0.6f, h * 0.5f), leaf);
            ctx.CameraBlocker(site, p + new Vector3(0, 1.5f + h * 0.4f, 0), new(h * 0.35f, h * 0.7f, h * 0.35f));
            s.Add(PrimitiveMesh.Cone, p + new Vector3(0, 1.5f + h * 0.65f, 0), new(h * 0.36f, h * 0.5f, h * 0.36f), Tint.Shade(leaf, 1.12f));
            i++;
        }
    }

    /// <summary>Bushes give way: each is a breakable prop a car ploughs through, never a wall it stops at.</summary>
    public static void Bush(BuildContext ctx, Site site)
    {
        int i = 0;
        foreach (var p in Spots(site, 2))
        {
            Color leaf = ctx.OneOf("bush", site.Random(30 + i), "#5DBB4A", "#4BA24A");
            float r = site.Range(40 + i, 1f, 1.6f);
            // The prop itself stands at p, so its box and blobs are given from the bush's own
            // foot; adding p to them would shift them twice.
            var bush = ctx.Prop("Bush", BuildContext.At(site, p), site.Rotation, new(0, r * 0.5f, 0), new(r * 1.6f, r, r * 1.6f));
            bush.Blob(new Vector3(0, r * 0.55f, 0), new(r * 2f, r * 1.4f, r * 2f), leaf);
            bush.Blob(new Vector3(r * 0.7f, r * 0.4f, 0.3f), new(r * 1.2f, r, r * 1.2f), Tint.Shade(leaf, 1.1f));
            i++;
        }
    }

    public static void Rock(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        // Picked once, outside the loop, so two rocks on a tile share a colour, whereas trees pick
        // theirs one by one.
        Color rock = ctx.OneOf("rock", site.Random(1), "#9C8F80", "#B0A18C", "#857A6E");
        int i = 0;
        foreach (var p in Spots(site, 2))
        {
            float r = site.Range(40 + i, 1.4f, 2.6f);
            ctx.Solid(site, "Rock", p + new Vector3(0, r * 0.4f, 0), new(r * 1.6f, r * 0.8f, r * 1.4f), group: ctx.Scenery);
            // The blob reaches about 0.35 r below ground, which makes the rock look embedded. It
            // is turned at random but its solid box is not; the box is smaller and nearly square,
            // so it suits any turn.
            s.Blob(p + new Vector3(0, r * 0.3f, 0), new(r * 2f, r * 1.3f, r * 1.7f), rock, Rotations.Euler(0, site.Range(50 + i, 0, 180), 8));
            s.Blob(p + new Vector3(r * 0.7f, r * 0.15f, r * 0.4f), new(r, r * 0.7f, r * 0.9f), Tint.Shade(rock, 0.88f));
            i++;
        }
    }

    /// <summary>
    /// One tree per tile, without Spots. The branches sit at shares of h, so they stay on the trunk
    /// at any height from 4 to 6.5 m.
    /// </summary>
    public static void DeadTree(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color wood = ctx.Colour("deadwood", "#6B5A4A");
        var p = new Vector3(site.Range(8, -2f, 2f), 0, site.Range(9, -2f, 2f));
        float h = site.Range(10, 4f, 6.5f);
        ctx.Solid(site, "Dead tree", p + new Vector3(0, 2f, 0), new(0.7f, 4f, 0.7f), group: ctx.Scenery);
        s.Add(PrimitiveMesh.Cylinder, p + new Vector3(0, h * 0.5f, 0), new(0.5f, h, 0.5f), Rotations.Euler(0, 0, 4), wood);
        s.Add(PrimitiveMesh.Cylinder, p + new Vector3(0.7f, h * 0.7f, 0), new(0.25f, 2.2f, 0.25f), Rotations.Euler(0, 0, -45), wood);
        s.Add(PrimitiveMesh.Cylinder, p + new Vector3(-0.6f, h * 0.55f, 0.2f), new(0.22f, 1.8f, 0.22f), Rotations.Euler(20, 0, 50), wood);
    }

    public static void Cactus(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        Color green = ctx.Colour("cactus", "#5E9E4A");
        var p = new Vector3(site.Range(8, -2.5f, 2.5f), 0, site.Range(9, -2.5f, 2.5f));
        float h = site.Range(10, 3f, 4.5f);
        ctx.Solid(site, "Cactus", p + new Vector3(0, h * 0.5f, 0), new(0.8f, h, 0.8f), group: ctx.Scenery);
        // The capsule's y scale is half of h, while cylinders here take their full height; the
        // solid box shows the height meant.
        s.Add(PrimitiveMesh.Capsule, p + new Vector3(0, h * 0.5f, 0), new(0.8f, h * 0.5f, 0.8f), green);
        s.Add(PrimitiveMesh.Capsule, p + new Vector3(0.75f, h * 0.55f, 0), new(0.45f, 0.6f, 0.45f), green);
        s.Add(PrimitiveMesh.Capsule, p + new Vector3(-0.7f, h * 0.45f, 0), new(0.45f, 0.5f, 0.45f), green);
    }
}
