/*
 * Assertions shared by the maths tests for vectors, Euler angles and rotations, each with a
 * tolerance and a message showing both values. Angles and rotations are compared by the turn
 * between them, because different numbers can describe the same pose.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Tests.MathsTests;

static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Compares Euler readbacks, treating 0 and 360 as the same angle.</summary>
    public static void SameAngles(Vector3 expected, Vector3 actual, float toleranceDegrees = 0.01f)
    {
        bool ok = MathF.Abs(Mathf.DeltaAngle(expected.X, actual.X)) <= toleranceDegrees
            && MathF.Abs(Mathf.DeltaAngle(expected.Y, actual.Y)) <= toleranceDegrees
            && MathF.Abs(Mathf.DeltaAngle(expected.Z, actual.Z)) <= toleranceDegrees;
        Assert.True(ok, $"expected angles {expected}, got {actual}");
    }

    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        float angle = Rotations.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle} degrees: expected {expected}, got {actual}");
    }

    public static void InRange360(Vector3 euler)
    {
        // SameAngles cannot tell -30 from 330, so a readback that must also be wrapped needs this
        // separate check, where -30 fails.
        foreach (float a in new[] { euler.X, euler.Y, euler.Z })
            Assert.InRange(a, 0f, 359.99999f);
    }
}
