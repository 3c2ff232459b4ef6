/*
 * Assembles in its constructor a scene where a hunter can be tested without loading a level. Tests
 * add ground with Road, make tagged objects with Thing and pass them to Hit, which hands the
 * hunter a contact directly instead of waiting for the physics to find one. The harness owns the
 * running world, so a test must dispose the rig when it ends.
 */
using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.Hunters;

/// <summary>
/// A hunter on its own: a game manager holding the road colliders, a player object, and one live hunter with a
/// rigid body, four wheels, three parts (a bumper, a door with a mirror on it, a bonnet) and both fire effects.
/// </summary>
sealed class HunterRig : IDisposable
{
    public Harness H { get; }
    public GameManager GM { get; }
    public GameObject Player { get; }
    public AICar_Hunter Hunter { get; }
    public Rigidbody Body => Hunter.rb!;
    public GameObject[] Parts { get; }

    public HunterRig(Vector3 at, bool kinematic = true, int seed = 1)
    {
        // The harness comes first, since the game objects made below live in its runtime.
        H = new Harness(seed: seed);
        GM = new GameObject("GameManager").AddComponent<GameManager>();
        Player = new GameObject("Player") { tag = "Player" };
        Player.transform.position = new Vector3(0, 0, 80);
        GM.player = Player.transform;

        var root = new GameObject("Hunter") { tag = "AI_Car", layer = Layers.NameToLayer("Vehicle") };
        root.transform.position = at;
        var rb = root.AddComponent<Rigidbody>();
        // By default the body is kinematic and without gravity, so forces do not move it; passing
        // false gives one that falls and can be pushed.
        rb.isKinematic = kinematic;
        rb.useGravity = !kinematic;
        root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4f);
        var bumper = Child(root, "Bumper", "CarPart");
        var door = Child(root, "Door", "CarPart");
        // The mirror hangs on the door and not on the root, which gives tests a part nested inside
        // another part.
        var mirror = Child(door, "Mirror", "CarPart");
        var bonnet = Child(root, "Bonnet", "CarPart");
        Parts = new[] { bumper, door, mirror, bonnet };
        var ash = Child(root, "Ash", "Untagged");
        ash.AddComponent<ParticleSystem>();
        var fire = Child(root, "Fire", "Untagged");

        // The references and wheels are filled in after the component is added. The constructor
        // runs no frame itself, so they are in place before a test steps the harness.
        Hunter = root.AddComponent<AICar_Hunter>();
        Hunter.rb = rb;
        Hunter.ashFireFX = ash;
        Hunter.engineFireFX = fire;
        // The sign of Z picks the list: the two holders at 1.3 become front wheels, the two at
        // -1.3 rear wheels, with negative X first in each list.
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var holder = Child(root, "Wheel", "Untagged");
            holder.transform.localPosition = new Vector3(x, 0.5f, z);
            var wheel = new WheelData { collider = holder.AddComponent<WheelCollider>(), mesh = Child(root, "WheelMesh", "Untagged") };
            (z > 0 ? Hunter.frontWheels : Hunter.rearWheels).Add(wheel);
        }
    }

    static GameObject Child(GameObject parent, string name, string tag)
    {
        var go = new GameObject(name) { tag = tag };
        // Passing false keeps the local pose, so a new child sits at its parent's origin wherever
        // the hunter was placed.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A flat road piece: a box collider whose top face is at height 0, listed among the level's roads.</summary>
    public BoxCollider Road(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Road");
        // The height in centre is ignored: a size.Y of 0.2 puts the box at -0.1, and its upper
        // half of 0.1 brings the top to 0.
        go.transform.position = new Vector3(centre.X, -size.Y * 0.5f, centre.Z);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        GM.roadColliders.Add(box);
        return box;
    }

    /// <summary>
    /// Builds a collision with a single contact at the other object's position and the speed along
    /// +Z. An object without a collider gets a box, which a second hit with the same object reuses.
    /// </summary>
    public void Hit(GameObject other, float speed) =>
        Hunter.HandleContact(new Collision(other, other.GetComponent<Collider>() ?? other.AddComponent<BoxCollider>(), new Vector3(0, 0, speed),
            new[] { new ContactPoint(other.transform.position, -Vector3.UnitZ, 0) }));

    /// <summary>
    /// The tag serves as the name too. The offset is added along the world axes, so it does not
    /// turn with the hunter.
    /// </summary>
    public GameObject Thing(string tag, Vector3 offset)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = Hunter.transform.position + offset;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// Evaluated afresh at each enumeration, front wheels before rear ones.
    /// </summary>
    public IEnumerable<WheelCollider> Wheels => Hunter.frontWheels.Concat(Hunter.rearWheels).Select(w => w.collider!);

    public void Dispose() => H.Dispose();
}
