using System.Numerics;
using Jitter2.Dynamics;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// Velocity writes for the step's own hot paths (drag, wheels). Each write through Jitter2's velocity properties
/// also re-fits the body's box in the broad phase (the box leads the body by its velocity), which costs more
/// than the rest of a car's wheel work; doing it once after the last change of the step gives the same box as
/// doing it after every change. So an awake body's velocities are written straight into its simulation data and
/// the box is re-fitted only when asked; a sleeping body goes through the properties, which also wake it.
/// </summary>
internal static class BodyVelocities
{
    /// <param name="refit">False when a later write in the same step re-fits the box anyway.</param>
    public static void Set(RigidBody body, Vector3 velocity, Vector3 angularVelocity, bool refit)
    {
        if (!body.IsActive)
        {
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = angularVelocity.ToJ();
            return;
        }
        ref var data = ref body.Data;
        data.Velocity = velocity.ToJ();
        // The property's write is the re-fit (and sees the linear velocity just written).
        if (refit) body.AngularVelocity = angularVelocity.ToJ();
        else data.AngularVelocity = angularVelocity.ToJ();
    }
}
