using HuntedRoads.Engine.Hosting;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Bench;

/// <summary>
/// Level 0 under autopilot with the whole crowd out: twenty hunters on the roads and fifty pedestrians, ten of them
/// knocked down into ragdolls just before the measure. Prints the simulation cost per frame — the frame a headless
/// host runs (scripts, physics, effects, no drawing) — and of it the physics steps (fixed callbacks and the world
/// step), first with the crowd standing, then with the ragdolls falling and lying.
/// Options: --frames N (measured frames with the ragdolls, default 1200; half as many before), --ragdolls N (default 10).
/// </summary>
static class CrowdBenchmark
{
    const int Level = 0, Hunters = 20;

    public static void Run(string[] args)
    {
        int frames = BenchOptions.Int(args, "--frames", 1200);
        int ragdolls = BenchOptions.Int(args, "--ragdolls", 10);
        using var runtime = FrameBenchmark.StartLevel(Level, 0, out var autopilot);
        var look = new GameProbe(runtime);
        var hunters = new List<HunterState>();

        // One hunter spawns a second: drive until twenty are on the roads (a minute at most).
        int warm = 0;
        for (; warm < 60 * 60; warm++)
        {
            autopilot.Feed(runtime.Input);
            runtime.Frame(1f / 60f);
            if (warm % 30 != 0) continue;
            look.ReadHunters(hunters);
            if (hunters.Count >= Hunters) break;
        }
        look.ReadHunters(hunters);
        Console.WriteLine($"crowd: level {Level}, {hunters.Count} hunters on the roads after {warm / 60.0:0} s ({hunters.Count(h => h.Charging)} charging), {look.Pedestrians.Count} pedestrians");
        Print("  standing crowd", Measure(runtime, autopilot, frames / 2));

        var people = look.Pedestrians.Select(p => p.GetComponent<NPCCharacter>()).OfType<NPCCharacter>().Where(n => !n.isBecomeRagdoll).ToList();
        var knocked = people.Take(ragdolls).ToList();
        FrameBenchmark.KnockDown(knocked);
        var falling = Measure(runtime, autopilot, frames);
        look.ReadHunters(hunters);
        int bodies = knocked.Sum(p => p.allRigidbodies.Length);
        int awake = knocked.Sum(p => p.allRigidbodies.Count(b => !b.IsSleeping()));
        int lying = look.Pedestrians.Select(p => p.GetComponent<NPCCharacter>()).Count(n => n != null && n.isBecomeRagdoll);
        Print($"  {knocked.Count} knocked down", falling);
        Console.WriteLine($"  by the end: {hunters.Count} hunters, {lying} ragdolls in all; of the knocked ones' {bodies} bone bodies {awake} still awake");
        if (look.LevelIndex != Level || look.Result != RunResult.None) Console.WriteLine("  (the level ended before the measured frames did)");
    }

    readonly record struct Figures(double Mean, double Median, double P99, double Max, double PhysicsMs, double BytesPerFrame, int Frames);

    /// <summary>Frames driven by the autopilot: their wall time, and the part spent in the physics steps.</summary>
    static Figures Measure(GameRuntime runtime, Autopilot autopilot, int frames)
    {
        double physicsMs;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double[] times;
        using (var clock = new PhysicsStepClock(runtime))
        {
            times = FrameBenchmark.TimedFrames(runtime, autopilot, frames);
            physicsMs = clock.TakeMilliseconds();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Figures(times.Average(), sorted[frames / 2], sorted[Math.Min(frames - 1, (int)(frames * 0.99))], sorted[^1],
                           physicsMs / frames, bytes / (double)frames, frames);
    }

    static void Print(string what, Figures f) =>
        Console.WriteLine($"{what}: simulation per frame over {f.Frames} frames mean {f.Mean:0.000} ms  median {f.Median:0.000}  p99 {f.P99:0.000}  " +
                          $"max {f.Max:0.000};  of it physics steps {f.PhysicsMs:0.000} ms  ({f.BytesPerFrame:0} B/frame)");
}
