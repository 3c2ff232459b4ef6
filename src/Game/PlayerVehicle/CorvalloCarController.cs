using System.Numerics;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>
/// The player's car. It drives forward by itself toward a top speed while <see cref="autoDrive"/> is on; the player
/// only steers, by holding the pointer on the left or right half of the screen.
/// </summary>
public partial class CorvalloCarController : Behaviour
{
    // ---- car setup ----
    public bool showCarSetup = true;
    /// <summary>Forward speed (m/s of forward velocity) at or beyond which the drive gives no torque.</summary>
    public int maxSpeed = 90;
    public int maxReverseSpeed = 45;
    public int accelerationMultiplier = 2;
    /// <summary>Steer angle of the front wheels, degrees, at full steering axis.</summary>
    public int maxSteeringAngle = 27;
    /// <summary>The steering axis moves 10 × this per second.</summary>
    public float steeringSpeed = 0.5f;
    /// <summary>Brake torque that <see cref="StopCar"/> puts on every wheel.</summary>
    public int brakeForce = 350;
    public int decelerationMultiplier = 2;
    public int handbrakeDriftMultiplier = 5;
    /// <summary>Centre of mass of the car's rigid body, in the body's local frame.</summary>
    public Vector3 bodyMassCenter;

    // ---- wheels ----
    public bool showWheelSetup = true;
    /// <summary>Steered, driven and animated; entry 0 also measures the car's speed.</summary>
    public List<WheelData> frontWheels = new();
    public List<WheelData> rearWheels = new();

    // ---- auto drive ----
    public bool showAutoDriveSettings = true;
    /// <summary>While on, the forward drive and tap steering run.</summary>
    public bool autoDrive = true;
    public float autoThrottle = 1.0f;
    public Rigidbody? carRigidbody;
    /// <summary>The trailer follower found on the hitch point (the root's last child) at set-up.</summary>
    public TrollyFollower? TrollyFollower;
    /// <summary>Template of the trailer to tow; none tows nothing.</summary>
    public GameObject? Trolly;
    /// <summary>The flat arrow on the car that points to the current target.</summary>
    public GameObject? directionArrow;
    [HideInInspector] public float steeringAxis;
    [HideInInspector] public float throttleAxis;
    /// <summary>Speed measured from the rotation of front wheel 0, km/h, signed.</summary>
    [HideInInspector] public float carSpeed;
    [HideInInspector] public float localVelocityX;
    [HideInInspector] public float localVelocityZ;
    float arrowRotationSpeed = 5f;

