using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// Velocity writes for the step's own hot paths (drag, wheels). A write through Jitter2's velocity properties does
/// two things: it keeps the body awake (a non-zero velocity restarts its wait to fall asleep), and it re-inserts the
/// body in the broad phase at once, with a box fitted to where the body is now, out of which the step then moves
/// it, so the step inserts it again. The re-insertion costs more than the rest of a car's wheel work and is not
/// needed: the step tracks every awake body's box itself (fitted ahead of its velocity, re-inserted only when the
/// body leaves it), as for a body pushed by forces. So an awake body's velocities are written straight into its
/// simulation data and it is kept awake the way the properties keep it; a sleeping body goes through the
/// properties, which also wake it.
/// </summary>
internal static class BodyVelocities
{
    public static void Set(RigidBody body, Vector3 velocity, Vector3 angularVelocity)
    {
        var v = velocity.ToJ();
        var w = angularVelocity.ToJ();
        if (!body.IsActive)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
            return;
        }
        ref var data = ref body.Data;
        data.Velocity = v;
        data.AngularVelocity = w;
        if (!MathHelper.CloseToZero(v) || !MathHelper.CloseToZero(w)) body.SetActivationState(true);
    }

    /// <summary>
    /// Slower velocities for an awake body that has all but stopped: written in place, without the keep-awake of
    /// <see cref="Set"/>, so that the body's wait to fall asleep goes on.
    /// </summary>
    public static void SetResting(RigidBody body, Vector3 velocity, Vector3 angularVelocity)
    {
        ref var data = ref body.Data;
        data.Velocity = velocity.ToJ();
        data.AngularVelocity = angularVelocity.ToJ();
    }
}
