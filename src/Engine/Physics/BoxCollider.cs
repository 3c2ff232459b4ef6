/*
 * Serves an oriented box in two ways. Bounds and ClosestPoint read the live transform on each
 * call, while CreateBaseShape and Volume work from the scale handed in, so the simulated shape can
 * lag behind a scale change. A negative size counts as its absolute value in both.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using Jitter2.Collision.Shapes;

namespace HuntedRoads.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    Vector3 WorldHalfExtents => Vector3.Abs(size) * 0.5f * AbsoluteScale;

    public override Bounds bounds
    {
        get
        {
            var rot = transform.rotation;
            var e = WorldHalfExtents;
            // Each rotated axis adds its absolute reach: a unit cube yawed 45° gets 0.354 + 0.354,
            // about 0.707, along x and z.
            var ext = Vector3.Abs(Vector3.Transform(Vector3.UnitX, rot)) * e.X
                    + Vector3.Abs(Vector3.Transform(Vector3.UnitY, rot)) * e.Y
                    + Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rot)) * e.Z;
            return new Bounds(WorldCenter, ext * 2f);
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var rot = transform.rotation;
        var c = WorldCenter;
        var e = WorldHalfExtents;
        var local = Vector3.Transform(position - c, Quaternion.Conjugate(rot));
        return c + Vector3.Transform(Vector3.Clamp(local, -e, e), rot);
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateBaseShape(Vector3 absoluteScale)
    {
        var s = ShapeMeasures(absoluteScale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    /// <summary>
    /// The floor gives a flat box some thickness; Volume skips it, so a zero side yields volume 0.
    /// </summary>
    internal override Vector4 ShapeMeasures(Vector3 absoluteScale) =>
        new(Vector3.Max(Vector3.Abs(size) * absoluteScale, new Vector3(1e-3f)), 0f);

    internal override float Volume(Vector3 absoluteScale)
    {
        var s = Vector3.Abs(size) * absoluteScale;
        return s.X * s.Y * s.Z;
    }
}
