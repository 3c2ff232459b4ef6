/*
 * Turns the vehicle's speed and contacts into what the player sees and hears, and stores its state
 * when it is destroyed. Each frame either advances a running rebound or reads the brake and then
 * updates wheels, skid marks, engine note and state blend from currentSpeed, which the physics
 * step sets. A contact on a chosen layer cuts that speed and may start a rebound; while
 * isRebounding is set, the physics step only holds the body still, so the rebound alone moves the
 * vehicle. The end of a rebound starts the cooldown that weakens later knocks.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.AltVehicles;

// What the vehicle shows and keeps: spinning wheels, skid marks and particles, the engine note, the push back off
// whatever it runs into, and the state it saves when it goes.
public partial class VehicleController
{
    /// <summary>
    /// These strings are the stored names themselves: after a rename, values already saved are no
    /// longer found and the speed loads as 0.
    /// </summary>
    public const string SavedCarSpeedKey = "SavedCarSpeed";
    public const string SavedCarDirXKey = "SavedCarDirX";
    public const string SavedCarDirZKey = "SavedCarDirZ";
    public const string SavedCarPosXKey = "SavedCarPosX";
    public const string SavedCarPosYKey = "SavedCarPosY";
    public const string SavedCarPosZKey = "SavedCarPosZ";

    /// <summary>One full wheel turn per this many units travelled.</summary>
    const float WheelTurnDistance = 62.831856f;

    /// <summary>
    /// A rebound takes the whole frame, so brake, wheels, effects and sound wait until it ends.
    /// Otherwise the brake is read before its hold is counted, so a press already counts in its own
    /// frame.
    /// </summary>
    protected override void Update()
    {
        if (isRebounding)
        {
            UpdateRebound();
            return;
        }
        ReadBrakeInput();
        UpdateBrakeHold();
        UpdateWheelRotation();
        UpdateVisualEffects();
        UpdateEngineSound();
        UpdateStateTransition();
    }

    /// <summary>Degrees a wheel turns in a frame of <paramref name="dt"/> seconds at <paramref name="speed"/>.</summary>
    internal static float WheelSpin(float speed, float dt) => speed * dt * 360f / WheelTurnDistance;

    void UpdateWheelRotation()
    {
        // At 15 units per second and a frame of 0.02 s the wheel covers 0.3 units, which gives
        // about 1.7 degrees.
        float angle = WheelSpin(currentSpeed, Time.DeltaTime);
        // Every entry is expected to be set: a missing one is a content mistake and stops the spin here.
        foreach (var wheel in WheelTransform)
            wheel!.localRotation *= Rotations.AngleAxis(angle, Vector3.UnitX);
    }

    void AssignTrailsAndWheels()
    {
        // The list order is front left, front right, rear left, rear right. With fewer than four
        // entries all the trail fields stay unset, which the methods using them allow for. Start
        // calls this before it switches the trails off.
        if (WheelTransform.Count < 4) return;
        leftWheelTrail_Front = TrailOn(WheelTransform[0]);
        rightWheelTrail_Front = TrailOn(WheelTransform[1]);
        leftWheelTrail_Back = TrailOn(WheelTransform[2]);
        rightWheelTrail_Back = TrailOn(WheelTransform[3]);
    }

    static TrailRenderer? TrailOn(Transform? wheel) => wheel.Exists() ? wheel!.GetComponent<TrailRenderer>() : null;

    void SetTrailsEmitting(bool isEmitting)
    {
        if (leftWheelTrail_Back.Exists()) leftWheelTrail_Back!.emitting = isEmitting;
        if (rightWheelTrail_Back.Exists()) rightWheelTrail_Back!.emitting = isEmitting;
        if (leftWheelTrail_Front.Exists()) leftWheelTrail_Front!.emitting = isEmitting;
        if (rightWheelTrail_Front.Exists()) rightWheelTrail_Front!.emitting = isEmitting;
    }

    void UpdateVisualEffects()
    {
        float s = currentSpeed;
        bool fast = s > minSpeedForEffects;
        // The rear left mark stands for all four.
        bool emitting = leftWheelTrail_Back.Exists() && leftWheelTrail_Back!.emitting;
        if (!emitting && fast)
        {
            SetTrailsEmitting(true);
            foreach (var p in skidParticles) if (p.Exists()) p!.Play();
        }
        else if (emitting && !fast)
        {
            SetTrailsEmitting(false);
            foreach (var p in skidParticles) if (p.Exists()) p!.Stop();
        }
        // At or below the threshold, emission rate and width keep their last values.
        if (!fast) return;

        // With maxSpeed 15 and multiplier_Trail 1, a speed of 7.5 gives r = 0.5, a rate multiplier
        // of 17.5 and a width of 0.125.
        float r = Mathf.Clamp01(s / maxSpeed);
        foreach (var p in skidParticles) if (p.Exists()) p!.emissionRateMultiplier = Mathf.Lerp(5f, 30f, r);
        float w = Mathf.Lerp(0.05f, 0.2f * multiplier_Trail, r);
        SetEmittingWidth(leftWheelTrail_Back, w);
        SetEmittingWidth(rightWheelTrail_Back, w);
        SetEmittingWidth(leftWheelTrail_Front, w);
        SetEmittingWidth(rightWheelTrail_Front, w);
    }

    static void SetEmittingWidth(TrailRenderer? trail, float width)
    {
        if (trail.Exists() && trail!.emitting) trail.startWidth = width;
    }

    void UpdateEngineSound()
    {
        if (!engineAudioSource.Exists()) return;
        var source = engineAudioSource!;
        float dt = Time.DeltaTime;
        float ratio = currentSpeed / maxSpeed;
        float p = enginePowerFactor;
        // Engine power lifts the note most at standstill, and the wobble grows with speed. With
        // the default pitches, full power at rest aims for 0.5 + 0.2 = 0.7, while top speed aims
        // for 1.5 give or take 0.05.
        float pitch = Mathf.Lerp(minEnginePitch, maxEnginePitch, ratio) + (1f - ratio) * p * 0.2f + ratio * MathF.Sin(Time.GameTime * 10f) * 0.05f;
        // Eases toward the goal instead of jumping: a 0.02 s frame closes a tenth of the gap.
        source.pitch = Mathf.Lerp(source.pitch, pitch, dt * 5f);
        float volume = Mathf.Lerp(engineVolumeIdle, engineVolumeMax, MathF.Max(ratio, p));
        source.volume = Mathf.Lerp(source.volume, volume, dt * 3f);
        if (!source.isPlaying) source.Play();
    }

    protected override void OnCollisionEnter(Collision collision) => HandleContact(collision);

    /// <summary>A contact began: knocks on the layers of <see cref="layerMaskCollision"/> push the vehicle back.</summary>
    internal void HandleContact(Collision collision)
    {
        var other = collision.gameObject;
        // The mask holds one bit per layer, so layer 3 is tested as 8.
        if ((layerMaskCollision & (1 << other.layer)) == 0) return;
        bool sameName = gameObject.Name == other.Name;
        if (collisionEffect.Exists() && !sameName && collision.contactCount > 0)
        {
            var effect = collisionEffect!.transform;
            var point = collision.GetContact(0).point;
            effect.position = new Vector3(point.X, effect.position.Y, point.Z);
            collisionEffect.Play();
        }
        // Noted before the cut below, because this is the speed SaveCarState stores. It is taken
        // even from an object of the same name, which causes no effect, push or rebound.
        currentSpeed_ = currentSpeed;
        if (sameName) return;

        bool inCooldown = Time.GameTime - lastReboundEndTime < reboundCooldownTime;
        if (!vehicleRigidbody.Exists() || currentSpeed <= 2f) return;
        // The push is along world −Z whatever way the vehicle faces.
        vehicleRigidbody!.AddForce(new Vector3(0f, 0f, -1f) * currentSpeed * (inCooldown ? 50f : 100f), ForceMode.Impulse);
        // A knock at 10 pushes with 1000, or 500 in cooldown, and leaves 3.3. During a rebound
        // this reduced speed stays, and UpdateRebound uses it for the drive-off.
        currentSpeed *= 0.33f;
        if (!inCooldown) StartRebound();
    }

    void StartRebound()
    {
        // A further contact must not restart a rebound under way, or its start, target and time
        // would shift.
        if (isRebounding) return;
        isRebounding = true;
        var position = transform.position;
        reboundStartZ = position.Z;
        reboundTargetZ = reboundStartZ - reboundDistance;
        // Something behind along world −Z shortens the way: a hit at distance 2 sets the target
        // 1.6 back instead of the full reboundDistance.
        if (Physics.Raycast(position, new Vector3(0f, 0f, -1f), out var hit, reboundDistance, Layers.DefaultRaycastLayers))
            reboundTargetZ = reboundStartZ - 0.8f * hit.distance;
        reboundStartTime = Time.GameTime;
        if (vehicleRigidbody.Exists())
        {
            var v = vehicleRigidbody!.velocity;
            vehicleRigidbody.velocity = new Vector3(v.X, v.Y, 0f);
        }
    }

    void UpdateRebound()
    {
        float t = (Time.GameTime - reboundStartTime) / reboundDuration;
        if (t < 1f)
        {
            // A quarter sine starts quickly and settles gently: halfway through the time, about
            // 71% of the way is done. Only z is driven; x and y stay as they are.
            float e = Mathf.Clamp01(MathF.Sin(t * MathF.PI / 2f));
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y, reboundStartZ + e * (reboundTargetZ - reboundStartZ));
            if (vehicleRigidbody.Exists())
            {
                vehicleRigidbody!.velocity = Vector3.Zero;
                vehicleRigidbody.angularVelocity = Vector3.Zero;
            }
            return;
        }
        // Clearing the flag hands movement back to the physics step, and the time noted next
        // starts the cooldown, in which contacts begin no new rebound.
        isRebounding = false;
        lastReboundEndTime = Time.GameTime;
        if (vehicleRigidbody.Exists() && currentSpeed > 0f)
            vehicleRigidbody!.velocity = transform.forward * currentSpeed * 0.5f;
    }

    protected override void OnDestroy() => SaveCarState();

    void SaveCarState()
    {
        var forward = transform.forward;
        var position = transform.position;
        // Stores the speed noted at the last contact on a matching layer, not the present one.
        Settings.SetFloat(SavedCarSpeedKey, currentSpeed_);
        Settings.SetFloat(SavedCarDirXKey, forward.X);
        Settings.SetFloat(SavedCarDirZKey, forward.Z);
        Settings.SetFloat(SavedCarPosXKey, position.X);
        Settings.SetFloat(SavedCarPosYKey, position.Y);
        Settings.SetFloat(SavedCarPosZKey, position.Z);
        Settings.Flush();
    }

    /// <summary>
    /// Called from Awake; only the speed is restored, as 0 when none was saved.
    /// </summary>
    void LoadCarState() => currentSpeed = Settings.GetFloat(SavedCarSpeedKey, 0f);
}
