using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Hunters;

/// <summary>
/// A hunter car: spawned facing the player, it charges along its own heading at a regulated speed and only steers
/// to get back onto a road once it has left every road; jammed where it stands for a while, it gives up. Its damage
/// lives in the Damage file of this class, its engine and knocks in the Sound file.
/// </summary>
public partial class AICar_Hunter : Behaviour
{
    public enum AIType { NearMiss = 0, AggressiveChaser = 1 }

    // ---- AI Settings ----
    public AIType aiType = AIType.AggressiveChaser;
    /// <summary>Forward speed (m/s of forward velocity) at or beyond which the drive gives no torque.</summary>
    public float maxSpeed = 60f;
    /// <summary>Adds 80 × this to the forward torque; the off-road torque is 50 × this.</summary>
    public float accelerationMultiplier = 4f;
    public Rigidbody? rb;
    Transform? player;
    bool initialized;
    bool hasCrashed;
    /// <summary>When off every road, steer back toward the last place the car was on one.</summary>
    public bool onlyMoveInRoad;

    // ---- Wheel Setup ----
    public List<WheelData> frontWheels = new();
    public List<WheelData> rearWheels = new();

    // ---- Mass Center ----
    public Vector3 bodyMassCenter;

    float roadCheckInterval = 0.5f;
    float lastRoadCheckTime;
    Vector3 lastValidRoadPosition;
    bool spawnFromLeft;
    Vector3 spawnPosition;
    bool fellOut;

    /// <summary>Seconds a charging hunter may stand still, pushing against whatever holds it, before it gives up.</summary>
    public float giveUpAfterSeconds = 2f;
    /// <summary>Below this ground speed (m/s) a charging hunter counts as standing.</summary>
    public float standingSpeed = 0.5f;
    float standingSeconds;
    bool gaveUp;

    public bool IsInitialized => initialized;
    public bool HasCrashed => hasCrashed;
    /// <summary>
    /// True once the hunter stood still while charging (jammed in a pile of cars or against a wall) for
    /// <see cref="giveUpAfterSeconds"/>: its engine is off for good, as a crashed one's.
    /// </summary>
    public bool GaveUp => gaveUp;
    public Vector3 LastValidRoadPosition => lastValidRoadPosition;
    /// <summary>The road side the spawner chose, and where the hunter stood when it was given its quarry.</summary>
    public bool SpawnFromLeft => spawnFromLeft;
    public Vector3 SpawnPosition => spawnPosition;

    protected override void Start()
    {
        if (rb.Exists())
        {
            rb!.centerOfMass = bodyMassCenter;
            rb.mass = 1500;
            rb.drag = 0.05f;
            rb.angularDrag = 0.05f;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
        SetUpDamage();
    }

    /// <summary>Gives the hunter its quarry and type; from now on it drives.</summary>
    public void Initialize(Transform playerTransform, bool spawnFromLeft, AIType type)
    {
        player = playerTransform;
        aiType = type;
        this.spawnFromLeft = spawnFromLeft;
        spawnPosition = transform.position;
        initialized = true;
    }

    protected override void FixedUpdate()
    {
        if (!initialized || hasCrashed || gaveUp || !rb.Exists() || !player.Exists()) return;
        // A wreck loses this component, and a car that fell out its whole object, only at the end of the frame; the
        // frame's remaining physics steps must not drive it again (a wreck would roll off with its brakes released).
        if (wrecked || fellOut) return;

        AnimateWheels();

        if (Time.GameTime - lastRoadCheckTime > roadCheckInterval)
        {
            lastRoadCheckTime = Time.GameTime;
            if (IsOnAnyRoad()) lastValidRoadPosition = transform.position;
        }

        if (!onlyMoveInRoad || IsOnAnyRoad()) ConstantForwardDrive();
        else
        {
            SteerTowards(lastValidRoadPosition);
            ApplyMotorTorque(accelerationMultiplier * 50f);
        }

        if (transform.position.Y < -5f)
        {
            fellOut = true;
            GameManager.instance?.Hunt.FellOut();
            Destroy(gameObject);
            return;
        }
        GiveUpIfJammed();
    }

    // Jammed against a wall or in a pile of cars round the player's, a charging hunter would push on for good and box
    // the player in: once it has stood still for a while it switches its engine off and is out of the hunt.
    void GiveUpIfJammed()
    {
        var v = rb!.velocity;
        if (new Vector2(v.X, v.Z).Length() >= standingSpeed) { standingSeconds = 0f; return; }
        standingSeconds += Time.FixedDeltaTime;
        if (standingSeconds < giveUpAfterSeconds) return;
        gaveUp = true;
        ApplyMotorTorque(0f);
    }

    /// <summary>Drives toward <see cref="maxSpeed"/>: the less speed, the more torque; none at the limit.</summary>
    void ConstantForwardDrive()
    {
        float v = transform.InverseTransformDirection(rb!.velocity).Z;
        ApplyMotorTorque(WheelDrive.SpeedRegulatedTorque(v, maxSpeed, accelerationMultiplier));
    }

    /// <summary>The same torque on all four wheels, brakes off: a driving hunter releases any brake this way.</summary>
    void ApplyMotorTorque(float torque) => WheelDrive.ApplyMotorTorque(frontWheels, rearWheels, torque);

    void Steer(float angle) => WheelDrive.Steer(frontWheels, angle);

    /// <summary>Full lock toward a target abeam, none toward one dead ahead or straight behind.</summary>
    internal void SteerTowards(Vector3 target)
    {
        var p = transform.InverseTransformPoint(target);
        float len = p.Length();
        float s = len > 0f ? p.X / len : 0f;
        Steer(30f * Mathf.Clamp(s, -1f, 1f));
    }

    /// <summary>On a road when the car's pivot lies inside the bounds of any road collider of the level.</summary>
    bool IsOnAnyRoad() => GameManager.instance?.IsOnRoad(transform.position) == true;

    void AnimateWheels() => WheelDrive.SyncMeshes(frontWheels, rearWheels);

    /// <summary>Halts the car for the moment; a driving hunter drives on at its next physics step.</summary>
    public void StopCar()
    {
        ApplyMotorTorque(0f);
        if (!rb.Exists()) return;
        rb!.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        WheelDrive.SetBrakes(frontWheels, rearWheels, float.PositiveInfinity);
    }

    /// <summary>Releases the brakes; the drive resumes through the physics step.</summary>
    public void StartCar() => WheelDrive.SetBrakes(frontWheels, rearWheels, 0f);
}
