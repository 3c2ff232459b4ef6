using System.Diagnostics;
using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Game.Hunters;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Watches the levels being played, through the probe, for the run's report: how far and fast the car went, how
/// close it came to the first target, each level's result and duration, and what the hunters and the pedestrians
/// did over the whole run. The host calls <see cref="Observe"/>
/// after every frame and <see cref="Publish"/> once at the end.
/// </summary>
public sealed class PlayTracker(GameProbe probe, Stopwatch sinceStart)
{
    sealed class LevelRun
    {
        public int Index;
        public int ShownLevel;
        public string Result = "none";
        public double Start;
        public double End = -1;
        public int TargetsReached;
        public int TargetsTotal;
    }

    readonly List<LevelRun> levels = new();
    readonly PedestrianTally pedestrians = new();
    readonly GameRuntime runtime = probe.Runtime;
    object? seenLevel;
    Vector3? lastCarPosition;
    double distance;
    float topSpeed;
    float closestToFirstTarget = float.PositiveInfinity;
    Vector3 finalPosition;
    double bootToGame = -1;
    int firstLevelIndex = -1;
    readonly HuntTally huntBefore = new();   // the levels left behind
    HuntTally? huntNow;

    /// <summary>Game scenes started so far (every level load starts one).</summary>
    public int GameScenesStarted => levels.Count;

    /// <summary>Frames run since the game scene first appeared.</summary>
    public int GameFrames { get; private set; }

    /// <summary>Called once per frame, after the frame has run.</summary>
    public void Observe()
    {
        if (!probe.InLevel) return;
        GameFrames++;
        pedestrians.Observe(probe);
        if (bootToGame < 0) bootToGame = sinceStart.Elapsed.TotalSeconds;
        var level = probe.CurrentLevel;
        if (!ReferenceEquals(level, seenLevel))
        {
            seenLevel = level;
            lastCarPosition = null;
            if (huntNow != null) huntBefore.Add(huntNow);
            huntNow = probe.LevelHunt;
            if (levels.Count > 0 && levels[^1].End < 0) levels[^1].End = runtime.Time.GameTimePrecise;   // left by a reload
            levels.Add(new LevelRun { Index = probe.LevelIndex, ShownLevel = probe.ShownLevel, Start = runtime.Time.GameTimePrecise });
            if (firstLevelIndex < 0) firstLevelIndex = probe.LevelIndex;
        }
        var run = levels[^1];
        run.Index = probe.LevelIndex;   // the level start may still wrap the stored index on its first frame
        run.TargetsTotal = probe.TargetsTotal;
        run.TargetsReached = probe.TargetsReached;
        var result = probe.Result;
        if (run.End < 0 && result != RunResult.None)
        {
            // A completed level counts as completed even if the failed screen follows it.
            run.Result = result == RunResult.Completed ? "completed" : "failed";
            run.End = runtime.Time.GameTimePrecise;
        }

        if (probe.Car is not { } car) return;
        var pos = car.Position;
        if (lastCarPosition is { } last)
        {
            float step = Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(last.X, last.Z));
            if (step < 10f) distance += step;   // a placement at the spawn point is not driving
        }
        lastCarPosition = pos;
        finalPosition = pos;
        topSpeed = MathF.Max(topSpeed, car.Velocity.Length());
        if (levels.Count == 1 && probe.Target(0) is { } first)
            closestToFirstTarget = MathF.Min(closestToFirstTarget, Vector3.Distance(pos, first));
    }

    /// <summary>Adds the play keys to the run's report.</summary>
    public void Publish(RunReport report)
    {
        report.Set("levelIndex", firstLevelIndex);
        report.Set("distanceDriven", Math.Round(distance, 2));
        report.Set("topSpeed", Math.Round(topSpeed, 3));
        report.Set("finalPosition", new[] { Math.Round(finalPosition.X, 3), Math.Round(finalPosition.Y, 3), Math.Round(finalPosition.Z, 3) });
        report.Set("closestToFirstTarget", float.IsInfinity(closestToFirstTarget) ? null : Math.Round(closestToFirstTarget, 3));
        report.Set("bootToGameSeconds", bootToGame < 0 ? null : Math.Round(bootToGame, 3));
        var hunt = new HuntTally();
        hunt.Add(huntBefore);
        if (huntNow != null) hunt.Add(huntNow);
        report.Set("hunters", hunt.ToReport());
        report.Set("pedestrians", pedestrians.Snapshot());
        report.Set("levels", levels.Select(l => new Dictionary<string, object?>
        {
            ["index"] = l.Index,
            ["shownLevel"] = l.ShownLevel,
            ["result"] = l.Result,
            ["duration"] = Math.Round((l.End >= 0 ? l.End : runtime.Time.GameTimePrecise) - l.Start, 3),
            ["targetsReached"] = l.TargetsReached,
            ["targetsTotal"] = l.TargetsTotal,
        }).ToList());
    }
}
