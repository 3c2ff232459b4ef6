using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// A Jitter2 shape placed in its body's frame that knows which of our colliders it stands for.
/// The placement is a turn (never a scale: scale is built into the shape inside) and a translation.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix transform)
        : base(shape, translation, transform)
    {
        Collider = collider;
    }

    /// <summary>
    /// The ray in the shape's own frame, cast with the shape's own test (a box's or a capsule's exact one),
    /// instead of the general support-point search a placed shape otherwise gets.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var turn = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, turn);
        var d = JVector.TransposedTransform(direction, turn);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, turn);
        return true;
    }
}
