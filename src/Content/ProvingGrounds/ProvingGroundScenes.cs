using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Content.ProvingGrounds;

/// <summary>The proving grounds as scenes, by name: the program opens one with <c>--drive NAME</c>.</summary>
public static class ProvingGroundScenes
{
    public const int TouchVehicleBuildIndex = 10;
    public const int ArcadeCarBuildIndex = 11;

    /// <summary>The names <c>--drive</c> takes.</summary>
    public static readonly string[] Names = { TouchVehicleGround.Name, ArcadeCarGround.Name };

    /// <summary>Build index of the named proving ground, or −1 for an unknown name.</summary>
    public static int BuildIndexOf(string name) => name switch
    {
        TouchVehicleGround.Name => TouchVehicleBuildIndex,
        ArcadeCarGround.Name => ArcadeCarBuildIndex,
        _ => -1,
    };

    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(TouchVehicleBuildIndex, new SceneDefinition("Touch Vehicle Proving Ground", TouchVehicleGround.Build));
        runtime.Scenes.Register(ArcadeCarBuildIndex, new SceneDefinition("Arcade Car Proving Ground", ArcadeCarGround.Build));
    }
}
