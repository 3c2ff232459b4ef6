using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.PlayerVehicle;

// The car's damage: every touch of a prop or a hunter costs health, knocks the other thing away, can break parts
// off, and brings steam and a growing engine fire; at zero health the level is lost.
public partial class CorvalloCarController
{
    public bool showCollisionSettings = true;
    public float minCollisionForce = 3f;
    /// <summary>Health removed by each damaging contact, whatever the impact.</summary>
    public float damageMultiplier = 1f;
    public float partDestroyDelay = 2f;
    public List<string> destroyableTags = new() { "CarPart" };
    public float maxHealth = 100f;
    float currentHealth;
    public GameObject? engineFireFX;
    public float fireTriggerHealthPercent = 0.3f;
    public AudioClip? metalImpactClip;
    public AudioClip? plasticImpactClip;
    public AudioSource? audioSource;
    const string props = "Props";
    const string aiCarTag = "AI_Car";
    /// <summary>Steam effect object: inactive in the template, on once health is 95 or less.</summary>
    public GameObject? steam;
    const string carParts = CarParts.Tag;

    public float CurrentHealth => currentHealth;

    // ---- how hits feel (ours) ----
    /// <summary>Played for every other knock (props, walls, hunters), louder the harder the hit.</summary>
    public AudioClip? knockClip;
    /// <summary>Impact speed (m/s) at which the knock plays at full volume; below about a tenth of it, not at all.</summary>
    public float knockFullVolumeSpeed = 12f;
    /// <summary>Damaging contacts so far (props and hunters).</summary>
    public int HitsTaken { get; private set; }
    /// <summary>Every knock harder than a touch, damaging or not, counts up; the camera shakes and the screen flashes by it.</summary>
    public int Knocks { get; private set; }
    /// <summary>Impact speed of the latest knock, m/s.</summary>
    public float LastKnockSpeed { get; private set; }
    /// <summary>Whether the latest knock cost health.</summary>
    public bool LastKnockHurt { get; private set; }

    partial void InitializeVehicleHealthSystemImpl()
    {
        currentHealth = maxHealth;
        if (engineFireFX.Exists()) engineFireFX!.SetActive(false);
        if (!audioSource.Exists()) audioSource = gameObject.AddComponent<AudioSource>();
    }

    protected override void OnCollisionEnter(Collision collision) => HandleContact(collision);

    internal void HandleContact(Collision collision)
    {
        var other = collision.gameObject;
        if (other == gameObject) return;
        float force = collision.relativeVelocity.Length();
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : other.transform.position;

        PlayImpactSound(other.tag);
        bool hurts = other.CompareTag(props) || other.CompareTag(aiCarTag);
        Knock(other.tag, force, hurts);
        if (destroyableTags.Contains(other.tag)) DetachAndDestroyPart(other, force);
        if (!hurts) return;
        if (other.CompareTag(aiCarTag)) GameManager.instance?.Hunt.PlayerContact();

        HitsTaken++;
        ApplyDamage(damageMultiplier);
        if (force > 8f || currentHealth < maxHealth * 0.4f) DetachRandomCarPart(force);
        // Without a steam object there is nothing to show; the rest of the contact still counts.
        if (currentHealth <= 95f && steam.Exists()) steam!.SetActive(true);

        var body = other.GetComponent<Rigidbody>() ?? other.AddComponent<Rigidbody>();
        if (other.CompareTag(props))
        {
            body.mass = 1f;
            body.drag = 0f;
            body.angularDrag = 0.05f;
            body.isKinematic = false;
            body.AddExplosionForce(force * 1.5f, point, 2f, 1f, ForceMode.Impulse);
        }
        else body.AddExplosionForce(force * 150f, point, 50f, 25f, ForceMode.Impulse);

        GameManager.instance?.ShowHitEffect(point);
    }

    void ApplyDamage(float amount)
    {
        currentHealth = Math.Clamp(currentHealth - amount, 0f, maxHealth);
        UpdateFireEmissionBasedOnHealth();
        if (currentHealth <= 0f)
        {
            GameLog.Info("Vehicle destroyed!", this);
            UImanager.instance?.ShowLevelFailedScreen();
            GameLog.Error("2", this);
        }
    }

    void UpdateFireEmissionBasedOnHealth()
    {
        if (!engineFireFX.Exists() || currentHealth >= maxHealth) return;
        var ps = engineFireFX!.GetComponent<ParticleSystem>();
        if (ps == null) return;
        float intensity = 1f - Math.Clamp(currentHealth / maxHealth, 0f, 1f);
        // Widened to double on purpose: 1 − 0.85 in single precision falls just short of 0.15.
        if ((double)intensity >= 0.15 && !engineFireFX.activeSelf) engineFireFX.SetActive(true);
        ps.emissionRate = 5f + 75f * Math.Clamp(intensity, 0f, 1f);
    }

    /// <summary>The first part in hierarchy order goes: successive calls take the parts one after another.</summary>
    void DetachRandomCarPart(float force)
    {
        var part = CarParts.FirstActivePart(gameObject);
        if (part != null) DetachAndDestroyPart(part, force);
    }

    void DetachAndDestroyPart(GameObject part, float force) => CarParts.DetachAndDestroy(part, force, transform.forward, partDestroyDelay);

    /// <summary>
    /// The knock every hit the tagged clips leave silent gets: on the impact source at its own pitch, louder with the
    /// impact speed. Touches (the ground under a wheel, a slow lean on a wall) stay quiet and count for nothing.
    /// </summary>
    void Knock(string otherTag, float speed, bool hurts)
    {
        float loud = Math.Clamp(speed / MathF.Max(0.1f, knockFullVolumeSpeed), 0f, 1f);
        if (loud < 0.12f && !hurts) return;
        Knocks++;
        LastKnockSpeed = speed;
        LastKnockHurt = hurts;
        if (otherTag is "Metal" or "Plastic" || knockClip == null || !audioSource.Exists()) return;
        audioSource!.PlayOneShot(knockClip, 0.25f + 0.75f * loud);
    }

    void PlayImpactSound(string otherTag)
    {
        if (!audioSource.Exists()) return;
        if (otherTag == "Metal" && metalImpactClip != null) audioSource!.PlayOneShot(metalImpactClip);
        else if (otherTag == "Plastic" && plasticImpactClip != null) audioSource!.PlayOneShot(plasticImpactClip);
    }
}
