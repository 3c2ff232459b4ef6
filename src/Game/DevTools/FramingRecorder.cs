using System.Numerics;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Records every framing shot as the player sees it: once the main camera has settled on the framing camera, where
/// the car and the target fall on the screen and how big the car is there, and the roof arrow's scale then (the
/// pop of the marker before it must have left it as it was).
/// </summary>
public sealed class FramingRecorder(GameProbe probe)
{
    /// <summary>One framing shot. Screen positions run 0–1 from the bottom-left corner.</summary>
    public sealed record Shot(int Level, int Target, Vector2 Car, Vector2 TargetPoint, bool CarInView, bool TargetInView, float CarScreenHeightShare, float RoofArrowScale);

    readonly List<Shot> shots = new();
    object? seen;
    int recordedTarget = -1;

    public IReadOnlyList<Shot> Shots => shots;

    /// <summary>Called once per frame, after the frame has run (the camera is where it is drawn from).</summary>
    public void Observe()
    {
        if (!probe.InLevel) return;
        if (!ReferenceEquals(probe.CurrentLevel, seen)) { seen = probe.CurrentLevel; recordedTarget = -1; }
        if (!probe.FramingShown) return;
        int index = probe.TargetsReached;
        if (index == recordedTarget || probe.CurrentTarget is not { } target || probe.Car is not { } car) return;
        if (probe.ToViewport(car.Position) is not { } c || probe.ToViewport(target) is not { } t) return;
        recordedTarget = index;
        shots.Add(new Shot(probe.LevelIndex, index, new Vector2(c.X, c.Y), new Vector2(t.X, t.Y), InView(c), InView(t), ScreenHeightShare(), probe.RoofArrowScale ?? 0f));
    }

    static bool InView(Vector3 v) => v.Z > 0 && v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;

    /// <summary>The longer side of the car's projected bounds, as a share of the screen height.</summary>
    float ScreenHeightShare()
    {
        if (probe.CarBounds is not { } b) return 0f;
        float aspect = probe.ScreenAspect;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = b.Center + new Vector3((i & 1) == 0 ? -b.Extents.X : b.Extents.X, (i & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (i & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
            if (probe.ToViewport(corner) is not { } v) return 0f;
            var inHeights = new Vector2(v.X * aspect, v.Y);
            lo = Vector2.Min(lo, inHeights);
            hi = Vector2.Max(hi, inHeights);
        }
        var size = hi - lo;
        return MathF.Max(size.X, size.Y);
    }
}