    protected override void Start()
    {
        if (directionArrow.Exists()) directionArrow!.SetActive(false);
        if (carRigidbody.Exists())
        {
            carRigidbody!.centerOfMass = bodyMassCenter;
            carRigidbody.mass = 2000;
            carRigidbody.drag = 0.05f;
            carRigidbody.angularDrag = 0.05f;
            carRigidbody.interpolation = RigidbodyInterpolation.Interpolate;
            carRigidbody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
        HookUpTrailer();
        InitEffect();
        InitializeVehicleHealthSystem();
    }

    protected override void Update()
    {
        var front0 = frontWheels.Count > 0 ? frontWheels[0].collider : null;
        if (front0.Exists())
            carSpeed = front0!.radius * 6.2831855f * front0.rpm * 60f / 1000f;

        if (carRigidbody.Exists())
        {
            var local = transform.InverseTransformDirection(carRigidbody!.velocity);
            localVelocityX = local.X;
            localVelocityZ = local.Z;
        }

        if (autoDrive)
        {
            ConstantForwardDrive();
            HandleTapSteering();
        }
        AnimateWheelMeshes();
        isDrifting = MathF.Abs(localVelocityX) > 2.5f;
        DriftCarPS();
        UpdateDustAndDriftEffect();
    }

    protected override void FixedUpdate()
    {
        if (autoDrive) ConstantForwardDrive();
        UnwedgeStep();
        // Tilted past ~45.6°: press the car back onto its wheels.
        if (carRigidbody.Exists() && Vector3.Dot(transform.up, Vector3.UnitY) < 0.7f)
            carRigidbody!.AddForce(Vector3.UnitY * -300f, ForceMode.Force);
    }

    void ConstantForwardDrive()
    {
        throttleAxis = autoThrottle;
        if (!carRigidbody.Exists()) return;
        float v = transform.InverseTransformDirection(carRigidbody!.velocity).Z;
        ApplyMotorTorque(WheelDrive.SpeedRegulatedTorque(v, maxSpeed, accelerationMultiplier));
        if (v < 1f) AddSlopeAssist();
        else if (IsOnSlope()) AddSlopeAssist();
    }

    void ApplyMotorTorque(float torque) => WheelDrive.ApplyMotorTorque(frontWheels, rearWheels, torque);

    bool IsOnSlope() => Vector3.Dot(transform.up, Vector3.UnitY) < 0.85f;

    void AddSlopeAssist()
    {
        carRigidbody!.AddForce(transform.forward * 350f, ForceMode.Force);
        carRigidbody.AddForce(Vector3.UnitY * -100f, ForceMode.Force);
    }

    void HandleTapSteering()
    {
        if (!Input.GetMouseButton(0))
        {
            ResetSteeringAngle();
            return;
        }
        if (Input.mousePosition.X < Screen.width * 0.5f) TurnLeft();
        else TurnRight();
    }

    void TurnLeft()
    {
        steeringAxis = Mathf.Clamp(steeringAxis + Time.DeltaTime * -10f * steeringSpeed, -1f, 1f);
        Steer(steeringAxis * maxSteeringAngle);
    }

    void TurnRight()
    {
        steeringAxis = Mathf.Clamp(steeringAxis + Time.DeltaTime * 10f * steeringSpeed, -1f, 1f);
        Steer(steeringAxis * maxSteeringAngle);
    }

    void ResetSteeringAngle()
    {
        // The step is not clamped at zero: it may carry the axis past it, and the snap band catches it later.
        if (steeringAxis < 0f) steeringAxis += Time.DeltaTime * 10f * steeringSpeed;
        else if (steeringAxis > 0f) steeringAxis += Time.DeltaTime * -10f * steeringSpeed;
        if (MathF.Abs(steeringAxis) < 0.01f) steeringAxis = 0f;
        Steer(steeringAxis * maxSteeringAngle);
    }

    void Steer(float angle) => WheelDrive.Steer(frontWheels, angle);

    void AnimateWheelMeshes() => WheelDrive.SyncMeshes(frontWheels, rearWheels);

    /// <summary>Halts the car at once and holds it with the brakes; steering keeps its value.</summary>
    public void StopCar()
    {
        autoDrive = false;
        if (carRigidbody.Exists())
        {
            carRigidbody!.velocity = Vector3.Zero;
            carRigidbody.angularVelocity = Vector3.Zero;
        }
        foreach (var w in frontWheels) Brake(w, brakeForce);
        foreach (var w in rearWheels) Brake(w, brakeForce);
    }

    /// <summary>Lets the car drive again; the next drive run applies the torque.</summary>
    public void StartCar()
    {
        autoDrive = true;
        WheelDrive.SetBrakes(frontWheels, rearWheels, 0f);
    }

    static void Brake(WheelData w, float brake)
    {
        w.Drive(0f);
        w.SetBrake(brake);
    }

    /// <summary>Turns the flat arrow toward the target; hides it when there is no target.</summary>
    public void UpdateDirectionArrow(Transform? targetTransform)
    {
        if (!directionArrow.Exists() || !targetTransform.Exists())
        {
            if (directionArrow.Exists()) directionArrow!.SetActive(false);
            return;
        }
        var arrow = directionArrow!.transform;
        var d = targetTransform!.position - arrow.position;
        d.Y = 0f;
        if (d.LengthSquared() < 0.01f) return;
        var look = Rotations.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        var blended = Rotations.Slerp(arrow.rotation, look, arrowRotationSpeed * Time.DeltaTime);
        float yaw = Rotations.ToEuler(blended).Y;
        arrow.rotation = Rotations.Euler(90f, yaw, 0f);
    }

    // The trailer, the effects and the damage each live in their own file of this class.
    partial void HookUpTrailerImpl();
    void HookUpTrailer() => HookUpTrailerImpl();
    partial void InitializeVehicleHealthSystemImpl();
    void InitializeVehicleHealthSystem() => InitializeVehicleHealthSystemImpl();
}
