using System.Numerics;
using HuntedRoads.Engine.Scene;
using Jitter2.Dynamics.Constraints;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// Joins this object's rigid body to <see cref="connectedBody"/> (or to the world when that is null) at
/// <see cref="anchor"/>, a point in this object's local space, like a shoulder or a hip of a ragdoll. The twist
/// axis <see cref="axis"/> (local) may swing away from its starting direction by up to <see cref="swingLimit"/>
/// degrees and twist about itself by up to ± <see cref="twistLimit"/> degrees. The two joined bodies do not collide
/// with each other. The joint is made at the first physics step at which both bodies are live, in the pose they have
/// then (so a joint added by code may be configured right after it is added).
/// </summary>
public sealed class BallSocketJoint : Behaviour
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 axis = Vector3.UnitX;
    public float swingLimit = 45f;
    public float twistLimit = 30f;

    Rigidbody? ownBody, joinedBody;
    BallSocket? socket;
    ConeLimit? cone;
    TwistAngle? twist;
    PhysicsWorld? world;

    /// <summary>True while the joint holds (both bodies live).</summary>
    public bool isConnected => socket != null;

    protected internal override void OnEnable()
    {
        world = Runtime.Physics;
        world.joints.Add(this);
    }

    protected internal override void OnDisable()
    {
        Disconnect();
        world?.joints.Remove(this);
    }

    /// <summary>Before each step: connect if we are waiting for our bodies.</summary>
    internal void BeforeStep()
    {
        if (socket == null) TryConnect();
    }

    /// <summary>A body is leaving the world: let go of it.</summary>
    internal void BodyLeaving(Rigidbody rb)
    {
        if (rb == ownBody || rb == joinedBody) Disconnect();
    }

    void TryConnect()
    {
        if (world == null || socket != null) return;
        var own = GetComponent<Rigidbody>();
        if (own?.body == null) return;
        if (connectedBody != null && connectedBody.body == null) return;
        var w = world.JitterWorld;
        var b1 = own.body;
        var b2 = connectedBody?.body ?? w.NullBody;
        var worldAnchor = transform.TransformPoint(anchor);
        var worldAxis = transform.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);

        socket = w.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(worldAnchor.ToJ());
        float swing = Math.Clamp(swingLimit, 0.5f, 179.5f);
        cone = w.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, swing));
        float tw = Math.Clamp(MathF.Abs(twistLimit), 0f, 179f);
        twist = w.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), AngularLimit.FromDegree(-tw, tw));

        ownBody = own;
        joinedBody = connectedBody;
        if (joinedBody != null)
        {
            own.jointPartners.Add(joinedBody);
            joinedBody.jointPartners.Add(own);
        }
    }

    void Disconnect()
    {
        if (socket == null || world == null) return;
        var w = world.JitterWorld;
        if (socket.IsValid) w.Remove(socket);
        if (cone != null && cone.IsValid) w.Remove(cone);
        if (twist != null && twist.IsValid) w.Remove(twist);
        socket = null;
        cone = null;
        twist = null;
        if (ownBody != null && joinedBody != null)
        {
            ownBody.jointPartners.Remove(joinedBody);
            joinedBody.jointPartners.Remove(ownBody);
        }
        ownBody = joinedBody = null;
    }
}
