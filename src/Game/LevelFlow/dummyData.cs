using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>One row of the level catalogue.</summary>
[Serializable]
public class dummyData
{
    /// <summary>Which environment this row is; recorded as the current level when loaded.</summary>
    public Level level;
    /// <summary>Environment template, instantiated as the level's environment.</summary>
    public GameObject? mapPrefab;
    /// <summary>Player vehicle template for this level.</summary>
    public GameObject? vehiclePrefab;
    /// <summary>Pedestrians of this level are placed on road pieces and flagged to keep to them.</summary>
    public bool onlyMoveInRoad;
    /// <summary>Uniform scale of every pedestrian of this level.</summary>
    public float characterScale = 2f;
}
