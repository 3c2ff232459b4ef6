using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// A ball and socket, like a shoulder or a hip: the twist axis <see cref="PhysicsJoint.axis"/> may swing away from
/// its rest direction by up to <see cref="swingLimit"/> degrees and twist about itself by up to ± <see cref="twistLimit"/>
/// degrees.
/// </summary>
public sealed class BallSocketJoint : PhysicsJoint
{
    public float swingLimit = 45f;
    public float twistLimit = 30f;

    BallSocket? socket;
    ConeLimit? cone;
    TwistAngle? twist;

    private protected override void CreateConstraints(World w, RigidBody body1, RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        socket = w.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor.ToJ());
        cone = w.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(worldAxis.ToJ(), Degrees(0f, Math.Clamp(swingLimit, 0.5f, 179.5f)));
        float tw = Math.Clamp(MathF.Abs(twistLimit), 0f, 179f);
        twist = w.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), Degrees(-tw, tw));
    }

    private protected override void RemoveConstraints(World w)
    {
        Remove(w, socket);
        Remove(w, cone);
        Remove(w, twist);
        socket = null;
        cone = null;
        twist = null;
    }
}
