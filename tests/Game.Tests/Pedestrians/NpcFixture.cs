using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Game.Tests.Pedestrians;

/// <summary>
/// A game manager with a player car and hunters that are plain objects moved by hand, and one pedestrian: a root with
/// an animator with the five states (whose clips pose nothing), a kinematic body, a trigger capsule, and a
/// two-bone ragdoll under its first child.
/// </summary>
sealed class NpcFixture : IDisposable
{
    public Harness H { get; } = new();
    public GameManager GM { get; }
    public Transform Player { get; }
    public NPCCharacter Npc { get; }
    public Animator Animator { get; }

    public NpcFixture(Vector3? playerAt = null)
    {
        GM = new GameObject("GameManager").AddComponent<GameManager>();
        var car = new GameObject("Car") { tag = "Player" };
        car.transform.position = playerAt ?? new Vector3(500, 0, 0);
        Player = car.transform;
        GM.player = Player;

        var root = new GameObject("Pedestrian");
        Animator = root.AddComponent<Animator>();
        foreach (var state in Enum.GetNames<AnimationState>()) Animator.AddState(state, 1f, (_, _, _) => { });
        var main = root.AddComponent<CapsuleCollider>();
        main.isTrigger = true;
        main.center = new Vector3(0, 0.9f, 0);
        main.height = 1.8f;
        main.radius = 0.3f;
        root.AddComponent<Rigidbody>().isKinematic = true;
        var pelvis = new GameObject("Pelvis");
        pelvis.transform.SetParent(root.transform, false);
        pelvis.transform.localPosition = new Vector3(0, 1f, 0);
        pelvis.AddComponent<BoxCollider>().size = new Vector3(0.35f, 0.3f, 0.2f);
        pelvis.AddComponent<Rigidbody>().mass = 20f;
        var leg = new GameObject("Leg");
        leg.transform.SetParent(pelvis.transform, false);
        leg.transform.localPosition = new Vector3(0, -0.5f, 0);
        leg.AddComponent<CapsuleCollider>().height = 0.8f;
        leg.AddComponent<Rigidbody>().mass = 10f;
        Npc = root.AddComponent<NPCCharacter>();
        H.Frames(1);
    }

    public AICar_Hunter Hunter(Vector3 at)
    {
        var go = new GameObject("Hunter") { tag = "AI_Car" };
        go.transform.position = at;
        var h = go.AddComponent<AICar_Hunter>();
        GM.aicars.Add(h);
        return h;
    }

    public void Dispose() => H.Dispose();
}
