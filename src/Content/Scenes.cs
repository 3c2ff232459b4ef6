using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Content;

/// <summary>The game's scenes by build index. Hosts call <see cref="RegisterAll"/> once, then load scene 0.</summary>
public static class Scenes
{
    public static void RegisterAll(GameRuntime runtime)
    {
        runtime.Scenes.Register(0, new SceneDefinition("Demo", Demo.DemoScene.Build));
    }
}
