using System.Numerics;
using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Services;

/// <summary>A seedable random source; a fixed seed makes a headless run repeatable.</summary>
public sealed class RandomSource(int seed)
{
    System.Random rng = new(seed);

    /// <summary>Numbers drawn so far: two runs that draw a different count have already gone different ways.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed) => rng = new System.Random(seed);

    /// <summary>Integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        Draws++;
        return rng.Next(minInclusive, maxExclusive);
    }

    /// <summary>Float between the two bounds, both ends inclusive, whichever order they are given in.</summary>
    public float Range(float a, float b)
    {
        // NextDouble never returns 1, so scale a draw over [0, 1] by a closed-interval integer grid.
        Draws++;
        double u = rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (u > 1) u = 1;
        return (float)(a + (b - a) * u);
    }

    public float Value => Range(0f, 1f);

    /// <summary>A point uniformly distributed inside the unit ball.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}

/// <summary>The running game's random source.</summary>
public static class GameRandom
{
    static RandomSource S => GameRuntime.Current.Random;
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);
    public static float Value => S.Value;
    public static Vector3 InsideUnitSphere => S.InsideUnitSphere;
    public static void InitState(int seed) => S.Reseed(seed);
}
