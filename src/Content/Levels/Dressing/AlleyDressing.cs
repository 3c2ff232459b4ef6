using System.Numerics;
using HuntedRoads.Content.Levels.Layout;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Levels.Dressing;

/// <summary>Yard walls that close the slots between neighbouring buildings, so no car noses into one it cannot leave.</summary>
public static class AlleyDressing
{
    const float Thickness = 3f, Height = 2.6f;

    public static void Draw(BuildContext ctx)
    {
        var map = ctx.Map;
        Color wall = ctx.Colour("wall", "#B9A78E");
        foreach (var (centre, size) in FeatureSites.Alleys(map, Thickness, Height))
        {
            var site = new Site(centre, size.X, size.Z, 0f, size.X >= size.Z, default, 0, map.TileSize);
            ctx.Solid(site, "Yard wall", new(0, Height * 0.5f, 0), size);
            var s = ctx.Draw(site);
            s.Box(new(0, Height * 0.5f, 0), size, wall);
            s.Box(new(0, Height + 0.08f, 0), new(size.X + 0.2f, 0.16f, size.Z + 0.2f), Tint.Shade(wall, 1.1f));
        }
    }
}
