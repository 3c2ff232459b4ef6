using System.Numerics;
using HuntedRoads.Content.Pedestrians;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Game.Tests.Pedestrians;

/// <summary>
/// A pedestrian of the game's own template on open ground, and a 2000 kg box of a car tagged "Player" gliding at it
/// at a steady speed, as the player's car drives into someone. Tracks how the ragdoll holds together.
/// </summary>
sealed class CrashScene
{
    public readonly GameObject Person;
    public readonly NPCCharacter Npc;
    public readonly Rigidbody Car;
    readonly Vector3 velocity;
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
        velocity = carVelocity;
        h.Frames(1);
    }

    /// <summary>Keeps the car gliding at its speed for <paramref name="frames"/> frames (a driven car barely slows for a person).</summary>
    public void Drive(Harness h, int frames, Action? everyFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Car.velocity = velocity;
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

    public float FastestBone() => Bones.Max(b => b.velocity.Length());
}
