using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// Drops a few bodies onto each other in a world of their own, on a thread of their own, while the game boots. The
/// first contact between moving bodies in play (a hunter's first crash, several seconds into a level) otherwise
/// compiles the code of contacts there and then: Jitter2's arbiter tables and contact solver and our contact
/// dispatch, collection code over their own types that ahead-of-time compiled assemblies cannot carry. That was
/// 10–23 ms in one frame. Compiled code is shared by every thread, so doing it here leaves nothing for that frame.
/// </summary>
public static class ContactWarmUp
{
    /// <summary>
    /// Starts the warm-up on a background thread (with no runtime of the caller's) and returns it. Something thrown
    /// there goes to <paramref name="failed"/>, on that thread; the game does without the warm-up.
    /// </summary>
    public static Thread Start(Action<Exception> failed)
    {
        var thread = new Thread(() =>
        {
            try { Run(); }
            catch (Exception e) { failed(e); }
        }) { IsBackground = true, Name = "Contact warm-up" };
        thread.UnsafeStart();   // no flowing of the caller's context: this thread gets a runtime of its own
        return thread;
    }

    /// <summary>What the warm-up's bodies heard: touches, collisions (with their contact points) and triggers.</summary>
    public readonly record struct Heard(int Touches, int Collisions, int Triggers);

    /// <summary>The warm-up itself, on the calling thread, which must have no game runtime.</summary>
    public static Heard Run()
    {
        using var runtime = new GameRuntime();
        runtime.Scenes.Register(0, new SceneDefinition("Contact warm-up", Build));
        runtime.Scenes.LoadSceneImmediately(0);
        for (int i = 0; i < 90; i++) runtime.Frame(1f / 60f);
        int touches = 0, collisions = 0, triggers = 0;
        foreach (var listener in runtime.Scenes.ActiveScene.FindObjectsOfType<Listener>())
        {
            touches += listener.touches;
            collisions += listener.collisions;
            triggers += listener.triggers;
        }
        return new Heard(touches, collisions, triggers);
    }

    /// <summary>
    /// Ground; two boxes side by side that land in the same step (their contacts are sorted), a fast one with swept
    /// detection landing on them, a capsule and a sphere after it; a trigger they all fall through.
    /// </summary>
    static void Build()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);

        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0, 1.5f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(8, 1, 8);
        trigger.isTrigger = true;

        Body("Left box", new Vector3(-1f, 1f, 0)).AddComponent<BoxCollider>();
        Body("Right box", new Vector3(1f, 1f, 0)).AddComponent<BoxCollider>();
        var fast = Body("Fast box", new Vector3(0.3f, 3f, 0.2f));
        fast.AddComponent<BoxCollider>();
        var fastBody = fast.GetComponent<Rigidbody>()!;
        fastBody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        fastBody.velocity = new Vector3(0, -30f, 0);
        var capsule = Body("Capsule", new Vector3(0.6f, 4.5f, 0)).AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        Body("Sphere", new Vector3(-0.4f, 6f, 0.3f)).AddComponent<SphereCollider>().radius = 0.4f;
    }

    static GameObject Body(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<Listener>();
        go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>Hears touches, collisions and triggers, as the game's cars and props do.</summary>
    sealed class Listener : Behaviour
    {
        public int touches, collisions, triggers;
        protected internal override void OnCollisionEnter() => touches++;
        protected internal override void OnCollisionEnter(Collision collision) { if (collision.contactCount > 0) collisions++; }
        protected internal override void OnTriggerEnter(Collider other) => triggers++;
    }
}
