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
}
