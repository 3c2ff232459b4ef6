using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Pedestrians;

// What the player sees and hears when a car knocks a pedestrian down: a thump, a short cry, the hit effect.
public partial class NPCCharacter
{
    public AudioSource? voice;
    /// <summary>The body blow, played at the hit.</summary>
    public AudioClip? thumpClip;
    /// <summary>Cries, one picked at random for each hit.</summary>
    public List<AudioClip> screamClips = new();
    /// <summary>Effect template shown at the hit; the game manager's hit effect when unset.</summary>
    public GameObject? hitEffect;
    public float hitEffectLifetime = 2f;

    /// <summary>Share of the car's speed the body takes at once when it is knocked down.</summary>
    public float knockCarry = 0.9f;
    /// <summary>Upward speed given per metre per second of the car's speed, up to <see cref="knockMaxLift"/>.</summary>
    public float knockLift = 0.2f;
    public float knockMaxLift = 3f;

    partial void KnockedDownImpl(GameObject car, Collision? collision)
    {
        // The whole body takes the blow together, as a person thrown by a bumper does: a car that had to push each
        // limb out of its way would tear at the joints.
        var carBody = collision?.rigidbody ?? car.GetComponent<Rigidbody>();
        if (carBody != null)
        {
            var v = carBody.velocity;
            var level = new Vector3(v.X, 0f, v.Z);
            var throwVelocity = level * knockCarry + Vector3.UnitY * MathF.Min(knockMaxLift, level.Length() * knockLift);
            // Thrown ahead of the car, turning over forward about its middle, away from the car that follows.
            var tumble = level.LengthSquared() > 1e-6f ? Vector3.Cross(Vector3.UnitY, Vector3.Normalize(level)) * MathF.Min(6f, level.Length() * 0.4f) : Vector3.Zero;
            var middle = allRigidbodies.Length > 0 && allRigidbodies[0].Exists() ? allRigidbodies[0].worldCenterOfMass : transform.position;
            foreach (var rb in allRigidbodies)
            {
                if (!rb.Exists()) continue;
                rb.velocity = throwVelocity + Vector3.Cross(tumble, rb.worldCenterOfMass - middle);
                rb.angularVelocity = tumble;
            }
        }

        var point = collision != null && collision.contactCount > 0
            ? collision.GetContact(0).point
            : transform.position + Vector3.UnitY * (0.9f * transform.lossyScale.Y);

        if (voice.Exists())
        {
            if (thumpClip != null) voice!.PlayOneShot(thumpClip);
            if (screamClips.Count > 0) voice!.PlayOneShot(screamClips[GameRandom.Range(0, screamClips.Count)], 0.8f);
        }

        var effect = hitEffect.Exists() ? hitEffect : GameManager.instance?.hitEffectPrefab;
        if (effect.Exists())
        {
            // The level made copies of the usual effects; one shown as long as a pooled one is taken from there.
            var gm = GameManager.instance;
            bool pooled = hitEffectLifetime == HitEffectPool.ShowSeconds && gm != null
                && gm.ShowPooledEffect(effect!, point, effect!.transform.rotation);
            if (!pooled)
            {
                var shown = GameObject.Instantiate(effect!, point, effect!.transform.rotation);
                Destroy(shown, hitEffectLifetime);
            }
        }
    }
}
