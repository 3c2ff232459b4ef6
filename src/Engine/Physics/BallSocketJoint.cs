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

    ConeLimit? cone;
    TwistAngle? twist;

    private protected override void CreateLimits(World w, RigidBody body1, RigidBody body2, Vector3 worldAxis)
    {
        cone = w.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(worldAxis.ToJ(), Degrees(0f, Math.Clamp(swingLimit, 0.5f, 179.5f)));
        float tw = Math.Clamp(MathF.Abs(twistLimit), 0f, 179f);
        twist = w.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), Degrees(-tw, tw));
    }

    private protected override void RemoveLimits(World w)
    {
        Remove(w, cone);
        Remove(w, twist);
        cone = null;
        twist = null;
    }
}
