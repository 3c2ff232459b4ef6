using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Hunters;

// The hunter's damage: hard knocks cost health and light the ash fire, low health sheds parts, zero health leaves a
// burning wreck that no longer drives. Touching the player car ends the charge for good and bounces the hunter off.
public partial class AICar_Hunter
{
    // ---- Damage Settings ----
    public float maxHealth = 100f;
    float currentHealth;
    /// <summary>Impacts at or below this speed (m/s) do no damage.</summary>
    public float minCollisionForce = 3f;
    /// <summary>Health lost per m/s of impact speed.</summary>
    public float damageMultiplier = 1f;
    public float partDestroyDelay = 2f;
    /// <summary>Objects with these tags that the hunter hits hard are knocked loose and destroyed.</summary>
    public string[] destroyableTags = { CarParts.Tag };
    /// <summary>Shown when the hunter is wrecked.</summary>
    public GameObject? engineFireFX;
    ParticleSystem? ashFireParticles;
    /// <summary>Smoke and fire shown from the first damage, burning harder as health falls.</summary>
    public GameObject? ashFireFX;
    bool ashStarted;
    /// <summary>Kept for the editor; the damage flow shows the engine fire only at the wreck.</summary>
    public float fireTriggerHealthPercent = 0.3f;
    const string props = "Props";
    const string playerTag = "Player";
    bool wrecked;

    public float CurrentHealth => currentHealth;
    public bool IsWrecked => wrecked;

    void SetUpDamage()
    {
        currentHealth = maxHealth;
        if (engineFireFX.Exists()) engineFireFX!.SetActive(false);
        if (ashFireFX.Exists())
        {
            ashFireFX!.SetActive(false);
            ashFireParticles = ashFireFX.GetComponent<ParticleSystem>();
        }
    }

    protected override void OnCollisionEnter(Collision collision) => HandleContact(collision);

    internal void HandleContact(Collision collision)
    {
        var other = collision.gameObject;
        if (hasCrashed) return;
        bool isPlayer = other.CompareTag(playerTag);

        float impact = collision.relativeVelocity.Length();
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : other.transform.position;
        if (impact > minCollisionForce)
        {
            PlayImpactSound(impact);
            ApplyDamage(impact * damageMultiplier);
            if (Array.IndexOf(destroyableTags, other.tag) >= 0) DetachAndDestroyPart(other, impact);
        }

        if (isPlayer)
        {
            var d = other.transform.position - transform.position;
            d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
            if (rb.Exists())
            {
                rb!.AddForce(-50f * d, ForceMode.Impulse);
                rb.AddTorque(100f * GameRandom.InsideUnitSphere, ForceMode.Impulse);
            }
            hasCrashed = true;
            // A crashed hunter no longer drives, so its wheels would keep the last torque they were given and push on
            // for good, into the player's car or into a pile of hunters round it: off goes the engine, and it rolls
            // to rest.
            ApplyMotorTorque(0f);
        }
        else if (other.CompareTag(props))
        {
            var body = other.GetComponent<Rigidbody>() ?? other.AddComponent<Rigidbody>();
            body.mass = 1f;
            body.drag = 0f;
            body.angularDrag = 0.05f;
            body.isKinematic = false;
            body.AddExplosionForce(impact * 1.5f, point, 2f, 1f, ForceMode.Impulse);
            GameManager.instance?.ShowHitEffect(point);
        }
    }

    void ApplyDamage(float amount)
    {
        currentHealth = Math.Clamp(currentHealth - amount, 0f, maxHealth);
        if (!ashStarted && ashFireFX.Exists())
        {
            ashFireFX!.SetActive(true);
            ashStarted = true;
        }
        if (ashFireParticles != null)
            ashFireParticles.emissionRate = 5f + 45f * Math.Clamp(1f - currentHealth / maxHealth, 0f, 1f);

        if (currentHealth <= 0f)
        {
            if (engineFireFX.Exists()) engineFireFX!.SetActive(true);
            StopCar();
            gameObject.layer = Layers.NameToLayer("Default");
            if (!wrecked)
            {
                wrecked = true;
                GameManager.instance?.Hunt.Wrecked();
                OnWreckSound();
            }
            Destroy(this);
        }
        else if (currentHealth < 0.4f * maxHealth) DetachRandomCarPart(amount);
    }

    /// <summary>The first part in hierarchy order goes: successive calls take the parts one after another.</summary>
    void DetachRandomCarPart(float force)
    {
        var part = CarParts.FirstActivePart(gameObject);
        if (part == null) return;
        DetachAndDestroyPart(part, force);
        // The part comes off within the hull's reach and the car drives on over it: were the two to touch, the car
        // would knock its own part at its own speed, shed the next one the same way and wreck itself from one knock.
        var loose = part.GetComponent<Rigidbody>();
        if (loose != null && rb.Exists()) loose.IgnoreCollisionsWith(rb!);
    }

    void DetachAndDestroyPart(GameObject part, float force)
    {
        CarParts.DetachAndDestroy(part, force, transform.forward, partDestroyDelay);
        PlayPartOffSound();
    }
}
