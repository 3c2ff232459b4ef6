using HuntedRoads.Content.Levels.Dressing;
using HuntedRoads.Content.Levels.Layout;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Content.Levels;

/// <summary>
/// Turns a <see cref="TileMap"/> into an environment template: first the layout (ground and road slabs, water
/// barriers, the border, the targets and the spawn, with a <see cref="LevelData"/> on the root), then the dressing
/// of each of them, the buildings, scenery and props on their sites, and the border's looks. Everything that
/// never moves is drawn through a few merged meshes; the objects of the hierarchy carry only colliders, tags and
/// the props' own looks. Safe to run on any thread: all state lives in the call.
/// </summary>
public static class LevelBuilder
{
    public static GameObject Build(TileMap map)
    {
        using (TemplateScope.Open())
        {
            var root = new GameObject($"Env {map.Name}");
            var data = root.AddComponent<LevelData>();
            var ctx = new BuildContext(map, root.transform);
            var layout = LevelLayout.Lay(ctx, data);
            GroundDressing.Draw(ctx, layout.Ground);
            RoadDressing.Draw(ctx, layout.Roads);
            WaterDressing.Draw(ctx, layout.Water);
            foreach (var (build, site) in FeatureSites.Buildings(map)) build(ctx, site);
            AlleyDressing.Draw(ctx);
            foreach (var (build, site) in FeatureSites.Tiles(map)) build(ctx, site);
            BorderDressing.Draw(ctx, layout.Border);
            ctx.Batch.Emit(ctx.Group("Meshes"));
            return root;
        }
    }
}
