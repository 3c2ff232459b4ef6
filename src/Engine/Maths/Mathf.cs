namespace HuntedRoads.Engine.Maths;

/// <summary>Scalar helpers used throughout gameplay code. Angles are in degrees.</summary>
public static class Mathf
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Limits <paramref name="value"/> to [min, max].</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>Limits <paramref name="value"/> to [0, 1].</summary>
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Interpolates from a to b with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Interpolates (or extrapolates) from a to b without clamping t.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> sits between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Steps from current toward target by at most <paramref name="maxDelta"/>, landing exactly on target.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Wraps t into [0, length), like a modulo that is never negative.</summary>
    public static float Repeat(float t, float length)
    {
        float r = Clamp(t - MathF.Floor(t / length) * length, 0f, length);
        // Rounding can land exactly on length for tiny negative inputs; keep the range half-open.
        return r >= length ? 0f : r;
    }

    /// <summary>Shortest signed difference from angle a to angle b in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Repeat(b - a, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>True when a and b are equal within a small relative tolerance.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// One step of a critically damped spring from current toward target, reaching it in roughly
    /// <paramref name="smoothTime"/> seconds. Pass <see cref="float.PositiveInfinity"/> as
    /// <paramref name="maxSpeed"/> for no speed limit. Never overshoots: once the target is reached or
    /// passed it returns the target and zeroes the velocity.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;

        float toTarget = originalTarget - current;
        bool reached = toTarget > 0f ? output >= originalTarget : toTarget < 0f && output <= originalTarget;
        // The spring only approaches asymptotically; within rounding distance call it arrived, or float
        // precision can park it one ulp short forever.
        if (reached || MathF.Abs(output - originalTarget) <= ArrivalTolerance(originalTarget))
        {
            currentVelocity = 0f;
            return originalTarget;
        }
        return output;
    }

    /// <summary>Distance under which a smoothed value counts as having arrived at <paramref name="target"/>.</summary>
    internal static float ArrivalTolerance(float target) => 1e-6f * MathF.Max(1f, MathF.Abs(target));
}
