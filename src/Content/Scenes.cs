using HuntedRoads.Content.GameScenes;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Content;

/// <summary>The game's scenes by build index. Hosts call <see cref="RegisterAll"/> once, then load scene 0.</summary>
public static class Scenes
{
    /// <summary>The renderer's demonstration scene, kept for checking the look of the engine on its own.</summary>
    public const int DemoBuildIndex = 9;

    public static void RegisterAll(GameRuntime runtime)
    {
        runtime.Scenes.Register(BootScene.BuildIndex, BootScene.Definition());
        runtime.Scenes.Register(GameScene.BuildIndex, GameScene.Definition());
        runtime.Scenes.Register(DemoBuildIndex, new SceneDefinition("Demo", Demo.DemoScene.Build));
        ProvingGrounds.ProvingGroundScenes.Register(runtime);
    }
}
