using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Content.Levels;

/// <summary>The six environments, each built from its map in Levels/Maps.</summary>
public static class Environments
{
    /// <summary>The environments in catalogue order.</summary>
    public static readonly IReadOnlyList<Level> Catalogue = new[]
    {
        Level.Farmer, Level.Suburbs, Level.Town, Level.DownTowm, Level.Harbour, Level.Apocalypse,
    };

    /// <summary>The map of an environment, read from the embedded text.</summary>
    public static TileMap Map(Level level) => TileMap.Load(level.ToString());

    /// <summary>Builds the environment template of a level. Runs on any thread.</summary>
    public static GameObject Build(Level level) => LevelBuilder.Build(Map(level));
}
