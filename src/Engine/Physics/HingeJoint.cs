using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// A hinge, like a knee or an elbow: the bodies turn about <see cref="PhysicsJoint.axis"/> only, from
/// <see cref="minAngle"/> to <see cref="maxAngle"/> degrees away from the rest pose. A positive angle turns this
/// object about the axis by the right-hand rule, seen against the connected body.
/// </summary>
public sealed class HingeJoint : PhysicsJoint
{
    public float minAngle = -90f;
    public float maxAngle = 0f;

    HingeAngle? hinge;

    /// <summary>The hinge's angle from the rest pose in degrees, 0 while not connected.</summary>
    public float angle => hinge != null && hinge.IsValid ? -(float)hinge.Angle * (180f / MathF.PI) : 0f;

    private protected override void CreateLimits(World w, RigidBody body1, RigidBody body2, Vector3 worldAxis)
    {
        hinge = w.CreateConstraint<HingeAngle>(body1, body2);
        // Jitter2 measures the angle the other way round (the connected body against ours).
        hinge.Initialize(worldAxis.ToJ(), Degrees(-MathF.Max(minAngle, maxAngle), -MathF.Min(minAngle, maxAngle)));
        hinge.LimitBias = 0.2f;
    }

    private protected override void RemoveLimits(World w)
    {
        Remove(w, hinge);
        hinge = null;
    }
}
