/*
 * Describes a ball collider by one radius, the absolute local radius times the largest scale axis,
 * from which world bounds, closest point, volume and the Jitter2 sphere are all worked out.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using Jitter2.Collision.Shapes;

namespace HuntedRoads.Engine.Physics;

/// <summary>A ball of <see cref="radius"/> around <see cref="center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    float WorldRadius
    {
        get { var s = AbsoluteScale; return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)); }
    }

    public override Bounds bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var c = WorldCenter;
        var d = position - c;
        float r = WorldRadius;
        // A point inside or on the ball is its own closest point; this also keeps a point at the
        // exact centre, where the offset is zero, away from Normalize.
        return d.LengthSquared() <= r * r ? position : c + Vector3.Normalize(d) * r;
    }

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateBaseShape(Vector3 absoluteScale) => new SphereShape(ShapeMeasures(absoluteScale).X);

    /// <summary>
    /// Radius 0.5 at scale (1, 2, 3) gives 1.5; the 1e-3 floor keeps a zero radius or scale from
    /// making an empty shape.
    /// </summary>
    internal override Vector4 ShapeMeasures(Vector3 absoluteScale) =>
        new(MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z))), 0f, 0f, 1f);

    internal override float Volume(Vector3 absoluteScale)
    {
        // Has no floor, unlike the shape, so a zero radius gives zero volume.
        float r = MathF.Abs(radius) * MathF.Max(absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z));
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
