/*
 * Builds the farm's barn, farmhouse and silo on the sites LevelBuilder passes in through Catalog's
 * recipes. Collision and looks are separate: ctx.Solid makes a single plain box, while the
 * detailed shapes go to the shared static batch and collide with nothing. A change to a building's
 * size therefore has to reach both. Fronts are modelled on the local +z face, and the site's
 * rotation turns them.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>Farm buildings: red barns, farmhouses and silos.</summary>
public static class Farm
{
    public static void Barn(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        float w = site.Width - 3f, d = site.Depth - 4f, h = 6f + site.Range(1, 0f, 1.5f), rise = 4f;
        Color red = ctx.Colour("barn", "#C8352E"), trim = ctx.Colour("trim", "#F4EFE6"), roof = ctx.Colour("barnroof", "#5A4038");
        // One box covers walls and roof together, so it is flat-topped at ridge height and the
        // space above the slopes is solid too.
        ctx.Solid(site, "Barn", new(0, (h + rise) * 0.5f, 0), new(w, h + rise, d));
        s.Box(new(0, h * 0.5f, 0), new(w, h, d), red);
        // Gable ends, so the roof does not float over an open triangle.
        s.Add(PrimitiveMesh.Wedge, new(0, h + rise * 0.5f, -d * 0.25f), new(w - 0.1f, rise, d * 0.5f), Quaternion.Identity, red);
        // Turned half round so that its high edge meets the other wedge's at z = 0, right under
        // the ridge.
        s.Add(PrimitiveMesh.Wedge, new(0, h + rise * 0.5f, d * 0.25f), new(w - 0.1f, rise, d * 0.5f), Rotations.Euler(0, 180, 0), red);
        s.Gable(h, w, d, rise, roof, 0.6f);
        // The ridge runs along x, so the big door sits on the long front (+z) face.
        float door = MathF.Min(4.5f, w * 0.35f);
        // The door's front lies 0.14 out from the wall and the trim's 0.20, so the trim shows on
        // top of it.
        s.Box(new(0, 2.4f, d * 0.5f + 0.08f), new(door, 4.8f, 0.12f), Tint.Shade(red, 0.78f));
        s.Box(new(0, 4.85f, d * 0.5f + 0.15f), new(door + 0.4f, 0.3f, 0.1f), trim);
        s.Box(new(-door * 0.5f - 0.15f, 2.4f, d * 0.5f + 0.15f), new(0.3f, 4.8f, 0.1f), trim);
        s.Box(new(door * 0.5f + 0.15f, 2.4f, d * 0.5f + 0.15f), new(0.3f, 4.8f, 0.1f), trim);
        // The braces follow the door's diagonals: a door 4.5 wide and 4.8 high gives about 46.8
        // degrees and a length of 6.58. The second one mirrors the angle to make a cross.
        float diag = MathF.Atan2(4.8f, door) * Mathf.Rad2Deg;
        float len = MathF.Sqrt(door * door + 4.8f * 4.8f);
        s.Add(PrimitiveMesh.Box, new(0, 2.4f, d * 0.5f + 0.16f), new(len, 0.25f, 0.08f), Rotations.Euler(0, 0, diag), trim);
        s.Add(PrimitiveMesh.Box, new(0, 2.4f, d * 0.5f + 0.16f), new(len, 0.25f, 0.08f), Rotations.Euler(0, 0, -diag), trim);
        // Hay loft window and corner trims.
        s.Box(new(0, h - 1f, d * 0.5f + 0.1f), new(1.6f, 1.4f, 0.1f), trim);
        foreach (float x in new[] { -w * 0.5f, w * 0.5f })
            foreach (float z in new[] { -d * 0.5f, d * 0.5f })
                s.Box(new(x, h * 0.5f, z), new(0.35f, h, 0.35f), trim);
    }

    public static void Farmhouse(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        // Capped at 14 by 10, so a larger site leaves open ground round the house instead of
        // stretching it.
        float w = MathF.Min(site.Width - 5f, 14f), d = MathF.Min(site.Depth - 6f, 10f), h = 6f, rise = 3f;
        Color wall = ctx.Colour("farmhouse", "#F3E3B5"), roof = ctx.Colour("roof", "#8E3B2F"), trim = ctx.Colour("trim", "#F4EFE6");
        Color window = ctx.Colour("window", "#5E8FC2");
        ctx.Solid(site, "Farmhouse", new(0, (h + rise) * 0.5f, 0), new(w, h + rise, d));
        s.Box(new(0, h * 0.5f, 0), new(w, h, d), wall);
        s.Add(PrimitiveMesh.Wedge, new(0, h + rise * 0.5f, -d * 0.25f), new(w - 0.1f, rise, d * 0.5f), Quaternion.Identity, wall);
        s.Add(PrimitiveMesh.Wedge, new(0, h + rise * 0.5f, d * 0.25f), new(w - 0.1f, rise, d * 0.5f), Rotations.Euler(0, 180, 0), wall);
        s.Gable(h, w, d, rise, roof);
        // The chimney sits on the back slope with its base at 7.8. With d = 10 the roof there is
        // at about 8.1, so the base stays hidden inside it.
        s.Box(new(w * 0.3f, h + rise, -d * 0.15f), new(0.9f, 2.4f, 0.9f), Tint.Shade(roof, 0.8f));
        // Porch with a little roof over the door.
        s.Box(new(0, 1.2f, d * 0.5f + 0.06f), new(1.3f, 2.4f, 0.12f), roof);
        s.Box(new(0, 2.9f, d * 0.5f + 0.9f), new(3.4f, 0.2f, 1.8f), trim);
        foreach (float x in new[] { -w * 0.32f, w * 0.32f })
        {
            s.Box(new(x, 1.7f, d * 0.5f + 0.06f), new(1.4f, 1.3f, 0.1f), window);
            s.Box(new(x, 4.4f, d * 0.5f + 0.06f), new(1.4f, 1.3f, 0.1f), window);
        }
        // Only the upper floor has a middle window; the door takes that place below.
        s.Box(new(0, 4.4f, d * 0.5f + 0.06f), new(1.4f, 1.3f, 0.1f), window);
    }

    public static void Silo(BuildContext ctx, Site site)
    {
        var s = ctx.Draw(site);
        // The radius is fixed and ignores the site's size; only the height varies.
        float r = 2.6f, h = 13f + site.Range(2, 0f, 4f);
        Color body = ctx.Colour("silo", "#D9DEE2"), top = ctx.Colour("silotop", "#7E94A6"), band = ctx.Colour("barn", "#C8352E");
        ctx.Solid(site, "Silo", new(0, h * 0.5f, 0), new(r * 2f, h, r * 2f));
        s.Add(PrimitiveMesh.Cylinder, new(0, h * 0.5f, 0), new(r * 2f, h, r * 2f), body);
        // Centred on the cylinder's top, so the lower half is hidden and the dome rises 2.08 above
        // h, beyond the collider.
        s.Add(PrimitiveMesh.Sphere, new(0, h, 0), new(r * 2f, r * 1.6f, r * 2f), top);
        // Slightly wider than the body, by about 0.05 all round, or the band would vanish into its
        // surface.
        s.Add(PrimitiveMesh.Cylinder, new(0, h * 0.3f, 0), new(r * 2.04f, 0.4f, r * 2.04f), band);
        s.Add(PrimitiveMesh.Cylinder, new(0, h * 0.7f, 0), new(r * 2.04f, 0.4f, r * 2.04f), band);
    }
}
