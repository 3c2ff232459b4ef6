using System.Numerics;

namespace HuntedRoads.Engine.Maths;

/// <summary>Helpers on <see cref="Vector3"/> that System.Numerics leaves out. Angles are in degrees.</summary>
public static class VectorMath
{
    const float ZeroLength = 1e-5f;

    /// <summary>Unit vector along v, or the zero vector when v is too short to have a direction.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        return len > ZeroLength ? v / len : Vector3.Zero;
    }

    /// <summary>Moves current toward target by at most <paramref name="maxDistanceDelta"/>, landing exactly on target.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        if (len <= maxDistanceDelta || len == 0f) return target;
        return current + d / len * maxDistanceDelta;
    }

    /// <summary>
    /// Vector form of <see cref="Mathf.SmoothDamp"/>: the speed limit applies to the vector's length, and once
    /// the step would carry past the target (or lands within rounding distance of it) it returns the target and zeroes the velocity.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        Vector3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float sq = change.LengthSquared();
        if (sq > maxChange * maxChange) change = change / MathF.Sqrt(sq) * maxChange;
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        // Past the plane through the target, facing the way we came, counts as overshoot.
        Vector3 toTarget = originalTarget - current;
        float tolerance = Mathf.ArrivalTolerance(MathF.Max(MathF.Abs(originalTarget.X), MathF.Max(MathF.Abs(originalTarget.Y), MathF.Abs(originalTarget.Z))));
        if (Vector3.Dot(toTarget, output - originalTarget) > 0f || Vector3.DistanceSquared(output, originalTarget) <= tolerance * tolerance)
        {
            velocity = Vector3.Zero;
            return originalTarget;
        }
        return output;
    }

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Spherical interpolation with t clamped to [0, 1]: the direction turns at a steady rate from a to b while
    /// the length is lerped. Opposite vectors turn about an arbitrary perpendicular axis.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la <= ZeroLength || lb <= ZeroLength) return Vector3.Lerp(a, b, t);

        Vector3 da = a / la, db = b / lb;
        Vector3 axis = Vector3.Cross(da, db);
        float angle = MathF.Atan2(axis.Length(), Vector3.Dot(da, db));
        if (angle < 1e-6f) return Vector3.Lerp(a, b, t);

        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : AnyPerpendicular(da);
        Vector3 dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return dir * Mathf.LerpUnclamped(la, lb, t);
    }

    /// <summary>v with its component along <paramref name="planeNormal"/> removed. The normal need not be unit length.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float nn = planeNormal.LengthSquared();
        if (nn < 1e-12f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / nn);
    }

    /// <summary>Unsigned angle between two vectors in degrees, 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        // atan2 keeps precision for tiny and near-180 angles where acos of the dot product does not.
        return MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * Mathf.Rad2Deg;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>Some unit vector perpendicular to the unit vector v.</summary>
    internal static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
