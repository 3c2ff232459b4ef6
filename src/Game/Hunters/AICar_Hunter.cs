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
/// to get back onto a road once it has left every road.
/// </summary>
public partial class AICar_Hunter : Behaviour
{
    public enum AIType { NearMiss = 0, AggressiveChaser = 1 }

    // ---- AI settings ----
    public AIType aiType = AIType.AggressiveChaser;
    public float maxSpeed = 60f;
    public float accelerationMultiplier = 4f;
    public Rigidbody? rb;
    Transform? player;
    bool initialized;
    bool hasCrashed;
    public bool onlyMoveInRoad;

    // ---- wheel setup ----
    public List<WheelData> frontWheels = new();
    public List<WheelData> rearWheels = new();

    // ---- mass center ----
    public Vector3 bodyMassCenter;

    float roadCheckInterval = 0.5f;
    float lastRoadCheckTime;
    Vector3 lastValidRoadPosition;
    bool spawnFromLeft;
    Vector3 spawnPosition;

    public bool IsInitialized => initialized;
    public bool HasCrashed { get => hasCrashed; internal set => hasCrashed = value; }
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

    partial void SetUpDamageImpl();
    void SetUpDamage() => SetUpDamageImpl();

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
        if (!initialized || hasCrashed || !rb.Exists() || !player.Exists()) return;

        foreach (var w in frontWheels) UpdateWheelPose(w);
        foreach (var w in rearWheels) UpdateWheelPose(w);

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

        if (transform.position.Y < -5f) Destroy(gameObject);
    }

    void ConstantForwardDrive()
    {
        float v = transform.InverseTransformDirection(rb!.velocity).Z;
        float torque = 0f;
        if (MathF.Abs(v) < maxSpeed)
        {
            float t = Mathf.Clamp01(1f - v / maxSpeed);
            torque = 100f + 200f * t + 80f * accelerationMultiplier;
        }
        ApplyMotorTorque(torque);
    }

    void ApplyMotorTorque(float torque)
    {
        foreach (var w in frontWheels) w.Drive(torque);
        foreach (var w in rearWheels) w.Drive(torque);
    }

    void Steer(float angle)
    {
        foreach (var w in frontWheels) if (w.collider.Exists()) w.collider!.steerAngle = angle;
    }

    void SteerTowards(Vector3 target)
    {
        var p = transform.InverseTransformPoint(target);
        float len = p.Length();
        float s = len > 0f ? p.X / len : 0f;
        Steer(30f * Mathf.Clamp(s, -1f, 1f));
    }

    /// <summary>On a road when the car's pivot lies inside the bounds of any road collider of the level.</summary>
    bool IsOnAnyRoad()
    {
        var gm = GameManager.instance;
        if (gm == null) return false;
        var pos = transform.position;
        var roads = gm.roadColliders;
        for (int i = 0; i < roads.Count; i++)
            if (roads[i].Exists() && roads[i].bounds.Contains(pos)) return true;
        return false;
    }

    static void UpdateWheelPose(WheelData wheel) => wheel.SyncMesh();

    /// <summary>Halts the car for the moment; a driving hunter drives on at its next physics step.</summary>
    public void StopCar()
    {
        ApplyMotorTorque(0f);
        if (!rb.Exists()) return;
        rb!.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        foreach (var w in frontWheels) w.SetBrake(float.PositiveInfinity);
        foreach (var w in rearWheels) w.SetBrake(float.PositiveInfinity);
    }

    /// <summary>Releases the brakes; the drive resumes through the physics step.</summary>
    public void StartCar()
    {
        foreach (var w in frontWheels) w.SetBrake(0f);
        foreach (var w in rearWheels) w.SetBrake(0f);
    }
}
