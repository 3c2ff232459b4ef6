/*
 * Checks the vector helpers that go beyond System.Numerics: safe normalising, stepping, spherical
 * interpolation, angles and projection onto a plane. The cases centre on inputs with no usable
 * direction, such as zero or opposite vectors, where a plain formula would divide by zero or
 * collapse. Exact comparisons mark results that must land on a value; the others go through a
 * tolerance.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Tests.MathsTests;

public class VectorMathTests
{
    [Fact]
    public void Normalized_gives_unit_or_zero()
    {
        MathAssert.Near(new Vector3(0.6f, 0, 0.8f), new Vector3(3, 0, 4).Normalized(), 1e-6f);
        // A vector this short counts as having no direction and becomes zero, which avoids blowing
        // up rounding noise into a unit vector.
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized());
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized());
    }

    [Fact]
    public void MoveTowards_steps_by_distance_and_lands_exactly()
    {
        MathAssert.Near(new Vector3(3, 0, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3));
        var target = new Vector3(1, 2, 2);
        // The target is exactly 3 away, equal to the step, so the result must be the target itself
        // with no rounding left over.
        Assert.Equal(target, VectorMath.MoveTowards(Vector3.Zero, target, 3f));
    }

    /// <summary>
    /// Direction and length are blended separately: lengths 2 and 4 give 3 halfway, where a
    /// straight blend would cut the corner at about 2.24. A zero start has no direction, so the
    /// result lies along the other vector, with length 4 * 0.25 = 1. Values of t outside 0..1 stop
    /// at the ends.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> SlerpCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, 0.5f, Vector3.Normalize(new Vector3(1, 0, 1)) },
        { Vector3.UnitZ, Vector3.UnitX, 2f, Vector3.UnitX },
        { Vector3.UnitZ, Vector3.UnitX, -1f, Vector3.UnitZ },
        { new Vector3(0, 0, 2), new Vector3(4, 0, 0), 0.5f, Vector3.Normalize(new Vector3(1, 0, 1)) * 3 },
        { Vector3.Zero, new Vector3(4, 0, 0), 0.25f, new Vector3(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void Slerp_turns_direction_and_lerps_length(Vector3 a, Vector3 b, float t, Vector3 expected)
    {
        MathAssert.Near(expected, VectorMath.Slerp(a, b, t));
    }

    [Fact]
    public void Slerp_between_opposites_stays_on_the_circle()
    {
        Vector3 mid = VectorMath.Slerp(new Vector3(0, 0, 2), new Vector3(0, 0, -2), 0.5f);
        // Opposite vectors fix no plane to turn in, so which way the middle points is left open.
        // It must keep the length 2 and be square to z; a straight blend would shrink to zero
        // here.
        Assert.Equal(2f, mid.Length(), 1e-4f);
        Assert.Equal(0f, mid.Z, 1e-4f);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 90)]
    [InlineData(1, 0, 0, 5, 0, 0, 0)]
    [InlineData(1, 0, 0, -2, 0, 0, 180)]
    [InlineData(1, 1, 0, 1, 0, 0, 45)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    public void Angle_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // Lengths do not matter, and a zero vector gives 0 rather than NaN.
        Assert.Equal(expected, VectorMath.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-3f);
    }

    [Fact]
    public void ProjectOnPlane_drops_the_normal_component_for_any_normal_length()
    {
        // Dividing by the squared length of the normal makes its length irrelevant: the 10-unit
        // normal removes just y = 4.
        MathAssert.Near(new Vector3(3, 0, 5), VectorMath.ProjectOnPlane(new Vector3(3, 4, 5), new Vector3(0, 10, 0)));
        Vector3 p = VectorMath.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(1, 1, 0));
        Assert.Equal(0f, Vector3.Dot(p, new Vector3(1, 1, 0)), 1e-5f);
        // A zero normal defines no plane, so the vector comes back unchanged.
        Assert.Equal(new Vector3(1, 2, 3), VectorMath.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
    }

    [Fact]
    public void Lerp_clamps_and_Scale_multiplies_componentwise()
    {
        Assert.Equal(new Vector3(2, 2, 2), VectorMath.Lerp(Vector3.Zero, new Vector3(2), 5f));
        Assert.Equal(new Vector3(2, -6, 0), VectorMath.Scale(new Vector3(1, 2, 3), new Vector3(2, -3, 0)));
    }
}
