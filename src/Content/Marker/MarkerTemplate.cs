using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Content.Marker;

/// <summary>
/// The sign over the current target: a column of chevrons pointing down at the spot, lit one after another, and
/// a trigger volume the car drives through. Placed 0.5 above the target point.
/// </summary>
public static class MarkerTemplate
{
    public const int ArrowCount = 3;

    /// <summary>A chevron pointing down (−v), drawn white so a renderer's tint or sprite swap colours it.</summary>
    public static Sprite DownChevron(Color color) => Sprite.FromShape(128, static (u, v) =>
    {
        // Two thick strokes meeting at the bottom centre.
        float x = MathF.Abs(u - 0.5f);
        float tip = 0.12f + x * 1.3f;
        return v >= tip && v <= tip + 0.32f && x <= 0.46f ? 1f : 0f;
    }, color, 64f, "Chevron");

    public static ArrowAnimator Build(Sprite idle)
    {
        using var _ = TemplateScope.Open();
        var root = new GameObject("TargetMarker");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 1.5f, 0);
        trigger.size = new Vector3(7f, 4f, 7f);

        var animator = root.AddComponent<ArrowAnimator>();
        var arrows = new SpriteRenderer[ArrowCount];
        for (int i = 0; i < ArrowCount; i++)
        {
            // Top chevron first: the light runs down toward the target.
            var a = new GameObject($"Arrow{i}");
            a.transform.SetParent(root.transform, false);
            a.transform.localPosition = new Vector3(0, 11f - i * 2.6f, 0);
            a.transform.localScale = new Vector3(3.6f, 3.6f, 3.6f);
            var sr = a.AddComponent<SpriteRenderer>();
            sr.sprite = idle;
            sr.billboard = true;
            arrows[i] = sr;
        }
        animator.arrows = arrows;

        // A glowing ring on the ground marks the spot itself.
        var ring = new GameObject("Ring");
        ring.transform.SetParent(root.transform, false);
        ring.transform.localPosition = new Vector3(0, -0.44f, 0);
        ring.transform.localRotation = Rotations.Euler(90, 0, 0);
        ring.transform.localScale = new Vector3(9f, 9f, 9f);
        var rr = ring.AddComponent<SpriteRenderer>();
        rr.sprite = Sprite.FromShape(128, static (u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            return d is > 0.78f and < 0.98f ? 1f : d <= 0.78f ? 0.18f : 0f;
        }, new Color(0.2f, 0.75f, 1f, 0.9f), 128f, "TargetRing");
        return animator;
    }
}
