using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>What the level flow needs to know of an environment: its targets, the car's start and its roads.</summary>
public class LevelData : Behaviour
{
    /// <summary>The level's target points, visited in list order.</summary>
    public List<Transform> targetDatas = new();
    /// <summary>Position and rotation given to the player's vehicle when the run starts.</summary>
    public Transform? spawanPos;
    /// <summary>Road pieces; each that carries a collider is a road for hunters and a place for spawns.</summary>
    public List<Transform> roads = new();
}
