using System.Numerics;
using HuntedRoads.Content.Pedestrians;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Game.Tests.Pedestrians;

/// <summary>
/// A pedestrian of the game's own template on open ground, and a 2000 kg box of a car tagged "Player" gliding at it
/// at a steady speed, as the player's car drives into someone. Tracks how the ragdoll holds together. With no speed
/// the car waits where it starts until <see cref="CarVelocity"/> is set.
/// </summary>
sealed class CrashScene
{
    public readonly GameObject Person;
    public readonly NPCCharacter Npc;
    public readonly Rigidbody Car;
    /// <summary>The speed <see cref="Drive"/> keeps the car at.</summary>
    public Vector3 CarVelocity;
    readonly List<(PhysicsJoint joint, Transform parent, Vector3 anchorOnParent)> joints = new();
    public readonly List<Rigidbody> Bones = new();

    public CrashScene(Harness h, Vector3 carVelocity, float scale = 2f, int look = 0, float carStart = 6f, float carHeight = 0.75f)
    {
        var ground = new GameObject("Ground") { tag = "Dirt" };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);

        var template = PedestrianTemplate.Build(PedestrianTemplate.Looks[look], null, Array.Empty<HuntedRoads.Engine.Audio.AudioClip>(), null);
        Person = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Person.transform.localScale = new Vector3(scale);
        Npc = Person.GetComponent<NPCCharacter>()!;
        foreach (var j in Person.GetComponentsInChildren<PhysicsJoint>())
        {
            var parent = j.connectedBody!.transform;
            joints.Add((j, parent, parent.InverseTransformPoint(j.transform.TransformPoint(j.anchor))));
        }
        Person.transform.GetChild(0).gameObject.GetComponentsInChildren(Bones);

        var car = new GameObject("Car") { tag = "Player" };
        var dir = carVelocity.LengthSquared() > 0 ? Vector3.Normalize(carVelocity) : Vector3.UnitZ;
        car.transform.position = -dir * carStart + new Vector3(0, carHeight, 0);
        car.transform.rotation = HuntedRoads.Engine.Maths.Rotations.LookRotation(dir, Vector3.UnitY);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.8f, 4f);   // a hull 0.35 m to 1.15 m above the road
        Car = car.AddComponent<Rigidbody>();
        Car.mass = 2000f;
        Car.useGravity = false;
        Car.velocity = carVelocity;
        CarVelocity = carVelocity;
        h.Frames(1);
    }

    /// <summary>Keeps the car gliding at its speed for <paramref name="frames"/> frames (a driven car barely slows for a person).</summary>
    public void Drive(Harness h, int frames, Action? everyFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Car.velocity = CarVelocity;
            Car.angularVelocity = Vector3.Zero;
            h.Frames(1);
            everyFrame?.Invoke();
        }
    }

    /// <summary>The widest gap between a joint's anchor on its bone and the same point on its parent bone, in metres.</summary>
    public float WorstStretch()
    {
        float worst = 0f;
        foreach (var (j, parent, onParent) in joints)
            worst = MathF.Max(worst, Vector3.Distance(j.transform.TransformPoint(j.anchor), parent.TransformPoint(onParent)));
        return worst;
    }

    public string WorstJoint()
    {
        float worst = -1f; string name = "";
        foreach (var (j, parent, onParent) in joints)
        {
            float d = Vector3.Distance(j.transform.TransformPoint(j.anchor), parent.TransformPoint(onParent));
            if (d > worst) { worst = d; name = j.Name; }
        }
        return name;
    }

    public bool AllAsleep() => Bones.TrueForAll(b => b.IsSleeping());

    public bool AnyAwake() => Bones.Exists(b => !b.IsSleeping());

    /// <summary>Knocked down by a car with no body, the pedestrian folds up where it stands.</summary>
    public void KnockDownWhereItStands() => Npc.HandleContact(new GameObject("Knock") { tag = "Player" }, null);

    /// <summary>Runs frames until every bone sleeps: the frames that took, or -1 if they still move after <paramref name="seconds"/>.</summary>
    public int SettleWithin(Harness h, float seconds)
    {
        for (int f = 0; f < seconds * 60; f++)
        {
            h.Frames(1);
            if (AllAsleep()) return f;
        }
        return -1;
    }

    public float FastestBone() => Bones.Max(b => b.velocity.Length());
}
