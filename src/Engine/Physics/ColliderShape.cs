using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>A Jitter2 shape placed in its body's frame that knows which of our colliders it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix transform)
        : base(shape, translation, transform)
    {
        Collider = collider;
    }
}
