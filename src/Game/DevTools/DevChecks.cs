/*
 * Feeds two per-frame checks from one shared probe and turns what they gathered into report
 * entries and log lines. Observe must run after each frame, since the recorder judges the camera
 * where that frame left it. Publish only reads the results, so it belongs after the last Observe;
 * frames observed later do not reach the report.
 */
using System.Globalization;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// The development checks a run can carry: the wedge meter and the framing recorder. The host observes them every
/// frame; at the end they go into the run's report and a few summary lines into the log.
/// </summary>
public sealed class DevChecks(GameProbe probe)
{
    public WedgeMeter Wedges { get; } = new(probe);
    public FramingRecorder Framings { get; } = new(probe);

    /// <summary>Called once per frame, after the frame has run.</summary>
    public void Observe(float dt)
    {
        Wedges.Observe(dt);
        // Needs no frame time: the recorder keeps at most one shot per target index and level
        // load, so calling it on every frame adds no duplicates.
        Framings.Observe();
    }

    public void Publish(RunReport report, Log log)
    {
        var shots = Framings.Shots;
        int both = shots.Count(s => s.CarInView && s.TargetInView);
        // A subset of the count above. The share is 0 when the car's bounds could not be read or
        // projected, so such a shot can count as in view but not here; 0.012 passes, 0.008 does
        // not.
        int big = shots.Count(s => s.CarInView && s.TargetInView && s.CarScreenHeightShare >= 0.01f);
        // Min throws on an empty list, hence the 0 without shots. Shots with the car out of view
        // count here too.
        float smallest = shots.Count == 0 ? 0f : shots.Min(s => s.CarScreenHeightShare);
        // ToList runs the projection now, so the report holds rounded copies, not the live shots.
        report.Set("framings", shots.Select(s => new Dictionary<string, object?>
        {
            ["level"] = s.Level,
            ["target"] = s.Target,
            ["car"] = new[] { Math.Round(s.Car.X, 3), Math.Round(s.Car.Y, 3) },
            ["targetPoint"] = new[] { Math.Round(s.TargetPoint.X, 3), Math.Round(s.TargetPoint.Y, 3) },
            ["bothInView"] = s.CarInView && s.TargetInView,
            ["carSize"] = Math.Round(s.CarScreenHeightShare, 4),
            ["roofArrowScale"] = Math.Round(s.RoofArrowScale, 4),
        }).ToList());
        report.Set("wedges", Wedges.Levels.Select(l => new Dictionary<string, object?>
        {
            ["level"] = l.Level,
            ["longestSeconds"] = Math.Round(l.LongestSeconds, 2),
            ["longestAt"] = new[] { Math.Round(l.LongestAt.X, 1), Math.Round(l.LongestAt.Y, 1), Math.Round(l.LongestAt.Z, 1) },
            ["overTwoSeconds"] = l.OverTwoSeconds,
            ["unwedges"] = l.Unwedges,
            ["spells"] = l.Spells.Select(w => new Dictionary<string, object?>
            {
                ["startSeconds"] = Math.Round(w.StartSeconds, 2),
                ["seconds"] = Math.Round(w.Seconds, 2),
                ["at"] = new[] { Math.Round(w.At.X, 1), Math.Round(w.At.Y, 1), Math.Round(w.At.Z, 1) },
                ["facing"] = new[] { Math.Round(w.Facing.X, 2), Math.Round(w.Facing.Z, 2) },
            }).ToList(),
        }).ToList());

        var inv = CultureInfo.InvariantCulture;
        log.Info(string.Format(inv, "Framing check: {0} shots, car and target both in view in {1}, car at least 1% of the screen height in {2}; smallest car {3:0.0}% of the screen height.",
            shots.Count, both, big, smallest * 100f));
        // Min and Max would throw without shots. A shot taken with no arrow to read carries scale
        // 0 and pulls the lower figure down to 0.000.
        if (shots.Count > 0)
            log.Info(string.Format(inv, "Roof arrow check: scale {0:0.000} to {1:0.000} over the {2} framing shots.",
                shots.Min(s => s.RoofArrowScale), shots.Max(s => s.RoofArrowScale), shots.Count));
        foreach (var l in Wedges.Levels)
            log.Info(string.Format(inv, "Wedge check: level {0}: longest wedge {1:0.00} s (at {4:0}, {5:0}), {2} over 2 s, backed out by itself {3} times.",
                l.Level, l.LongestSeconds, l.OverTwoSeconds, l.Unwedges, l.LongestAt.X, l.LongestAt.Z));
    }
}
