using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Pedestrians;

/// <summary>
/// A pedestrian: stands idle until a car comes close, then turns away from the nearest car and runs from it; a car
/// that touches it knocks it down into a ragdoll for the rest of the level. The root carries the animator, the main
/// collider and a rigid body that is kinematic while the pedestrian stands; the first child holds the ragdoll's
/// bone colliders and bodies.
/// </summary>
public partial class NPCCharacter : Behaviour
{
    public Collider[] allColliders = Array.Empty<Collider>();
    public Rigidbody[] allRigidbodies = Array.Empty<Rigidbody>();
    public Collider? maincollider;
    public Rigidbody? rigidbody;
    public Animator? animator;
    public AnimationState animState = AnimationState.idle;

    // ---- Flee Settings ----
    /// <summary>Within this distance (metres) a car is a threat.</summary>
    public float detectionRadius = 8f;
    /// <summary>Running speed in metres per second.</summary>
    public float fleeSpeed = 4f;
    /// <summary>Turning rate factor (per second) of the flight direction and of the body's facing.</summary>
    public float rotationSpeed = 5f;
    public bool isFleeing;
    /// <summary>Smoothed horizontal flight direction; zero when not fleeing.</summary>
    public Vector3 currentFleeDirection;
    public bool isBecomeRagdoll;
    /// <summary>Set for pedestrians placed on roads; the flight does not consult it.</summary>
    public bool onlyMoveInRoad;

    const string playerTag = "Player";
    const string aiCarTag = "AI_Car";

    static readonly string[] stateNames = Enum.GetNames<AnimationState>();

    /// <summary>True once this pedestrian has started a flight.</summary>
    public bool HasFled { get; private set; }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        maincollider = GetComponent<Collider>();
        rigidbody = GetComponent<Rigidbody>();
        if (transform.childCount > 0)
        {
            var ragdoll = transform.GetChild(0).gameObject;
            allColliders = ragdoll.GetComponentsInChildren<Collider>();
            allRigidbodies = ragdoll.GetComponentsInChildren<Rigidbody>();
        }
        SetRagdollState(false);
    }

    /// <summary>Switches between the animated character (false) and the physical ragdoll (true).</summary>
    public void SetRagdollState(bool enabled)
    {
        if (animator.Exists()) animator!.enabled = !enabled;
        foreach (var c in allColliders)
            if (c.Exists() && c.gameObject != gameObject) c.enabled = enabled;
        foreach (var rb in allRigidbodies)
        {
            if (!rb.Exists()) continue;
            rb.isKinematic = !enabled;
            rb.detectCollisions = enabled;
        }
    }

    protected override void Update()
    {
        if (isBecomeRagdoll) return;
        var threat = GetNearestThreat();
        if (threat != null)
        {
            var away = transform.position - threat.position;
            away.Y = 0f;
            float length = away.Length();
            var f = length > 1e-5f ? away / length : Vector3.Zero;

            isFleeing = true;
            HasFled = true;
            PlayAnimation(AnimationState.Male_Run);
            var from = currentFleeDirection.LengthSquared() < 1e-10f ? f : currentFleeDirection;
            currentFleeDirection = SlerpLevel(from, f, Time.DeltaTime * rotationSpeed);
            if (currentFleeDirection.LengthSquared() < 1e-10f) return;

            var facing = Rotations.LookRotation(currentFleeDirection, Vector3.UnitY);
            transform.rotation = Rotations.Slerp(transform.rotation, facing, rotationSpeed * Time.DeltaTime);
            transform.position += transform.forward * (fleeSpeed * Time.DeltaTime);
        }
        else if (isFleeing)
        {
            isFleeing = false;
            currentFleeDirection = Vector3.Zero;
            PlayAnimation(AnimationState.idle);
        }
    }

    /// <summary>
    /// Spherical interpolation of two level directions: it turns about the vertical, which for level vectors is the
    /// way a spherical interpolation turns anyway, and it settles which way exactly opposite directions turn (about
    /// the vertical, never over the top). A zero end blends the length down as a plain interpolation does.
    /// </summary>
    static Vector3 SlerpLevel(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la <= 1e-5f || lb <= 1e-5f) return Vector3.Lerp(a, b, t);
        float angle = MathF.Atan2(a.Z * b.X - a.X * b.Z, a.X * b.X + a.Z * b.Z);   // from a to b, turning +z toward +x
        var turned = Vector3.Transform(a / la, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * t));
        return turned * Mathf.LerpUnclamped(la, lb, t);
    }

    /// <summary>The nearest car strictly within <see cref="detectionRadius"/>: the player's car, then live hunters in list order.</summary>
    public Transform? GetNearestThreat()
    {
        float best = detectionRadius;
        Transform? nearest = null;
        var gm = GameManager.instance;
        if (gm == null) return null;
        var pos = transform.position;
        var player = gm.player;
        if (player.Exists())
        {
            float d = Vector3.Distance(player!.position, pos);
            if (d < detectionRadius) { nearest = player; best = d; }
        }
        var hunters = gm.aicars;
        for (int i = 0; i < hunters.Count; i++)
        {
            var h = hunters[i];
            if (!h.Exists() || !h.gameObject.Exists()) continue;
            var t = h.transform;
            float d = Vector3.Distance(t.position, pos);
            if (d < best) { nearest = t; best = d; }
        }
        return nearest;
    }

    /// <summary>Cross-fades to the state named like <paramref name="newState"/>, unless that is the state last requested.</summary>
    public void PlayAnimation(AnimationState newState)
    {
        if (newState == animState) return;
        if (animator.Exists()) animator!.CrossFade(stateNames[(int)newState], 0.2f);
        animState = newState;
    }

    protected override void OnCollisionEnter(Collision collision) => HandleContact(collision.gameObject, collision);

    /// <summary>
    /// A main collider that is a trigger (so that cars drive through a standing pedestrian instead of stopping at it)
    /// meets cars here; the rule is the same as for a contact.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        HandleContact(body != null ? body.gameObject : other.gameObject, null);
    }

    /// <summary>The contact rule: a touch by the player's car or a hunter (wrecks included) turns the pedestrian into a ragdoll for good.</summary>
    internal void HandleContact(GameObject other, Collision? collision)
    {
        if (!other.CompareTag(playerTag) && !other.CompareTag(aiCarTag)) return;
        bool first = !isBecomeRagdoll;
        isBecomeRagdoll = true;
        SetRagdollState(true);
        if (maincollider.Exists()) maincollider!.enabled = false;
        if (rigidbody.Exists())
        {
            rigidbody!.isKinematic = false;
            // With its collider off the root body has nothing to stand on: keep it where it is rather than let it
            // fall for ever under the ragdoll, whose bones carry the pedestrian from now on.
            rigidbody.useGravity = false;
            rigidbody.velocity = Vector3.Zero;
        }
        if (first) KnockedDown(other, collision);
    }

    partial void KnockedDownImpl(GameObject car, Collision? collision);
    void KnockedDown(GameObject car, Collision? collision) => KnockedDownImpl(car, collision);
}
