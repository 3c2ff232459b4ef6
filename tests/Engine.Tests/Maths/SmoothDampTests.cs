/*
 * Checks spring-like smoothing of a float and of a vector toward a target. The caller holds the
 * velocity and passes it by ref, so each loop feeds both the position and the velocity of one step
 * into the next. The rules tested are that the value never passes the target, lands on it exactly
 * with zero velocity instead of creeping forever, and keeps to a speed limit. Loops have a step
 * cap so that a value that stalls fails the test rather than hanging it.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Tests.MathsTests;

public class SmoothDampTests
{
    const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f, 1f / 60f)]
    [InlineData(5f, -3f, 0f, 0.5f, 1f / 30f)]
    [InlineData(0f, 1f, 20f, 0.2f, 1f / 60f)]    // already racing toward the target
    [InlineData(0f, 1f, 0f, 0.05f, 0.1f)]        // long frame compared to smooth time
    [InlineData(0f, 1f, -5f, 0.25f, 1f / 60f)]   // initially moving away
    public void Float_reaches_target_without_passing_it(float start, float target, float velocity, float smoothTime, float dt)
    {
        // The sign lets one inequality serve both directions: sign * (target - x) stays at or
        // above zero until the target is passed, whether x rises or falls.
        float x = start, sign = MathF.Sign(target - start);
        bool reached = false;
        for (int i = 0; i < 2000; i++)
        {
            x = Mathf.SmoothDamp(x, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
            Assert.True(sign * (target - x) >= 0f, $"step {i}: {x} passed target {target}");
            if (x == target) { reached = true; break; }
        }
        Assert.True(reached, $"stuck at {x}, target {target}");
        Assert.Equal(0f, velocity);
        // A further call at the target must leave position and velocity as they are, or a settled
        // value would start to tremble.
        Assert.Equal(target, Mathf.SmoothDamp(x, target, ref velocity, smoothTime, float.PositiveInfinity, dt));
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void Float_takes_about_smooth_time_to_get_most_of_the_way()
    {
        float x = 0f, v = 0f;
        for (int i = 0; i < 60; i++) x = Mathf.SmoothDamp(x, 1f, ref v, 0.5f, float.PositiveInfinity, Dt);
        // A critically damped spring with omega = 4/s covers 1 - 5e^-4 ≈ 91% in one second.
        Assert.InRange(x, 0.88f, 0.94f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    public void Float_speed_limit_caps_the_step(float maxSpeed)
    {
        float x = 0f, v = 0f, target = 50f, fastest = 0f;
        int steps = 0;
        while (x != target && steps < 100_000)
        {
            float next = Mathf.SmoothDamp(x, target, ref v, 0.3f, maxSpeed, Dt);
            fastest = MathF.Max(fastest, (next - x) / Dt);
            x = next;
            steps++;
        }
        Assert.Equal(target, x);
        // The lower bound shows that the limit is really reached, so the test cannot pass merely
        // because motion is slow; the upper one leaves 1% for rounding.
        Assert.InRange(fastest, maxSpeed * 0.95f, maxSpeed * 1.01f);
        // Covering 50 units at 2 per second takes at least 25 seconds, or 1500 steps, so an
        // earlier arrival means the limit was broken.
        Assert.True(steps * Dt >= target / maxSpeed);
    }

    [Fact]
    public void Float_zero_time_step_changes_nothing()
    {
        float v = 3f;
        // A frame of no length must keep the velocity of 3 as well, so that motion resumes
        // unchanged afterwards.
        Assert.Equal(2f, Mathf.SmoothDamp(2f, 8f, ref v, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(3f, v);
    }

    public static TheoryData<Vector3, Vector3, Vector3> VectorRuns => new()
    {
        { Vector3.Zero, new Vector3(3, -4, 12), Vector3.Zero },
        { new Vector3(10, 0, 0), new Vector3(-10, 0, 0), Vector3.Zero },
        { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 0, 8) }, // sideways drift at the start
        { Vector3.Zero, new Vector3(0, 1, 0), new Vector3(0, 30, 0) },
    };

    [Theory]
    [MemberData(nameof(VectorRuns))]
    public void Vector_reaches_target_without_passing_it(Vector3 start, Vector3 target, Vector3 velocity)
    {
        Vector3 x = start;
        bool reached = false;
        for (int i = 0; i < 2000; i++)
        {
            Vector3 before = x;
            x = VectorMath.SmoothDamp(x, target, ref velocity, 0.3f, float.PositiveInfinity, Dt);
            // Passing is judged along the line from the last position to the target, so drift to
            // the side is allowed. From the origin with the target at (1, 0, 0), a step to (0.9,
            // 0, 0.2) gives -0.1 and passes, while (1.1, 0, 0) gives 0.1 and fails.
            Assert.True(Vector3.Dot(target - before, x - target) <= 0f, $"step {i}: {x} passed target {target}");
            if (x == target) { reached = true; break; }
        }
        Assert.True(reached, $"stuck at {x}, target {target}");
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void Vector_speed_limit_applies_to_the_length()
    {
        // The target is 50 units away on a slant. Limiting each axis to 5 separately would allow a
        // speed of about 7.07 and bend the path.
        Vector3 x = Vector3.Zero, v = Vector3.Zero, target = new(30, 0, 40);
        float maxSpeed = 5f, fastest = 0f;
        int steps = 0;
        while (x != target && steps < 100_000)
        {
            Vector3 next = VectorMath.SmoothDamp(x, target, ref v, 0.3f, maxSpeed, Dt);
            fastest = MathF.Max(fastest, Vector3.Distance(next, x) / Dt);
            // The length of this cross product is 50 times the distance from the line, so the
            // tolerance allows a drift of about 0.0002.
            Assert.Equal(0f, Vector3.Cross(next, target).Length(), 1e-2f); // stays on the line
            x = next;
            steps++;
        }
        Assert.Equal(target, x);
        Assert.InRange(fastest, maxSpeed * 0.95f, maxSpeed * 1.01f);
    }
}
