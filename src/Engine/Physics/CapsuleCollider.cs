/*
 * Reduces radius, height and direction to a radius and half the segment between the cap centres,
 * in Dimensions, which the rest builds on. Bounds and ClosestPoint go through Segment to place
 * that segment in world space from the live transform. The physics shape, its measures and its
 * volume instead take the scale passed in, and ShapeTurn supplies the direction separately.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using Jitter2.Collision.Shapes;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// A capsule around <see cref="center"/>: total <see cref="height"/> (caps included) along the local axis
/// <see cref="direction"/> (0 x, 1 y, 2 z). The scale along that axis scales the height, the larger of the other
/// two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    static Vector3 Axis(int direction) => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    void Dimensions(Vector3 s, out float r, out float halfSegment)
    {
        float axisScale, radialScale;
        switch (direction)
        {
            case 0: axisScale = s.X; radialScale = MathF.Max(s.Y, s.Z); break;
            case 2: axisScale = s.Z; radialScale = MathF.Max(s.X, s.Y); break;
            default: axisScale = s.Y; radialScale = MathF.Max(s.X, s.Z); break;
        }
        r = MathF.Abs(radius) * radialScale;
        // Height can't fall below the two caps, so halfSegment stays at or above 0: at scale 1,
        // radius 0.5 with height 2 gives 0.5, with height 0.6 it gives 0.
        float h = MathF.Max(MathF.Abs(height) * axisScale, 2f * r);
        halfSegment = h * 0.5f - r;
    }

    void Segment(out Vector3 a, out Vector3 b, out float r)
    {
        Dimensions(AbsoluteScale, out r, out float half);
        var c = WorldCenter;
        var axis = Vector3.Transform(Axis(direction), transform.rotation);
        a = c - axis * half;
        b = c + axis * half;
    }

    public override Bounds bounds
    {
        get
        {
            Segment(out var a, out var b, out float r);
            var bb = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
            return bb;
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Segment(out var a, out var b, out float r);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // When the capsule has shrunk to a sphere, a equals b, and t = 0 avoids dividing by zero.
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
        var onAxis = a + ab * t;
        var d = position - onAxis;
        // The inside test also keeps Normalize from getting a zero vector when the point lies on
        // the axis.
        return d.LengthSquared() <= r * r ? position : onAxis + Vector3.Normalize(d) * r;
    }

    internal override Vector3 LocalCenter => center;

    /// <summary>
    /// Jitter2's capsule runs along y; these quarter turns carry +y to +x or +z.
    /// </summary>
    internal override Quaternion ShapeTurn => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateBaseShape(Vector3 absoluteScale)
    {
        var m = ShapeMeasures(absoluteScale);
        return m.Y > 1e-4f ? new CapsuleShape(m.X, 2f * m.Y) : new SphereShape(m.X);
    }

    /// <summary>Radius and half the length between the caps.</summary>
    internal override Vector4 ShapeMeasures(Vector3 absoluteScale)
    {
        Dimensions(absoluteScale, out float r, out float half);
        return new(MathF.Max(r, 1e-3f), half, 0f, 2f);
    }

    internal override float Volume(Vector3 absoluteScale)
    {
        Dimensions(absoluteScale, out float r, out float half);
        // Cylinder plus the two caps as one sphere: radius 0.5 and half 0.5 give 0.785 + 0.524,
        // about 1.309.
        return MathF.PI * r * r * (2f * half) + 4f / 3f * MathF.PI * r * r * r;
    }
}
