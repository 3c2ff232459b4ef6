using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Game.AltVehicles;

/// <summary>
/// A vehicle that always drives forward and turns while a finger is held on the left or right half of the screen.
/// It drives its own rigid body directly: every physics step it sets the body's heading and velocity. The engine
/// power ramps up within half a second and <see cref="accelerationCurve"/> turns it into speed; a held finger swings
/// the visible model by a drift angle and, above a walking pace, adds a sideways drift to the travel direction.
/// With <see cref="useCommuteSteering"/> off it is steered by an on-screen joystick (or the keys or a gamepad stick
/// behind it) instead, and a held brake button slows it and, held on, backs it up.
/// Its every-frame feedback, contacts and saved state are in the other file of this class.
/// </summary>
public partial class VehicleController : Behaviour
{
    /// <summary>The input button that brakes (and, held, reverses) under joystick steering.</summary>
    public const string BrakeButton = "Brake";

    /// <summary>The vehicle's movement state.</summary>
    public enum MovementState
    {
        Forward = 0,
        Braking = 1,
        Reverse = 2,
    }

    public GameType gameType = GameType.None;
    public Vector2 RandomSpeed;
    public Rigidbody? vehicleRigidbody;
    public DynamicJoystick? joystick;
    public Animator? animator;
    public ParticleSystem? collisionEffect;
    internal MovementState currentState = MovementState.Forward;
    internal MovementState previousState = MovementState.Forward;
    internal float stateTransitionProgress = 1f;
    internal Vector3 moveDirection;
    internal float currentSpeed;
    internal float targetSpeed;
    internal float enginePowerFactor;
    internal float horizontalInput;
    internal float verticalInput;
    internal bool isBreaking;
    internal bool forcingReverse;
    internal float brakeHoldTime;
    internal Vector3 lastFrameVelocity;
    internal float currentRotationVelocity;
    internal string currentAnimationState = "idle";
    internal float currentSpeed_;
    internal bool isRebounding;
    internal float reboundStartZ;
    internal float reboundTargetZ;
    internal float reboundStartTime;
    internal float lastReboundEndTime = -10f;
    public float maxSpeed = 15f;
    public float acceleration = 10f;
    public float brakeForce = 15f;
    public float turnSpeed = 100f;
    public int speedMultiplier = 1;
    public float reverseSpeedMultiplier = 0.5f;
    public float reverseThreshold = 0.5f;
    public float inertiaFactor = 0.92f;
    public float idleBrakingForce = 10f;
    public float steeringSmoothing = 8f;
    public float engineRampUpTime = 0.5f;
    public float stateTransitionTime = 0.8f;
    public float reverseStabilityMultiplier = 0.7f;
    public float multiplier_Trail = 1f;
    public float reboundDistance = 5f;
    public float reboundDuration = 0.5f;
    public float reboundCooldownTime = 5f;
    public AnimationCurve accelerationCurve = new(new Keyframe(0f, 0.1f, 0f, 0f), new Keyframe(0.6f, 0.8f, 1f, 1f), new Keyframe(1f, 1f, 0f, 0f));
    public AnimationCurve decelerationCurve = new(new Keyframe(0f, 1f, 0f, 0f), new Keyframe(0.3f, 0.6f, -0.5f, -0.5f), new Keyframe(1f, 0f, -0.2f, 0f));
    public List<ParticleSystem?> skidParticles = new();
    public float minSpeedForEffects = 2f;
    public List<Transform?> WheelTransform = new();
    public int layerMaskCollision;
    public AudioSource? engineAudioSource;
    public float minEnginePitch = 0.5f;
    public float maxEnginePitch = 1.5f;
    public float engineVolumeIdle = 0.2f;
    public float engineVolumeMax = 0.8f;
    internal TrailRenderer? leftWheelTrail_Back;
    internal TrailRenderer? rightWheelTrail_Back;
    internal TrailRenderer? leftWheelTrail_Front;
    internal TrailRenderer? rightWheelTrail_Front;
    public int groundLayer;
    internal bool isGrounded;
    public float commuteTurnSpeed = 90f;
    public float driftIntensity = 0.25f;
    public float driftTiltAngle = 10f;
    public float driftTiltSpeed = 5f;
    public bool useCommuteSteering = true;
    internal float currentTiltZ;
    internal float currentYaw;
    public Transform? visualModel;

