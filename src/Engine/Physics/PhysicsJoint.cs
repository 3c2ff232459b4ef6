using System.Numerics;
using HuntedRoads.Engine.Scene;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// Joins this object's rigid body to <see cref="connectedBody"/> (or to the world when that is null) at
/// <see cref="anchor"/>, a point in this object's local space, like a shoulder or a knee of a ragdoll; the joined
/// bodies do not collide with each other. <see cref="axis"/> (local) is the joint's main axis; what it means is up
/// to the kind of joint.
/// <para>
/// The limits are measured from the joint's rest pose: this object's pose relative to the connected body when the
/// joint was enabled with that body set (as a template is instantiated), or else at the first physics step after
/// that (or after the connected body was changed). An animation may bend the limb afterwards; once made, the joint
/// still holds it to the limits around the rest pose.
/// </para>
/// The joint is made at the first physics step at which both bodies are live and at least one of them is dynamic
/// (two kinematic bodies, like a ragdoll that is still animated, need no joint), so a joint added by code may be
/// configured right after it is added.
/// </summary>
public abstract class PhysicsJoint : Behaviour
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 axis = Vector3.UnitX;
    /// <summary>
    /// When the two sides of the anchor drift further apart than this (metres) in a step, as a hard blow can pull
    /// them, this object's moving body is put back to within it after the step; 0 leaves the joint to the solver alone.
    /// </summary>
    public float projectionDistance;

    BallSocket? socket;

    Rigidbody? ownBody, joinedBody;
    PhysicsWorld? world;
    bool connected;
    Rigidbody? restAgainst;
    bool restKnown;
    /// <summary>This object's position in the connected object's local space (world space with no connected body).</summary>
    Vector3 restPosition;
    /// <summary>This object's rotation relative to the connected object (world rotation with no connected body).</summary>
    Quaternion restRotation = Quaternion.Identity;

    /// <summary>True while the joint holds (both bodies live).</summary>
    public bool isConnected => connected;

    protected internal override void OnEnable()
    {
        world = Runtime.Physics;
        world.joints.Add(this);
        if (connectedBody != null) CaptureRestPose();
    }

    protected internal override void OnDisable()
    {
        Disconnect();
        world?.joints.Remove(this);
    }

    /// <summary>Makes the Jitter2 constraints that limit the turn of this joint, the bodies being in the rest pose.</summary>
    private protected abstract void CreateLimits(World w, RigidBody body1, RigidBody body2, Vector3 worldAxis);

    /// <summary>Removes the constraints made by <see cref="CreateLimits"/>.</summary>
    private protected abstract void RemoveLimits(World w);

    /// <summary>After each step: pull our body back to the anchor if a blow tore it further than the projection distance.</summary>
    internal void AfterStep()
    {
        if (socket == null || projectionDistance <= 0f || ownBody?.body is not { } body || ownBody.isKinematic || !body.IsActive) return;
        // A limb at rest is left alone: moving it would wake it, and a limb pinned against the joint would never sleep.
        var (restingTurn, restingSpeed) = body.DeactivationThreshold;
        if (body.Velocity.ToV().LengthSquared() < (float)(restingSpeed * restingSpeed)
            && body.AngularVelocity.ToV().LengthSquared() < (float)(restingTurn * restingTurn)) return;
        var gap = (socket.Anchor2 - socket.Anchor1).ToV();
        float length = gap.Length();
        if (length <= projectionDistance) return;
        body.Position = (body.Position.ToV() + gap * (1f - projectionDistance / length)).ToJ();
    }

    /// <summary>Before each step: connect if we are waiting for our bodies.</summary>
    internal void BeforeStep()
    {
        if (connected) return;
        if (!restKnown || restAgainst != connectedBody) CaptureRestPose();
        TryConnect();
    }

    /// <summary>A body is leaving the world: let go of it.</summary>
    internal void BodyLeaving(Rigidbody rb)
    {
        if (rb == ownBody || rb == joinedBody) Disconnect();
    }

    void CaptureRestPose()
    {
        var t = transform;
        restAgainst = connectedBody;
        restKnown = true;
        if (connectedBody == null)
        {
            restPosition = t.position;
            restRotation = t.rotation;
            return;
        }
        var c = connectedBody.transform;
        restPosition = c.InverseTransformPoint(t.position);
        restRotation = Quaternion.Normalize(Quaternion.Inverse(c.rotation) * t.rotation);
    }

    void RestWorldPose(out Vector3 position, out Quaternion rotation)
    {
        if (restAgainst == null) { position = restPosition; rotation = restRotation; return; }
        var c = restAgainst.transform;
        position = c.TransformPoint(restPosition);
        rotation = Quaternion.Normalize(c.rotation * restRotation);
    }

    void TryConnect()
    {
        if (world == null || connected) return;
        var own = GetComponent<Rigidbody>();
        if (own?.body == null) return;
        if (connectedBody != null && connectedBody.body == null) return;
        if (own.isKinematic && (connectedBody == null || connectedBody.isKinematic)) return;

        var w = world.JitterWorld;
        var b1 = own.body;
        var b2 = connectedBody?.body ?? w.NullBody;
        RestWorldPose(out var p, out var q);
        var worldAnchor = p + Vector3.Transform(anchor * transform.lossyScale, q);
        var worldAxis = Vector3.Transform(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX, q);

        // Jitter2 takes the bodies' poses at creation as the joint's zero: put ours in its rest pose for that moment.
        var keepPosition = b1.Position;
        var keepOrientation = b1.Orientation;
        b1.Position = (p + Vector3.Transform(own.com, q)).ToJ();
        b1.Orientation = q.ToJ();
        socket = w.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(worldAnchor.ToJ());
        CreateLimits(w, b1, b2, worldAxis);
        b1.Position = keepPosition;
        b1.Orientation = keepOrientation;

        connected = true;
        ownBody = own;
        joinedBody = connectedBody;
        if (joinedBody != null)
        {
            (own.jointPartners ??= new()).Add(joinedBody);
            (joinedBody.jointPartners ??= new()).Add(own);
        }
    }

    void Disconnect()
    {
        if (!connected || world == null) return;
        Remove(world.JitterWorld, socket);
        socket = null;
        RemoveLimits(world.JitterWorld);
        connected = false;
        if (ownBody != null && joinedBody != null)
        {
            ownBody.jointPartners?.Remove(joinedBody);
            joinedBody.jointPartners?.Remove(ownBody);
        }
        ownBody = joinedBody = null;
    }

    /// <summary>Removes one constraint from the world if it is still there.</summary>
    private protected static void Remove(World w, Constraint? c)
    {
        if (c != null && c.IsValid) w.Remove(c);
    }

    /// <summary>A limit in degrees as Jitter2 wants it.</summary>
    private protected static AngularLimit Degrees(float from, float to) => AngularLimit.FromDegree(from, to);
}
