using Jitter2.Dynamics;

namespace HuntedRoads.Engine.Physics;

// Putting a group of joined bodies to sleep at once.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts the awake bodies of <paramref name="group"/> (the bones of a ragdoll, say) to sleep now, their velocities
    /// cleared, as Jitter2 does with bodies that have stayed under their resting speeds for their deactivation time.
    /// Bodies sleep by islands (bodies joined to or touching each other), so a body outside the group that shares an
    /// island with it (a wreck the ragdoll lies against) sleeps with it. The call is refused, and nothing changes,
    /// while such a body still moves faster than its resting speeds or is driven (a force queued, a wheel's motor
    /// turning): a car pushing against a ragdoll stays awake, and so does the ragdoll. True when the group sleeps.
    /// </summary>
    public bool SleepTogether(IReadOnlyList<Rigidbody> group)
    {
        if (inStep || disposed) return false;
        for (int i = 0; i < group.Count; i++)
        {
            var body = group[i].body;
            if (body == null || group[i].isKinematic) return false;
            if (!body.IsActive) continue;
            foreach (var other in body.Island.Bodies)
                if (other.MotionType != MotionType.Static && !InGroup(other, group) && !Resting(other)) return false;
        }
        for (int i = 0; i < group.Count; i++)
        {
            var body = group[i].body!;
            if (body.IsActive) world.ForceSleepIsland(body.Island);
        }
        return true;
    }

    static bool InGroup(RigidBody body, IReadOnlyList<Rigidbody> group)
    {
        for (int i = 0; i < group.Count; i++)
            if (group[i].body == body) return true;
        return false;
    }

    static bool Resting(RigidBody body)
    {
        var (turn, speed) = body.DeactivationThreshold;
        if (body.Velocity.LengthSquared() >= speed * speed || body.AngularVelocity.LengthSquared() >= turn * turn) return false;
        if (body.Tag is not Rigidbody rb) return true;
        if (rb.linearAcceleration != System.Numerics.Vector3.Zero || rb.angularAcceleration != System.Numerics.Vector3.Zero || rb.torque != System.Numerics.Vector3.Zero) return false;
        var wheels = rb.wheels;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].motorTorque != 0f && wheels[i].isActiveAndEnabled) return false;
        return true;
    }
}
