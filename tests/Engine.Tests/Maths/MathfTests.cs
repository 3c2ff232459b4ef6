/*
 * Checks the scalar helpers for angles, wrapping, stepping, interpolation and near-equality. The
 * cases sit on the edges where such helpers tend to break: half turns, tiny negative inputs,
 * overshooting steps and ranges of zero width.
 */
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Tests.MathsTests;

public class MathfTests
{
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(180, 0, 180)]
    [InlineData(-720, 90, 90)]
    [InlineData(45, 45, 0)]
    [InlineData(0, 181, -179)]
    public void DeltaAngle_is_shortest_signed_turn(float a, float b, float expected)
    {
        // The result lies above -180 and up to 180 inclusive, so a half turn is +180 in both
        // directions, and 0 to 181 becomes -179.
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 1e-3f);
    }

    [Theory]
    [InlineData(370, 360, 10)]
    [InlineData(-10, 360, 350)]
    [InlineData(720, 360, 0)]
    [InlineData(-1e-6f, 360, 0)]
    [InlineData(2.5f, 1, 0.5f)]
    public void Repeat_wraps_into_half_open_range(float t, float length, float expected)
    {
        float r = Mathf.Repeat(t, length);
        Assert.Equal(expected, r, 1e-3f);
        Assert.InRange(r, 0f, length);
        // InRange accepts its upper end, so the excluded end needs its own check. The risky input
        // is -1e-6: adding 360 to it rounds to exactly 360 in float, which has to come out as 0.
        Assert.NotEqual(length, r);
    }

    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 15, 10)]
    [InlineData(10, 0, 3, 7)]
    [InlineData(5, 5.5f, 1, 5.5f)]
    [InlineData(5, 5, 1, 5)]
    public void MoveTowards_steps_and_lands_exactly(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));
    }

    [Theory]
    [InlineData(2, 4, -1, 2, 0)]
    [InlineData(2, 4, 0.5f, 3, 3)]
    [InlineData(2, 4, 2, 4, 6)]
    public void Lerp_clamps_and_unclamped_extrapolates(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathf.Lerp(a, b, t));
        Assert.Equal(unclamped, Mathf.LerpUnclamped(a, b, t));
    }

    [Theory]
    [InlineData(2, 4, 3, 0.5f)]
    [InlineData(2, 4, 10, 1)]
    [InlineData(4, 2, 3.5f, 0.25f)]
    [InlineData(3, 3, 3, 0)]
    public void InverseLerp_finds_fraction(float a, float b, float v, float expected)
    {
        // A descending range works too: (3.5 - 4) / (2 - 4) = 0.25. A range of zero width gives 0
        // rather than the NaN of 0 / 0.
        Assert.Equal(expected, Mathf.InverseLerp(a, b, v));
    }

    [Fact]
    public void Approximately_tolerates_rounding_only()
    {
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        // Near one million, neighbouring floats are 0.0625 apart, so the allowed gap must grow
        // with the values; the much smaller gap of 0.001 is refused at 1.
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.05f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.False(Mathf.Approximately(0f, 1e-3f));
    }
}