    /// <summary>Speed the body is driven at, world units per second.</summary>
    public float CurrentSpeed => currentSpeed;
    /// <summary>True while a rebound moves the vehicle back.</summary>
    public bool IsRebounding => isRebounding;
    public MovementState CurrentState => currentState;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        LoadCarState();
    }

    protected override void Start()
    {
        gameType = GameType.Cars;
        AssignTrailsAndWheels();
        vehicleRigidbody = GetComponent<Rigidbody>();
        joystick = FindJoystick();
        SetTrailsEmitting(false);
    }

    DynamicJoystick? FindJoystick()
    {
        var roots = gameObject.Scene?.RootObjects;
        if (roots == null) return null;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<DynamicJoystick>();
            if (found != null) return found;
        }
        return null;
    }

    protected override void FixedUpdate()
    {
        if (isRebounding)
        {
            if (vehicleRigidbody.Exists())
            {
                vehicleRigidbody!.velocity = Vector3.Zero;
                vehicleRigidbody.angularVelocity = Vector3.Zero;
            }
            return;
        }
        bool inCooldown = Engine.Timing.Time.GameTime - lastReboundEndTime < reboundCooldownTime;
        CheckGrounded();
        HandleCommuteStyleSteeringOptimized();
        // Without the commute steering the on-screen joystick (or the keys or stick behind it) steers.
        if (!useCommuteSteering) GetJoystickInput();
        ProcessMovement();
        ApplyMovement(inCooldown);
        if (vehicleRigidbody.Exists()) lastFrameVelocity = vehicleRigidbody!.velocity;
    }

    // Every step counts as grounded: there is no ground probe.
    void CheckGrounded() => isGrounded = true;

    void HandleCommuteStyleSteeringOptimized()
    {
        if (!useCommuteSteering) return;
        float dt = Engine.Timing.Time.DeltaTime;
        float side = SteeringSide(Runtime.Input);
        bool held = side != 0f;
        currentYaw += dt * commuteTurnSpeed * side;

        float yawRad = currentYaw * Mathf.Deg2Rad;
        var heading = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var right = new Vector3(MathF.Cos(yawRad), 0f, -MathF.Sin(yawRad));
        var drift = held ? Drift(right, side, currentSpeed, maxSpeed, driftIntensity) : Vector3.Zero;
        moveDirection = (heading + drift).Normalized();

        currentTiltZ = Mathf.Lerp(currentTiltZ, -side * driftTiltAngle, dt * driftTiltSpeed);
        if (visualModel.Exists()) visualModel!.localRotation = Rotations.Euler(0f, currentTiltZ, 0f);
        verticalInput = 1f;
        enginePowerFactor = Mathf.MoveTowards(enginePowerFactor, 1f, dt / engineRampUpTime);
        if (currentState != MovementState.Forward) currentState = MovementState.Forward;
    }

    /// <summary>
    /// −1 or +1 for the first touch that is down (began, moved or stationary) on the left or right half of the
    /// screen, 0 when no touch is down; ended and cancelled touches are passed over.
    /// </summary>
    internal static float SteeringSide(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            return t.Position.X < input.ScreenWidth * 0.5f ? -1f : 1f;
        }
        return 0f;
    }

    /// <summary>The sideways drift added to the heading while a finger is held: none at walking pace (3 or less).</summary>
    internal static Vector3 Drift(Vector3 right, float side, float speed, float maxSpeed, float intensity) =>
        speed > 3f ? right * (side * intensity * Mathf.Clamp01(speed / maxSpeed)) : Vector3.Zero;

    void ProcessMovement()
    {
        float step = Engine.Timing.Time.FixedDeltaTime;
        switch (currentState)
        {
            case MovementState.Forward:
                currentSpeed = accelerationCurve.Evaluate(enginePowerFactor) * maxSpeed;
                if (!useCommuteSteering)
                {
                    var input = new Vector3(horizontalInput, 0f, verticalInput).Normalized();
                    moveDirection = BlendEach(moveDirection, input, step * 5f);
                }
                break;
            case MovementState.Braking:
                targetSpeed = currentSpeed * (1f - decelerationCurve.Evaluate(brakeHoldTime / reverseThreshold));
                break;
            case MovementState.Reverse:
                ProcessReverse(step);
                break;
        }
        currentSpeed = ApproachSpeed(currentSpeed, targetSpeed, maxSpeed, acceleration, brakeForce, isBreaking, step);
    }

    void ProcessReverse(float step)
    {
        float top = reverseSpeedMultiplier * maxSpeed * speedMultiplier;
        if (horizontalInput * horizontalInput + verticalInput * verticalInput > 0.01f)
        {
            targetSpeed = accelerationCurve.Evaluate(enginePowerFactor) * (0.2f + 0.8f * Mathf.Clamp01(stateTransitionProgress)) * top * 0.8f;
            var away = new Vector3(-horizontalInput, 0f, -verticalInput).Normalized();
            moveDirection = BlendEach(moveDirection, away, step * 3f);
        }
        else if (forcingReverse)
        {
            targetSpeed = top * 0.4f;
            // The nose keeps its heading while the vehicle backs up. Pointing the wanted direction backwards, as the
            // joystick case does with its input, would have the heading chase its own tail every step.
            moveDirection = transform.forward;
        }
        else targetSpeed = 0f;
    }

    static Vector3 BlendEach(Vector3 from, Vector3 to, float t) =>
        new(Mathf.Lerp(from.X, to.X, t), Mathf.Lerp(from.Y, to.Y, t), Mathf.Lerp(from.Z, to.Z, t));

    /// <summary>
    /// One step of the speed approach toward <paramref name="target"/>: speeding up gets quicker with speed, slowing
    /// down is firmer at speed and two and a half times as firm while braking. Never passes the target.
    /// </summary>
    internal static float ApproachSpeed(float speed, float target, float maxSpeed, float acceleration, float brakeForce, bool braking, float step)
    {
        float rate = target > speed
            ? acceleration * (Mathf.Clamp01(speed / maxSpeed) + 0.5f)
            : (braking ? 2.5f : 1f) * Mathf.Lerp(0.5f * brakeForce, brakeForce, speed / maxSpeed);
        return Mathf.MoveTowards(speed, target, step * rate);
    }

    void ApplyMovement(bool inCooldown)
    {
        if (!vehicleRigidbody.Exists()) return;
        float dt = Engine.Timing.Time.DeltaTime;
        bool reverse = currentState == MovementState.Reverse;
        float targetYaw = MathF.Atan2(moveDirection.X, moveDirection.Z) * 57.29578f;
        float yaw0 = Rotations.ToEuler(transform.rotation).Y;

        float f = reverse ? 0.5f : TurnFactor(currentSpeed, maxSpeed);
        float k = reverse ? 2f * steeringSmoothing : steeringSmoothing;
        if (inCooldown) { f *= 0.5f; k *= 2f; }
        float yaw1 = SmoothYaw(yaw0, targetYaw, ref currentRotationVelocity, 1f / (turnSpeed * f * k), dt);

        var forward = transform.forward;
        var wanted = isGrounded ? (reverse ? -forward : forward) * currentSpeed : Vector3.Zero;
        var velocity = wanted + (lastFrameVelocity - wanted) * Mathf.Clamp01(inertiaFactor * Engine.Timing.Time.FixedDeltaTime);

        vehicleRigidbody!.MoveRotation(Rotations.Euler(0f, useCommuteSteering ? currentYaw : yaw1, 0f));
        if (reverse) velocity = SteadyReverse(velocity);
        vehicleRigidbody.velocity = velocity;
    }

    Vector3 SteadyReverse(Vector3 velocity)
    {
        var body = vehicleRigidbody!;
        velocity = Vector3.Lerp(body.velocity, velocity, Mathf.Clamp01(reverseStabilityMultiplier));
        float cap = 0.8f * maxSpeed * reverseSpeedMultiplier;
        if (velocity.Length() > cap) velocity = velocity.Normalized() * cap;
        if (body.angularVelocity.Length() > 0.5f) body.angularVelocity *= 0.8f;
        return velocity;
    }

    /// <summary>How readily the heading follows the wanted direction at a speed: sluggish at a crawl, full at cruising speed, softer toward the top.</summary>
    internal static float TurnFactor(float s, float maxSpeed)
    {
        if (s < 0.5f) return 0.3f;
        if (s < 3f) return 0.3f + 0.7f * (s - 0.5f) / 2.5f;
        if (s < 0.7f * maxSpeed) return 1f;
        return Mathf.Lerp(1f, 0.6f, (s - 0.7f * maxSpeed) / (0.3f * maxSpeed));
    }

    /// <summary>The heading smoothed toward <paramref name="targetYaw"/>, always turning the short way round.</summary>
    internal static float SmoothYaw(float yaw0, float targetYaw, ref float velocity, float smoothTime, float dt) =>
        Mathf.SmoothDamp(yaw0, yaw0 + Mathf.DeltaAngle(yaw0, targetYaw), ref velocity, smoothTime, float.PositiveInfinity, dt);

    void UpdateStateTransition()
    {
        if (stateTransitionProgress < 1f)
            stateTransitionProgress = Mathf.MoveTowards(stateTransitionProgress, 1f, Engine.Timing.Time.DeltaTime / stateTransitionTime);
    }

    void TransitionToState(MovementState newState)
    {
        if (newState == currentState) return;
        previousState = currentState;
        currentState = newState;
        stateTransitionProgress = 0f;
    }

    void GetJoystickInput()
    {
        if (!joystick.Exists()) return;
        float dt = Engine.Timing.Time.DeltaTime;
        float h = joystick!.Horizontal, v = joystick.Vertical;
        if (MathF.Abs(h) < 0.1f) h = 0f;
        if (MathF.Abs(v) < 0.1f) v = 0f;
        if (h == 0f && v == 0f)
        {
            horizontalInput = verticalInput = 0f;
            enginePowerFactor = Mathf.MoveTowards(enginePowerFactor, 0f, dt / (0.5f * engineRampUpTime));
            return;
        }
        var axes = new Vector2(h, v);
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        horizontalInput = axes.X;
        verticalInput = axes.Y;
        enginePowerFactor = Mathf.MoveTowards(enginePowerFactor, 1f, dt / engineRampUpTime);
    }

    /// <summary>
    /// The brake button under joystick steering: pressing it brakes, holding it past <see cref="reverseThreshold"/>
    /// backs up, letting go drives forward again. The commute steering has no brake (it keeps the vehicle in
    /// <see cref="MovementState.Forward"/> every step): a brake still on when it takes over is let go.
    /// </summary>
    void ReadBrakeInput()
    {
        bool held = !useCommuteSteering && Runtime.Input.GetButton(BrakeButton);
        if (held == isBreaking) return;
        isBreaking = held;
        if (held) TransitionToState(MovementState.Braking);
        else
        {
            brakeHoldTime = 0f;
            forcingReverse = false;
            targetSpeed = 0f;
            TransitionToState(MovementState.Forward);
        }
    }

    /// <summary>While the brake is held in <see cref="MovementState.Braking"/>, count the hold and switch to reverse past the threshold.</summary>
    void UpdateBrakeHold()
    {
        if (!isBreaking || currentState != MovementState.Braking) return;
        brakeHoldTime += Engine.Timing.Time.DeltaTime;
        if (brakeHoldTime >= reverseThreshold && !forcingReverse)
        {
            forcingReverse = true;
            previousState = MovementState.Braking;
            currentState = MovementState.Reverse;
            stateTransitionProgress = 0f;
        }
    }
}
