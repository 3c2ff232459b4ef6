using System.Numerics;

namespace HuntedRoads.Game.DevTools;

/// <summary>A charging hunter as the probe reads it: where it is and how it moves (m/s).</summary>
public readonly record struct HunterState(Vector3 Position, Vector3 Velocity);
