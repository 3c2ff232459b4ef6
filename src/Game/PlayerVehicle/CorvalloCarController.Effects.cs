using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.PlayerVehicle;

// What the car shows and sounds like: smoke at the rear wheels while it slides, dust on loose ground, skid marks,
// an engine whose pitch follows the speed and a tyre screech while drifting.
public partial class CorvalloCarController
{
    public bool showEffects = true;
    /// <summary>Enables the drift particles and skid marks; the ground dust does not look at it.</summary>
    [HideInInspector] public bool useEffects = true;
    public ParticleSystem? RLWParticleSystem;
    public ParticleSystem? RRWParticleSystem;
    public TrailRenderer? RLWTireSkid;
    public TrailRenderer? RRWTireSkid;
    public bool useSounds;
    public AudioSource? carEngineSound;
    public AudioSource? tireScreechSound;
    public float initialCarEngineSoundPitch;
    /// <summary>The car slides sideways: the absolute sideways velocity exceeds 2.5.</summary>
    [HideInInspector] public bool isDrifting;
    /// <summary>An extra condition for skid marks and screech; nothing sets it yet.</summary>
    [HideInInspector] public bool isTractionLocked;
    public bool showDustSettings = true;
    public List<ParticleSystem> dustParticles = new();
    public List<string> offRoadTags = new() { "Dirt", "Grass", "Sand" };
    public Color driftColor = new(1f, 1f, 1f, 1f);
    public float driftLifetime = 1f;
    public float driftSize = 0.5f;
    public float driftEmissionRate = 30f;
    public Color dustColor = new(0.8f, 0.7f, 0.5f, 0.6f);
    public float dustLifetime = 1.5f;
    public float dustSize = 1f;
    public float dustEmissionRate = 60f;

    void InitEffect()
    {
        initialCarEngineSoundPitch = carEngineSound.Exists() ? carEngineSound!.pitch : 1f;
        if (!useEffects)
        {
            if (RLWParticleSystem.Exists()) RLWParticleSystem!.Stop();
            if (RRWParticleSystem.Exists()) RRWParticleSystem!.Stop();
            if (RLWTireSkid.Exists()) RLWTireSkid!.emitting = false;
            if (RRWTireSkid.Exists()) RRWTireSkid!.emitting = false;
        }
        if (useSounds) InvokeRepeating(CarSounds, 0f, 0.1f);
        else
        {
            if (carEngineSound.Exists()) carEngineSound!.Stop();
            if (tireScreechSound.Exists()) tireScreechSound!.Stop();
        }
    }

    void CarSounds()
    {
        if (!useSounds) return;
        try
        {
            if (carEngineSound.Exists()) carEngineSound!.pitch = initialCarEngineSoundPitch + MathF.Abs(carSpeed) / 25f;
            if ((isDrifting || (isTractionLocked && MathF.Abs(carSpeed) > 12f)) && tireScreechSound.Exists())
            {
                if (!tireScreechSound!.isPlaying) tireScreechSound.Play();
            }
            else if (tireScreechSound.Exists() && tireScreechSound!.isPlaying) tireScreechSound.Stop();
        }
        catch (Exception e) { GameLog.Warning(e.ToString(), this); }
    }

    void DriftCarPS()
    {
        if (!useEffects) return;
        try
        {
            if (isDrifting)
            {
                if (RLWParticleSystem.Exists()) RLWParticleSystem!.Play();
                if (RRWParticleSystem.Exists()) RRWParticleSystem!.Play();
            }
            else
            {
                if (RLWParticleSystem.Exists()) RLWParticleSystem!.Stop();
                if (RRWParticleSystem.Exists()) RRWParticleSystem!.Stop();
            }
            bool skid = (isTractionLocked || MathF.Abs(localVelocityX) > 1.5f) && MathF.Abs(carSpeed) > 5f;
            // A missing trail is a content fault: it surfaces here as a warning, and the particles above already ran.
            RLWTireSkid!.emitting = skid;
            RRWTireSkid!.emitting = skid;
        }
        catch (Exception e) { GameLog.Warning(e.ToString(), this); }
    }

    void UpdateDustAndDriftEffect()
    {
        float sideways = MathF.Abs(localVelocityX);
        bool loose = false;
        foreach (var wheel in rearWheels)
        {
            if (!wheel.mesh.Exists()) continue;
            var from = wheel.mesh!.transform.position + Vector3.UnitY * 0.1f;
            if (Physics.Raycast(from, -Vector3.UnitY, out var hit, 1f, Layers.AllLayers) && offRoadTags.Contains(hit.collider.tag))
            {
                loose = true;
                break;
            }
        }
        bool drift = sideways > 2.5f;
        ApplyParticleStyle(RLWParticleSystem, drift);
        ApplyParticleStyle(RRWParticleSystem, drift);
        ShowWheelParticles(RLWParticleSystem, drift || loose);
        ShowWheelParticles(RRWParticleSystem, drift || loose);
    }

    static void ShowWheelParticles(ParticleSystem? ps, bool on)
    {
        if (!ps.Exists()) return;
        if (on) { if (!ps!.isPlaying) ps.Play(); }
        else if (ps!.isPlaying) ps.Stop();
    }

    void ApplyParticleStyle(ParticleSystem? ps, bool useDrift)
    {
        if (!ps.Exists()) return;
        ps!.startColor = useDrift ? driftColor : dustColor;
        ps.startLifetime = useDrift ? driftLifetime : dustLifetime;
        ps.startSize = useDrift ? driftSize : dustSize;
        ps.emissionRate = useDrift ? driftEmissionRate : dustEmissionRate;
    }

    /// <summary>The drift test and the particle step in one; the frame step does the same work inline.</summary>
    void CheckDriftState()
    {
        isDrifting = MathF.Abs(localVelocityX) > 2.5f;
        DriftCarPS();
    }
}
