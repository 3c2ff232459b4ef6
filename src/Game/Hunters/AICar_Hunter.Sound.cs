using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.Hunters;

// The hunter as the player hears it: an engine whose note climbs with speed, heard from where the car is, a crunch
// on every damaging knock, a clang for each part it sheds, and the whoomph of the wreck catching fire, which also
// silences the engine and the siren.
public partial class AICar_Hunter
{
    // ---- sound ----
    /// <summary>The looping engine; a positional source on the car.</summary>
    public AudioSource? engineSound;
    /// <summary>An optional looping siren, silenced when the car is wrecked.</summary>
    public AudioSource? sirenSound;
    /// <summary>Plays the knocks below once each, at their own pitch.</summary>
    public AudioSource? effectsSound;
    public AudioClip? impactClip;
    public AudioClip? partOffClip;
    public AudioClip? ignitionClip;
    public float enginePitchAtRest = 0.7f;
    public float enginePitchAtTopSpeed = 1.7f;

    protected override void Update()
    {
        if (!engineSound.Exists() || !rb.Exists() || maxSpeed <= 0f) return;
        float share = Mathf.Clamp01(rb!.velocity.Length() / maxSpeed);
        engineSound!.pitch = enginePitchAtRest + (enginePitchAtTopSpeed - enginePitchAtRest) * share;
    }

    void PlayImpactSound(float impact)
    {
        if (effectsSound.Exists()) effectsSound!.PlayOneShot(impactClip, Mathf.Clamp(impact / 15f, 0.35f, 1f));
    }

    void PlayPartOffSound()
    {
        if (effectsSound.Exists()) effectsSound!.PlayOneShot(partOffClip, 0.8f);
    }

    void OnWreckSound()
    {
        if (engineSound.Exists()) engineSound!.Stop();
        if (sirenSound.Exists()) sirenSound!.Stop();
        if (effectsSound.Exists()) effectsSound!.PlayOneShot(ignitionClip);
    }
}
