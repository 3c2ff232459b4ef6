using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// Where a renderer is drawn this frame. Renderers under a rigid body are drawn at the body's pose interpolated
/// between physics steps, times their pose relative to the body, so moving bodies look smooth at any frame rate.
/// </summary>
public static class RenderPose
{
    /// <summary>World position, rotation and scale of <paramref name="t"/> for drawing.</summary>
    public static void Of(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = t.position;
        rotation = t.rotation;
        scale = t.lossyScale;
        var body = t.gameObject.GetComponentInParent<Rigidbody>();
        if (body == null || !body.enabled) return;

        var bt = body.transform;
        var bodyPos = bt.position;
        var bodyRot = bt.rotation;
        body.GetInterpolatedPose(out var drawPos, out var drawRot);
        if (drawPos == bodyPos && drawRot == bodyRot) return;
        var inv = Quaternion.Inverse(bodyRot);
        position = drawPos + Vector3.Transform(Vector3.Transform(position - bodyPos, inv), drawRot);
        rotation = Quaternion.Normalize(drawRot * (inv * rotation));
    }

    /// <summary>The drawing pose as a matrix (row vectors: scale, then rotation, then translation).</summary>
    public static Matrix4x4 Matrix(Transform t)
    {
        Of(t, out var p, out var r, out var s);
        return Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
    }
}
