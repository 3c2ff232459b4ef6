using System.Numerics;
using HuntedRoads.Content.Levels.Layout;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;

namespace HuntedRoads.Content.Levels.Dressing;

/// <summary>Yard walls that close the slots between neighbouring buildings, so no car noses into one it cannot leave.</summary>
public static class AlleyDressing
{
    const float Thickness = 3f, Height = 2.6f;
    /// <summary>How far a wall reaches into each building it joins.</summary>
    const float Overlap = 0.5f;
    /// <summary>How far a wall's end stays behind the nearer of the two faces it joins.</summary>
    const float Recess = 0.25f;
    /// <summary>How far across the slot a wall looks for the buildings it joins, in all.</summary>
    const float Reach = 10f;

    public static void Draw(BuildContext ctx)
    {
        var map = ctx.Map;
        Color wall = ctx.Colour("wall", "#B9A78E");
        var buildings = BuildingBounds(ctx);
        var plans = FeatureSites.Alleys(map, Thickness, Height);
        foreach (var (planned, plannedSize) in plans)
        {
            if (FitBetween(planned, plannedSize, buildings) is not { } fit) continue;
            var (centre, size) = ReachCorners(fit.Centre, fit.Size, planned, plannedSize, plans);
            var site = new Site(centre, size.X, size.Z, 0f, size.X >= size.Z, default, 0, map.TileSize);
            ctx.Solid(site, "Yard wall", new(0, Height * 0.5f, 0), size);
            var s = ctx.Draw(site);
            s.Box(new(0, Height * 0.5f, 0), size, wall);
            s.Box(new(0, Height + 0.08f, 0), new(size.X + 0.2f, 0.16f, size.Z + 0.2f), Tint.Shade(wall, 1.1f));
        }
    }

    static List<Bounds> BuildingBounds(BuildContext ctx)
    {
        var list = new List<Bounds>();
        var group = ctx.Buildings;
        for (int i = 0; i < group.childCount; i++)
            if (group.GetChild(i).gameObject.GetComponent<BoxCollider>() is { } box) list.Add(box.bounds);
        return list;
    }

    /// <summary>
    /// The planned wall (centre at ground level, size) fitted to the buildings on its two sides: it spans the whole
    /// gap between them, reaching a little into each (a wall thinner than the gap leaves two new slots beside it,
    /// as between houses set far back on their lots), and along the slot it ends just behind the nearer building
    /// face at either end (a wall end standing proud of a face is a corner for a car sliding along that face to
    /// catch on). A side's face runs from the first to the last of its buildings. With no building within reach on
    /// one side the gap is wide enough to turn in and needs no wall (null); where the fit fails otherwise the plan
    /// stands.
    /// </summary>
    public static (Vector3 Centre, Vector3 Size)? FitBetween(Vector3 centre, Vector3 size, IReadOnlyList<Bounds> buildings)
    {
        bool alongX = size.X >= size.Z;
        float Along(Vector3 v) => alongX ? v.X : v.Z;
        float Across(Vector3 v) => alongX ? v.Z : v.X;
        // Buildings may stand well back from the slot's middle line (houses on wide lots): look a tile's width across.
        var plan = new Bounds(centre + new Vector3(0, size.Y * 0.5f, 0), size + (alongX ? new Vector3(0f, 0, Reach) : new Vector3(Reach, 0, 0f)));
        float mid = Across(centre);
        float lowStart = float.PositiveInfinity, lowEnd = float.NegativeInfinity, highStart = float.PositiveInfinity, highEnd = float.NegativeInfinity;
        foreach (var b in buildings)
        {
            if (!b.Intersects(plan)) continue;
            if (Across(b.Center) < mid) { lowStart = MathF.Min(lowStart, Along(b.Min)); lowEnd = MathF.Max(lowEnd, Along(b.Max)); }
            else { highStart = MathF.Min(highStart, Along(b.Min)); highEnd = MathF.Max(highEnd, Along(b.Max)); }
        }
        if (float.IsInfinity(lowStart) || float.IsInfinity(highStart)) return null;
        float from = MathF.Max(lowStart, highStart) + Recess, to = MathF.Min(lowEnd, highEnd) - Recess;
        if (to - from < 1f) return (centre, size);
        // The gap is measured between the buildings that flank the wall's own stretch.
        float nearLow = float.NegativeInfinity, nearHigh = float.PositiveInfinity;
        foreach (var b in buildings)
        {
            if (!b.Intersects(plan) || Along(b.Max) < from || Along(b.Min) > to) continue;
            if (Across(b.Center) < mid) nearLow = MathF.Max(nearLow, Across(b.Max));
            else nearHigh = MathF.Min(nearHigh, Across(b.Min));
        }
        if (float.IsInfinity(nearLow) || float.IsInfinity(nearHigh)) return (centre, size);
        float side0 = nearLow - Overlap, side1 = nearHigh + Overlap;
        if (side1 <= side0) return (centre, size);
        float a = (from + to) * 0.5f, c = (side0 + side1) * 0.5f, length = to - from, thick = side1 - side0;
        return alongX
            ? (new Vector3(a, centre.Y, c), new Vector3(length, size.Y, thick))
            : (new Vector3(c, centre.Y, a), new Vector3(thick, size.Y, length));
    }

    /// <summary>
    /// Where a planned wall's end meets another planned wall across it (three or four blocks round one corner), the
    /// fitted wall runs on over the corner to the other wall's far side: walls stopping at the faces there leave a
    /// square pocket between their ends that a car noses into and a hunter behind it shuts.
    /// </summary>
    public static (Vector3 Centre, Vector3 Size) ReachCorners(Vector3 centre, Vector3 size, Vector3 planned, Vector3 plannedSize, IReadOnlyList<(Vector3 Centre, Vector3 Size)> plans)
    {
        // The plan tells the wall's run: a fitted wall may come out thicker than it is long.
        bool alongX = plannedSize.X >= plannedSize.Z;
        float Along(Vector3 v) => alongX ? v.X : v.Z;
        var axis = alongX ? Vector3.UnitX : Vector3.UnitZ;
        float from = Along(centre) - Along(size) * 0.5f, to = Along(centre) + Along(size) * 0.5f;
        foreach (int sign in new[] { -1, 1 })
        {
            var end = planned + axis * (sign * Along(plannedSize) * 0.5f);
            foreach (var (c, sz) in plans)
            {
                if (sz.X >= sz.Z == alongX) continue;   // only a wall across this one's line
                // Planned ends stop short of the block corners, so a wall ending at a corner stops that far from the other.
                float grow = Thickness + 2f * FeatureSites.WallEndInset;
                var around = new Bounds(c, sz + new Vector3(grow, 0, grow));
                if (!around.Contains(new Vector3(end.X, c.Y, end.Z))) continue;
                float far = Along(c) + sign * Along(sz) * 0.5f;
                if (sign < 0) from = MathF.Min(from, far); else to = MathF.Max(to, far);
            }
        }
        float mid = (from + to) * 0.5f, length = to - from;
        return alongX
            ? (new Vector3(mid, centre.Y, centre.Z), new Vector3(length, size.Y, size.Z))
            : (new Vector3(centre.X, centre.Y, mid), new Vector3(size.X, size.Y, length));
    }
}
