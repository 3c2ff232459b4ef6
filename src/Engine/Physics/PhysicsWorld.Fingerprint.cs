using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

// A fingerprint of the simulated state, for tools and tests that check a run repeats itself exactly.
public sealed partial class PhysicsWorld
{
    /// <summary>Rigid bodies in the world, in the order the world steps them.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Body <paramref name="index"/> in the order the world steps them.</summary>
    public Rigidbody BodyAt(int index) => bodies[index];

    /// <summary>The object of body <paramref name="index"/> (in <see cref="BodyCount"/> order), as a path from its root.</summary>
    public string BodyPath(int index)
    {
        var t = bodies[index].transform;
        string path = t.gameObject.Name;
        for (var p = t.parent; p != null; p = p.parent) path = p.gameObject.Name + "/" + path;
        return path;
    }

    /// <summary>
    /// A hash of body <paramref name="index"/>'s exact state: position, orientation, velocity, angular velocity and
    /// whether it is awake, bit for bit. Two runs that agree on every body's hash at every step are the same run.
    /// </summary>
    public ulong BodyHash(int index)
    {
        var body = bodies[index].body!;
        ulong h = FnvOffset;
        Mix(ref h, body.Position);
        var q = body.Orientation;
        Mix(ref h, q.X); Mix(ref h, q.Y); Mix(ref h, q.Z); Mix(ref h, q.W);
        Mix(ref h, body.Velocity);
        Mix(ref h, body.AngularVelocity);
        Mix(ref h, body.IsActive ? 1f : 0f);
        return h;
    }

    /// <summary>One hash of every body's <see cref="BodyHash"/> in the world's order, and of the number of steps run.</summary>
    public ulong StateHash()
    {
        ulong h = FnvOffset;
        MixBits(ref h, (ulong)stepIndex);
        MixBits(ref h, (ulong)bodies.Count);
        for (int i = 0; i < bodies.Count; i++) MixBits(ref h, BodyHash(i));
        return h;
    }

    const ulong FnvOffset = 14695981039346656037UL, FnvPrime = 1099511628211UL;

    static void Mix(ref ulong h, in JVector v) { Mix(ref h, v.X); Mix(ref h, v.Y); Mix(ref h, v.Z); }

    static void Mix(ref ulong h, float f) => MixBits(ref h, BitConverter.SingleToUInt32Bits(f));

    static void MixBits(ref ulong h, ulong bits)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= bits & 0xFF;
            h *= FnvPrime;
            bits >>= 8;
        }
    }
}
