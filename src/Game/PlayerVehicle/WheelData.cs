using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>One wheel: its collider and the visible wheel that takes the collider's pose every frame.</summary>
[Serializable]
public class WheelData
{
    public WheelCollider? collider;
    public GameObject? mesh;
}
