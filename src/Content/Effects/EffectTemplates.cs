using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Content.Effects;

/// <summary>Particle effects made in code: the spark burst of a hit, steam and engine fire for damaged cars.</summary>
public static class EffectTemplates
{
    /// <summary>A short burst of sparks and dust at a collision point (destroyed by its spawner after 2 s).</summary>
    public static GameObject HitSparks()
    {
        using var _ = TemplateScope.Open();
        var root = new GameObject("HitEffect");
        root.transform.rotation = Rotations.Euler(-90, 0, 0);   // sprays upward
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.startColor = new Color(1f, 0.85f, 0.35f);
        sparks.startLifetime = 0.45f;
        sparks.startSize = 0.18f;
        sparks.startSpeed = 7f;
        sparks.gravityModifier = 1.2f;
        sparks.emissionRate = 0f;
        sparks.burstCount = 24;
        sparks.coneAngle = 70f;
        sparks.looping = false;
        sparks.duration = 0.1f;
        sparks.endSizeMultiplier = 0.3f;
        return root;
    }

    /// <summary>A child object carrying a particle effect, turned by <paramref name="eulerAngles"/> (pitch, yaw, roll) from spraying along +z.</summary>
    public static ParticleSystem Emitter(Transform parent, string name, Vector3 localPosition, Vector3 eulerAngles)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Rotations.Euler(eulerAngles);
        return go.AddComponent<ParticleSystem>();
    }

    static readonly Vector3 Up = new(-90, 0, 0);

    /// <summary>White steam puffing from under the bonnet.</summary>
    public static GameObject Steam(Transform parent, Vector3 localPosition)
    {
        var ps = Emitter(parent, "Steam", localPosition, Up);
        var go = ps.gameObject;
        ps.startColor = new Color(0.95f, 0.95f, 0.98f, 0.7f);
        ps.startLifetime = 1.4f;
        ps.startSize = 0.45f;
        ps.startSpeed = 1.6f;
        ps.gravityModifier = -0.15f;
        ps.emissionRate = 14f;
        ps.coneAngle = 20f;
        ps.endSizeMultiplier = 3f;
        go.SetActive(false);
        return go;
    }

    /// <summary>The engine fire: orange flames under dark smoke; its rate grows with the damage.</summary>
    public static GameObject EngineFire(Transform parent, Vector3 localPosition)
    {
        var fire = Emitter(parent, "EngineFire", localPosition, Up);
        var go = fire.gameObject;
        fire.startColor = new Color(1f, 0.55f, 0.12f);
        fire.startLifetime = 0.7f;
        fire.startSize = 0.5f;
        fire.startSpeed = 2.2f;
        fire.gravityModifier = -0.3f;
        fire.emissionRate = 5f;
        fire.coneAngle = 15f;
        fire.endSizeMultiplier = 0.4f;
        var sp = Emitter(go.transform, "Smoke", new Vector3(0, 0, 0.4f), Vector3.Zero);
        sp.startColor = new Color(0.18f, 0.17f, 0.17f, 0.65f);
        sp.startLifetime = 2f;
        sp.startSize = 0.6f;
        sp.startSpeed = 2.5f;
        sp.gravityModifier = -0.1f;
        sp.emissionRate = 10f;
        sp.coneAngle = 18f;
        sp.endSizeMultiplier = 3.5f;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A damaged hunter's smoke with embers: dark smoke that thickens as the car's emission rate is raised (5 per
    /// second at the first knock, 50 at the wreck), with a few orange sparks in it.
    /// </summary>
    public static GameObject AshSmoke(Transform parent, Vector3 localPosition)
    {
        var smoke = Emitter(parent, "AshSmoke", localPosition, Up);
        var go = smoke.gameObject;
        smoke.startColor = new Color(0.24f, 0.23f, 0.23f, 0.7f);
        smoke.startLifetime = 2.2f;
        smoke.startSize = 0.55f;
        smoke.startSpeed = 2.4f;
        smoke.gravityModifier = -0.12f;
        smoke.emissionRate = 5f;
        smoke.coneAngle = 16f;
        smoke.endSizeMultiplier = 4f;
        smoke.maxParticles = 160;
        var embers = Emitter(go.transform, "Embers", Vector3.Zero, Vector3.Zero);
        embers.startColor = new Color(1f, 0.5f, 0.1f);
        embers.startLifetime = 0.6f;
        embers.startSize = 0.14f;
        embers.startSpeed = 3f;
        embers.gravityModifier = -0.2f;
        embers.emissionRate = 8f;
        embers.coneAngle = 25f;
        embers.endSizeMultiplier = 0.3f;
        go.SetActive(false);
        return go;
    }

    /// <summary>A wreck's fire: tall flames over the engine under a thick black column of smoke.</summary>
    public static GameObject WreckFire(Transform parent, Vector3 localPosition)
    {
        var fire = Emitter(parent, "WreckFire", localPosition, Up);
        var go = fire.gameObject;
        fire.startColor = new Color(1f, 0.5f, 0.1f);
        fire.startLifetime = 0.8f;
        fire.startSize = 0.9f;
        fire.startSpeed = 2.6f;
        fire.gravityModifier = -0.35f;
        fire.emissionRate = 45f;
        fire.coneAngle = 22f;
        fire.endSizeMultiplier = 0.35f;
        fire.maxParticles = 120;
        var core = Emitter(go.transform, "Core", Vector3.Zero, Vector3.Zero);
        core.startColor = new Color(1f, 0.88f, 0.35f);
        core.startLifetime = 0.45f;
        core.startSize = 0.6f;
        core.startSpeed = 1.8f;
        core.gravityModifier = -0.3f;
        core.emissionRate = 30f;
        core.coneAngle = 14f;
        core.endSizeMultiplier = 0.3f;
        var smoke = Emitter(go.transform, "Smoke", new Vector3(0, 0, 0.8f), Vector3.Zero);
        smoke.startColor = new Color(0.1f, 0.1f, 0.1f, 0.75f);
        smoke.startLifetime = 3.2f;
        smoke.startSize = 0.9f;
        smoke.startSpeed = 3f;
        smoke.gravityModifier = -0.08f;
        smoke.emissionRate = 18f;
        smoke.coneAngle = 14f;
        smoke.endSizeMultiplier = 4.5f;
        smoke.maxParticles = 120;
        go.SetActive(false);
        return go;
    }
}
