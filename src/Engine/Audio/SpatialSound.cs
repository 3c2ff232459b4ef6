using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Audio;

/// <summary>
/// How loud a positional source is in each ear: full within its near distance, falling off as near ÷ distance and
/// faded to silence at its far distance; panned toward the side it lies on, never fully out of the other ear.
/// </summary>
public static class SpatialSound
{
    /// <summary>The share of a source fully to one side that the far ear still hears.</summary>
    public const float FarEarShare = 0.3f;

    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float near = MathF.Max(0.01f, minDistance);
        float far = MathF.Max(near + 0.01f, maxDistance);
        if (distance >= far) return 0f;
        float d = MathF.Max(distance, near);
        return near / d * Mathf.Clamp01((far - d) / (far - near));
    }

    /// <summary>
    /// The left and right gains of a source at <paramref name="source"/> heard from <paramref name="listener"/>,
    /// whose right-hand axis is <paramref name="listenerRight"/>; <paramref name="blend"/> 0 is not positional at all.
    /// </summary>
    public static void Gains(Vector3 source, Vector3 listener, Vector3 listenerRight, float blend, float minDistance, float maxDistance, out float left, out float right)
    {
        left = right = 1f;
        blend = Mathf.Clamp01(blend);
        if (blend <= 0f) return;
        var to = source - listener;
        float distance = to.Length();
        float g = Attenuation(distance, minDistance, maxDistance);
        float pan = distance > 1e-4f ? Math.Clamp(Vector3.Dot(to / distance, listenerRight), -1f, 1f) : 0f;
        float l = g * (1f - (1f - FarEarShare) * MathF.Max(pan, 0f));
        float r = g * (1f - (1f - FarEarShare) * MathF.Max(-pan, 0f));
        left = 1f + (l - 1f) * blend;
        right = 1f + (r - 1f) * blend;
    }
}
