using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// A physical shape on an object. It moves with the nearest enabled rigid body up its hierarchy, or is static.
/// The shape is built from the object's scale when the collider is enabled (or re-attached to another body), and
/// built again at the next physics step after the scale changes.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports entries but does not push. Mass and centre of mass leave triggers out.</summary>
    public bool isTrigger;

    /// <summary>Friction of a static collider's surface (0 lets what touches it slide freely); a collider that moves
    /// with a rigid body takes its body's <see cref="Rigidbody.friction"/>.</summary>
    public float friction = 0.5f;

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The rigid body this collider moves with: the nearest enabled one up the hierarchy, or null when static.</summary>
    public Rigidbody? attachedRigidbody => PhysicsWorld.FindOwner(this);

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    // ---- run-time state, owned by the physics world ----
    internal PhysicsWorld? world;
    internal bool live;
    internal bool dirtyQueued;
    /// <summary>The body whose Jitter2 body carries our shape; null while static.</summary>
    internal Rigidbody? owner;
    /// <summary>Our own static Jitter2 body while no rigid body carries us.</summary>
    internal RigidBody? staticBody;
    internal ColliderShape? shape;
    /// <summary>Index in the world's list of static colliders, −1 when not static.</summary>
    internal int staticIndex = -1;
    /// <summary>Transform version at the last sync; a difference means game code moved or re-parented us.</summary>
    internal int syncedVersion;
    /// <summary>Pose of the shape's centre in the owner's frame (position in metres, rotation only).</summary>
    internal Vector3 relativePosition;
    internal Quaternion relativeRotation = Quaternion.Identity;
    /// <summary>The scale the shape was built at.</summary>
    internal Vector3 builtScale;

    /// <summary>False for colliders that are not a Jitter2 shape (wheels).</summary>
    internal virtual bool HasShape => true;

    /// <summary>The shape in the collider's own frame, centred on its centre, from the scale given.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 absoluteScale);

    /// <summary>The measures (metres) <see cref="CreateBaseShape"/> builds the shape from at the scale given, and its kind.</summary>
    internal abstract Vector4 ShapeMeasures(Vector3 absoluteScale);

    RigidBodyShape? lastBaseShape;
    Vector4 lastMeasures;

    /// <summary>
    /// The shape in the collider's own frame at the scale given: the one built last when its measures have not
    /// changed since, else a new one. A collider that moves to another body (a prop knocked loose, a part shed, a
    /// ragdoll's bone switched on) keeps its shape; only its placement on the body is new.
    /// </summary>
    internal RigidBodyShape BaseShape(Vector3 absoluteScale)
    {
        var measures = ShapeMeasures(absoluteScale);
        if (lastBaseShape == null || measures != lastMeasures)
        {
            lastBaseShape = CreateBaseShape(absoluteScale);
            lastMeasures = measures;
        }
        return lastBaseShape;
    }

    /// <summary>The shape's centre in the object's local space (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Extra turn of the Jitter2 shape inside the collider's frame (capsule direction).</summary>
    internal virtual Quaternion ShapeTurn => Quaternion.Identity;

    /// <summary>Volume in cubic metres at the scale given; weights the automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 absoluteScale);

    internal Vector3 WorldCenter => transform.TransformPoint(LocalCenter);
    internal Vector3 AbsoluteScale => Vector3.Abs(transform.lossyScale);

    protected internal override void OnEnable() => Runtime.Physics.ColliderEnabled(this);

    protected internal override void OnDisable() => world?.ColliderDisabled(this);
}
