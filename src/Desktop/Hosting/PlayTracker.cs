using System.Diagnostics;
using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Watches the levels being played for the run's report: how far and fast the car went, how close it came to the
/// first target, each level's result and duration, and what the hunters did over the whole run.
/// </summary>
sealed class PlayTracker(GameRuntime runtime, Stopwatch sinceStart)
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
    LevelManager? seenManager;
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
        var lm = LevelManager.instance;
        var gm = GameManager.instance;
        if (lm == null || gm == null) return;
        GameFrames++;
        if (bootToGame < 0) bootToGame = sinceStart.Elapsed.TotalSeconds;
        if (!ReferenceEquals(lm, seenManager))
        {
            seenManager = lm;
            lastCarPosition = null;
            if (huntNow != null) huntBefore.Add(huntNow);
            huntNow = gm.Hunt;
            if (levels.Count > 0 && levels[^1].End < 0) levels[^1].End = runtime.Time.GameTime;   // left by a reload
            levels.Add(new LevelRun { Index = lm.currentLevelIndex, ShownLevel = UImanager.GetShownLevelNumber(), Start = runtime.Time.GameTime });
            if (firstLevelIndex < 0) firstLevelIndex = lm.currentLevelIndex;
        }
        var run = levels[^1];
        run.Index = lm.currentLevelIndex;   // the level start may still wrap the stored index on its first frame
        run.TargetsTotal = gm.CurrentTargets?.Count ?? 0;
        run.TargetsReached = Math.Min(gm.CurrentTargetIndex, run.TargetsTotal);
        var ui = UImanager.instance;
        if (run.End < 0 && ui != null && (ui.IsLevelCompleteShown || ui.IsLevelFailedShown))
        {
            // A completed level counts as completed even if the failed screen follows it.
            run.Result = ui.IsLevelCompleteShown ? "completed" : "failed";
            run.End = runtime.Time.GameTime;
        }

        var car = gm.player;
        if (!car.Exists()) return;
        var pos = car!.position;
        if (lastCarPosition is { } last)
        {
            float step = Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(last.X, last.Z));
            if (step < 10f) distance += step;   // a placement at the spawn point is not driving
        }
        lastCarPosition = pos;
        finalPosition = pos;
        var body = car.GetComponent<Rigidbody>();
        if (body != null) topSpeed = MathF.Max(topSpeed, body.velocity.Length());
        if (levels.Count == 1 && gm.CurrentTargets is { Count: > 0 } targets && targets[0].Exists())
            closestToFirstTarget = MathF.Min(closestToFirstTarget, Vector3.Distance(pos, targets[0].position));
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
        report.Set("levels", levels.Select(l => new Dictionary<string, object?>
        {
            ["index"] = l.Index,
            ["shownLevel"] = l.ShownLevel,
            ["result"] = l.Result,
            ["duration"] = Math.Round((l.End >= 0 ? l.End : runtime.Time.GameTime) - l.Start, 3),
            ["targetsReached"] = l.TargetsReached,
            ["targetsTotal"] = l.TargetsTotal,
        }).ToList());
    }
}
