using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.AltVehicles;

/// <summary>
/// What a proving ground is made of, for whoever needs to know the course: the lane centres across the road (world x),
/// the band of x the road allows, and the fixed obstacles standing in the lanes.
/// </summary>
public sealed class ProvingGround : Behaviour
{
    /// <summary>World x of each lane's centre, left to right.</summary>
    public List<float> laneCentres = new();
    public float laneWidth = 3.5f;
    /// <summary>Where the road starts and ends along world z.</summary>
    public float roadStartZ;
    public float roadEndZ = 1000f;
    /// <summary>Fixed obstacles in the lanes (barriers, blocks), with their half-widths across the road.</summary>
    public List<Transform> blocks = new();
    public List<float> blockHalfWidths = new();
}
