using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>
/// Where a builder puts its thing: the centre of the footprint at ground height, the footprint in world metres,
/// the way it faces (toward the nearest road, in steps of 90°) and the options the legend gave it.
/// Builders work in the local frame: +z is the front, <see cref="Width"/> runs along local x, <see cref="Depth"/> along z.
/// </summary>
public readonly record struct Site(Vector3 Centre, float SizeX, float SizeZ, float Yaw, bool RunsAlongX, FeatureOptions Options, int Seed, float Tile)
{
    bool Turned => ((int)MathF.Round(Yaw / 90f) & 1) == 1;
    /// <summary>Footprint across the front (local x).</summary>
    public float Width => Turned ? SizeZ : SizeX;
    /// <summary>Footprint from back to front (local z).</summary>
    public float Depth => Turned ? SizeX : SizeZ;
    public Quaternion Rotation => Rotations.Euler(0, Yaw, 0);

    /// <summary>A repeatable pseudo-random number in [0, 1) for variation <paramref name="salt"/> of this site.</summary>
    public float Random(int salt)
    {
        uint h = (uint)Seed * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public float Range(int salt, float min, float max) => min + (max - min) * Random(salt);

    public int Pick(int salt, int count) => Math.Min(count - 1, (int)(Random(salt) * count));
}
