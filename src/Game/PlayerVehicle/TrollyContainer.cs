using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>The wheels of a trailer, as the trailer's template lists them. Nothing animates them.</summary>
public class TrollyContainer : Behaviour
{
    public List<WheelData>? trollyWheelData;
}
