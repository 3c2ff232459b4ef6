using System.Numerics;

namespace HuntedRoads.Game.DevTools;

/// <summary>Where the player's car is and how it moves, as the probe reads it after a frame.</summary>
/// <param name="Position">World position of the car's root.</param>
/// <param name="Rotation">World rotation of the car's root.</param>
/// <param name="Velocity">Velocity of its rigid body in m/s; zero without one.</param>
/// <param name="Driving">True while the car drives itself (between a release and the next stop).</param>
public readonly record struct CarState(Vector3 Position, Quaternion Rotation, Vector3 Velocity, bool Driving)
{
    /// <summary>The way the car faces.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
