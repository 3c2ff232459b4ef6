using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>Conversions between our maths types and Jitter2's. Both use the same axes and handedness.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Rotation matrix of a quaternion, in Jitter2's layout.</summary>
    public static JMatrix ToMatrix(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        // System.Numerics uses row vectors (v * M); Jitter2 uses column vectors (M * v): transpose.
        return new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
    }

    /// <summary>World-space inverse inertia applied to a vector: R · I⁻¹ · Rᵀ · v.</summary>
    public static Vector3 ApplyInverseInertia(in JSymmetricMatrix localInverse, Quaternion orientation, Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(orientation)).ToJ();
        var r = JVector.Transform(local, localInverse);
        return Vector3.Transform(r.ToV(), orientation);
    }
}
