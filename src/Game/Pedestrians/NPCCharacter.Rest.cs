using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.Pedestrians;

// Bringing a knocked-down pedestrian to rest. The physics puts a body to sleep once it has stayed under its resting
// speeds for a second, but a ragdoll lying on the road can keep its head rocking just about at those speeds, or a
// forearm flapping between its chest and the road for ever, and then its whole body stays awake. So:
// - a ragdoll whose every bone has stayed put for a moment is put to sleep whole;
// - one whose pelvis lies still while a limb keeps flapping, or that is still moving long after it was knocked down
//   or woken, has the swing of its bones damped hard, so that its limbs settle where gravity takes them and the
//   first rule then puts it to sleep. The damping ends when it sleeps;
// - one whose pelvis lies but that still moves long after the knock, damped for a while, is caught in something it
//   cannot settle in (a limb trembling between the road and its joint's limit, a body knocked half into a wall) and
//   is put to sleep where it lies.
public partial class NPCCharacter
{
    /// <summary>How far (metres) a bone may drift while the ragdoll counts as lying still.</summary>
    public float restDistance = 0.03f;
    /// <summary>How far (degrees) a bone may turn while the ragdoll counts as lying still.</summary>
    public float restAngle = 6f;
    /// <summary>How long (seconds) every bone must stay put before the ragdoll is put to sleep.</summary>
    public float restTime = 1.5f;
    /// <summary>How far (metres) the pelvis (the first bone) may drift while the ragdoll counts as lying.</summary>
    public float lyingDistance = 0.1f;
    /// <summary>How long (seconds) the pelvis must lie before flapping limbs are damped.</summary>
    public float lyingTime = 1.5f;
    /// <summary>Seconds after the knock (or after being woken) at which a ragdoll still moving is damped anyway.</summary>
    public float settleAfter = 6f;
    /// <summary>Drag (per second) of the bones while they are damped to settle.</summary>
    public float settleDrag = 2f;
    public float settleAngularDrag = 12f;
    /// <summary>Seconds after the knock (or after being woken) at which a ragdoll still moving is put to sleep as it lies.</summary>
    public float giveUpAfter = 9f;

    Vector3[] restPositions = Array.Empty<Vector3>();
    Quaternion[] restRotations = Array.Empty<Quaternion>();
    float[] boneDrag = Array.Empty<float>(), boneAngularDrag = Array.Empty<float>();
    Vector3 lyingPelvis;
    bool restMarked, lyingMarked, settling;
    float stillFor, lyingFor, movingFor;

    /// <summary>True while every bone of the ragdoll sleeps.</summary>
    public bool IsAtRest
    {
        get
        {
            if (!isBecomeRagdoll || allRigidbodies.Length == 0) return false;
            foreach (var rb in allRigidbodies)
                if (rb.Exists() && !rb.IsSleeping()) return false;
            return true;
        }
    }

    /// <summary>True while the bones are damped to make a restless ragdoll settle.</summary>
    public bool IsSettling => settling;

    protected override void FixedUpdate()
    {
        if (!isBecomeRagdoll || allRigidbodies.Length == 0) return;
        if (IsAtRest)
        {
            restMarked = lyingMarked = false;
            movingFor = 0f;
            if (settling) Settle(false);
            return;
        }
        float dt = Time.FixedDeltaTime;
        movingFor += dt;
        bool lies = PelvisLies(dt);
        if (!settling && (movingFor >= settleAfter || lies)) Settle(true);

        // Never while it still falls or slides: then it is not caught in anything.
        bool giveUp = movingFor >= giveUpAfter && lies;
        if (!giveUp && (!restMarked || !StayedPut()))
        {
            MarkRest();
            return;
        }
        stillFor += dt;
        if (!giveUp && stillFor < restTime) return;
        // Refused while a car that is not ours still moves against it: then it waits for the next spell.
        if (Physics.SleepTogether(allRigidbodies)) Settle(false);
        restMarked = false;
    }

    /// <summary>Takes where the bones are now as the place they must stay.</summary>
    void MarkRest()
    {
        int n = allRigidbodies.Length;
        if (restPositions.Length != n)
        {
            restPositions = new Vector3[n];
            restRotations = new Quaternion[n];
        }
        for (int i = 0; i < n; i++)
        {
            var rb = allRigidbodies[i];
            if (!rb.Exists()) continue;
            restPositions[i] = rb.position;
            restRotations[i] = rb.rotation;
        }
        restMarked = true;
        stillFor = 0f;
    }

    bool StayedPut()
    {
        float maxDistance = restDistance * restDistance;
        // A unit quaternion's dot with another is the cosine of half the angle between them.
        float minDot = MathF.Cos(restAngle * (MathF.PI / 360f));
        for (int i = 0; i < allRigidbodies.Length; i++)
        {
            var rb = allRigidbodies[i];
            if (!rb.Exists()) continue;
            if (Vector3.DistanceSquared(rb.position, restPositions[i]) > maxDistance) return false;
            if (MathF.Abs(Quaternion.Dot(rb.rotation, restRotations[i])) < minDot) return false;
        }
        return true;
    }

    /// <summary>Whether the pelvis (the ragdoll's first bone) has stayed within <see cref="lyingDistance"/> for <see cref="lyingTime"/>.</summary>
    bool PelvisLies(float dt)
    {
        if (!allRigidbodies[0].Exists()) return false;
        var pelvis = allRigidbodies[0].position;
        if (!lyingMarked || Vector3.DistanceSquared(pelvis, lyingPelvis) > lyingDistance * lyingDistance)
        {
            lyingPelvis = pelvis;
            lyingMarked = true;
            lyingFor = 0f;
            return false;
        }
        lyingFor += dt;
        return lyingFor >= lyingTime;
    }

    /// <summary>Damps the bones hard (true) or gives them back their own drag (false).</summary>
    void Settle(bool on)
    {
        if (on == settling) return;
        int n = allRigidbodies.Length;
        if (on)
        {
            if (boneDrag.Length != n)
            {
                boneDrag = new float[n];
                boneAngularDrag = new float[n];
            }
            for (int i = 0; i < n; i++)
            {
                var rb = allRigidbodies[i];
                if (!rb.Exists()) continue;
                boneDrag[i] = rb.drag;
                boneAngularDrag[i] = rb.angularDrag;
                rb.drag = MathF.Max(rb.drag, settleDrag);
                rb.angularDrag = MathF.Max(rb.angularDrag, settleAngularDrag);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                var rb = allRigidbodies[i];
                if (!rb.Exists()) continue;
                rb.drag = boneDrag[i];
                rb.angularDrag = boneAngularDrag[i];
            }
        }
        settling = on;
    }
}
