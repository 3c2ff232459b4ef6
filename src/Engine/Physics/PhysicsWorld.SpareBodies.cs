using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace HuntedRoads.Engine.Physics;

// Jitter2 bodies made ahead: making one costs about half a kilobyte, and a level that will set cars, parts and props
// loose in play can make them while it loads. Bodies that leave play are removed as ever; only never-used bodies
// wait here, so the one a joining body takes is exactly what a new one would be.
public sealed partial class PhysicsWorld
{
    readonly Stack<JitterBody> spareBodies = new();

    /// <summary>Jitter2 bodies made ahead and not used yet.</summary>
    public int SpareBodyCount => spareBodies.Count;

    /// <summary>Makes <paramref name="count"/> more bodies ahead, so that as many bodies joining later cost nothing.</summary>
    public void ReserveBodies(int count)
    {
        if (disposed) return;
        for (int i = 0; i < count; i++)
        {
            // Kinematic and still while it waits: with no shapes it touches nothing. Not static: a body made static
            // and then moving again within a step or two is put to sleep by Jitter2 and never moves.
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Kinematic;
            spareBodies.Push(body);
        }
    }

    /// <summary>A body with no shapes and no owner: one made ahead when there is one, else a new one.</summary>
    JitterBody TakeBody() => spareBodies.Count > 0 ? spareBodies.Pop() : world.CreateRigidBody();
}
