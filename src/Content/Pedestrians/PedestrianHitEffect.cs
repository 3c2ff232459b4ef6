/*
 * Builds a template with two one-shot particle bursts, dust on the root and stars on a child of
 * it, so the root's rotation turns both.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Content.Pedestrians;

/// <summary>What a knocked-down pedestrian throws up: a puff of road dust and a burst of bright stars.</summary>
public static class PedestrianHitEffect
{
    public static GameObject Build()
    {
        // Stays open until the method returns, so the root and the star emitter are both created
        // inside the scope.
        using var _ = TemplateScope.Open();
        var root = new GameObject("PedestrianHit");
        root.transform.rotation = Rotations.Euler(-90, 0, 0);   // sprays upward
        var dust = root.AddComponent<ParticleSystem>();
        dust.startColor = new Color(0.86f, 0.8f, 0.68f, 0.8f);
        dust.startLifetime = 0.8f;
        dust.startSize = 0.6f;
        dust.startSpeed = 2.2f;
        // Negative, so the dust drifts up instead of settling.
        dust.gravityModifier = -0.05f;
        // With no steady emission and no looping, the burst of 14 is the whole puff.
        dust.emissionRate = 0f;
        dust.burstCount = 14;
        dust.coneAngle = 80f;
        dust.looping = false;
        dust.duration = 0.1f;
        dust.endSizeMultiplier = 2.6f;

        var burst = Effects.EffectTemplates.Emitter(root.transform, "Stars", Vector3.Zero, Vector3.Zero);
        burst.startColor = new Color(1f, 0.95f, 0.55f);
        burst.startLifetime = 0.5f;
        burst.startSize = 0.22f;
        // Over its 0.5 s life a star travels about 3 units before gravity bends it, against 1.76
        // for the dust.
        burst.startSpeed = 6f;
        burst.gravityModifier = 0.8f;
        burst.emissionRate = 0f;
        burst.burstCount = 16;
        burst.coneAngle = 65f;
        burst.looping = false;
        burst.duration = 0.1f;
        burst.endSizeMultiplier = 0.3f;
        return root;
    }
}
