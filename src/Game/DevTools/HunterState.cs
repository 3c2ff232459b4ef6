using System.Numerics;

namespace HuntedRoads.Game.DevTools;

/// <summary>A hunter car as the probe reads it: where it is, how it moves (m/s), and whether it still charges (not crashed, not given up, not a wreck).</summary>
public readonly record struct HunterState(Vector3 Position, Vector3 Velocity, bool Charging);
