namespace HuntedRoads.Game.AltVehicles;

/// <summary>The kind of vehicle a <see cref="VehicleController"/> runs as; it always runs as <see cref="Cars"/>.</summary>
public enum GameType
{
    None = 0,
    Cars = 1,
    Characters = 2,
    Planes = 3,
    Boats = 4,
    Fish = 5,
}
