/*
 * Checks a keyframe curve: it passes through its keys, holds the end values outside them, meets
 * each key at its tangents and keeps its keys in time order. Tuned() builds a fresh three-key
 * curve per call, and the other cases make small curves of their own. Expected values are worked
 * out apart from the curve code, so an error in the interpolation cannot hide in them.
 */
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Tests.MathsTests;

public class AnimationCurveTests
{
    static AnimationCurve Tuned() => new(
        new Keyframe(0f, 0.1f, 0f, 0f),
        new Keyframe(0.6f, 0.8f, 1f, 1f),
        new Keyframe(1f, 1f, 0f, 0f));

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(1f, 1f)]
    // Hand-worked Hermite midpoints: (v0 + v1)/2 + dt*(m0 - m1)/8.
    [InlineData(0.3f, 0.375f)]
    [InlineData(0.8f, 0.95f)]
    [InlineData(-5f, 0.1f)]
    [InlineData(-0.001f, 0.1f)]
    [InlineData(1.001f, 1f)]
    [InlineData(40f, 1f)]
    public void Evaluates_through_keys_and_holds_outside(float t, float expected)
    {
        Assert.Equal(expected, Tuned().Evaluate(t), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 1f)]
    [InlineData(1f, 0f)]
    public void Slope_at_each_key_matches_its_tangents(float t, float slope)
    {
        var c = Tuned();
        // Short enough for a secant to stand in for the slope: bending shifts it by about 0.004 at
        // worst here, well inside the 0.02 allowed.
        const float h = 1e-3f;
        if (t > 0f) Assert.Equal(slope, (c.Evaluate(t) - c.Evaluate(t - h)) / h, 0.02f);
        if (t < 1f) Assert.Equal(slope, (c.Evaluate(t + h) - c.Evaluate(t)) / h, 0.02f);
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        // With tangents of 3 the value would run on to 28 at time 9, so a steady 7 shows that
        // tangents have no effect outside the keys.
        var one = new AnimationCurve(new Keyframe(2f, 7f, 3f, 3f));
        Assert.Equal(7f, one.Evaluate(-1f));
        Assert.Equal(7f, one.Evaluate(2f));
        Assert.Equal(7f, one.Evaluate(9f));
    }

    [Fact]
    public void Keys_given_or_added_out_of_order_are_sorted()
    {
        var c = new AnimationCurve(new Keyframe(1f, 1f, 0f, 0f), new Keyframe(0f, 0.1f, 0f, 0f));
        c.AddKey(new Keyframe(0.6f, 0.8f, 1f, 1f));
        Assert.Equal(new[] { 0f, 0.6f, 1f }, c.Keys.Select(k => k.Time));
        Assert.Equal(Tuned().Evaluate(0.3f), c.Evaluate(0.3f));
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(1f, 6f)]
    public void Linear_curve_is_a_straight_line(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 1f, 6f).Evaluate(t), 1e-5f);
    }
}
