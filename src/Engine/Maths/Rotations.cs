using System.Numerics;

namespace HuntedRoads.Engine.Maths;

/// <summary>
/// Quaternion helpers in the engine's conventions: y up, z forward, degrees. Euler angles are
/// (x = pitch, y = yaw, z = roll), applied roll first, then pitch, then yaw.
/// </summary>
public static class Rotations
{
    /// <summary>Rotation from Euler angles in degrees: roll about z, then pitch about x, then yaw about y.</summary>
    public static Quaternion Euler(float pitchX, float yawY, float rollZ)
    {
        var rz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollZ * Mathf.Deg2Rad);
        var rx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchX * Mathf.Deg2Rad);
        var ry = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawY * Mathf.Deg2Rad);
        // Concatenate(a, b) means "a, then b".
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(rz, rx), ry));
    }

    /// <summary>Rotation from Euler angles (x = pitch, y = yaw, z = roll) in degrees.</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360). At pitch ±90 yaw and roll are the same axis; the whole turn
    /// is reported as yaw and roll is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Double precision keeps the asin/atan2 readback stable close to the poles.
        double len = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (len < 1e-12) return Vector3.Zero;
        double x = q.X / len, y = q.Y / len, z = q.Z / len, w = q.W / len;

        // Images of the basis axes: forward = R·z, right = R·x, up = R·y.
        double fx = 2 * (x * z + w * y), fy = 2 * (y * z - w * x), fz = 1 - 2 * (x * x + y * y);
        double rx = 1 - 2 * (y * y + z * z), ry = 2 * (x * y + w * z), rz = 2 * (x * z - w * y);
        double uy = 1 - 2 * (x * x + z * z);

        double horizontal = Math.Sqrt(fx * fx + fz * fz);
        double pitch, yaw, roll;
        if (horizontal < 1e-4)
        {
            pitch = fy < 0 ? Math.PI / 2 : -Math.PI / 2;
            yaw = Math.Atan2(-rz, rx);
            roll = 0;
        }
        else
        {
            pitch = Math.Atan2(-fy, horizontal);
            yaw = Math.Atan2(fx, fz);
            roll = Math.Atan2(ry, uy);
        }
        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));
    }

    static float Wrap(double radians) => Mathf.Repeat((float)(radians * (180.0 / Math.PI)), 360f);

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/> (right-handed); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = axis.Normalized();
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * Mathf.Deg2Rad);
    }

    /// <summary>
    /// Rotation that points +z along <paramref name="forward"/> with +y as close to <paramref name="up"/> as
    /// possible. A zero forward gives identity; a forward parallel to up still gives a valid rotation.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.Normalized();
        if (f == Vector3.Zero) return Quaternion.Identity;

        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: behave as if pitched from a level heading, so the top of the view
            // faces the way a plain pitch would have left it.
            Vector3 fallback = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : (f.Y > 0f ? -Vector3.UnitZ : Vector3.UnitZ);
            r = Vector3.Cross(fallback, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);

        // Row-vector convention: each row is where that basis axis ends up.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Shortest-path spherical interpolation with t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Shortest-path spherical interpolation; t outside [0, 1] keeps turning at the same rate.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f) { b = Quaternion.Negate(b); dot = -dot; }
        if (dot > 0.9995f) return Quaternion.Normalize(a + (b - a) * t);

        float theta = MathF.Acos(MathF.Min(dot, 1f));
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(a * wa + b * wb);
    }

    /// <summary>Normalised linear interpolation along the shortest path, t clamped to [0, 1]. Cheaper than slerp, uneven speed.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(a + (b - a) * t);
    }

    /// <summary>Angle in degrees of the smallest rotation taking a to b, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(Quaternion.Normalize(a)), Quaternion.Normalize(b)));
        float v = new Vector3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(v, MathF.Abs(d.W)) * Mathf.Rad2Deg;
    }

    /// <summary>Smallest rotation turning direction <paramref name="from"/> onto direction <paramref name="to"/>; identity if either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.Normalized(), b = to.Normalized();
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(a, b);
        if (d > 1f - 1e-6f) return Quaternion.Identity;
        if (d < -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(VectorMath.AnyPerpendicular(a), MathF.PI);
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>The opposite rotation.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Where the rotation sends +z.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>Where the rotation sends +x.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>Where the rotation sends +y.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>Applies the rotation to v.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
