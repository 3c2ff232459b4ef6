using System.Diagnostics;
using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Bench;

/// <summary>
/// Level 0 under autopilot with 0, 20, 50, 100 and 200 extra dynamic bodies: crates hopping on a yard of their own
/// off the map, each tossed straight up again whenever it has settled (so none sleeps) and spaced so that none
/// touches another. The level's own frames are then the same in every run (the crates never meet the game), and
/// what a run costs more than the run without crates is what its bodies cost. Prints per run the physics steps'
/// time per frame (fixed callbacks and the world step) and the whole simulated frame, and each added body's share
/// of the physics steps; that share must not grow with the count. A whole series runs untimed first, so that the
/// JIT has optimised everything before anything is timed.
/// The physics share is given as the mean and the median over the frames (the median shrugs off frames in which
/// the machine was busy elsewhere). Options: --frames N (measured frames per run, default 1200), --counts A,B,...
/// (the runs to make, default 0,20,50,100,200; for an instruction-counting profiler, one count a process).
/// </summary>
static class ScaleBenchmark
{
    static readonly int[] Counts = { 0, 20, 50, 100, 200 };
    const int WarmupFrames = 300;
    static readonly Vector3 Yard = new(1000f, 0f, 0f);
    const float Spacing = 3f;

    public static void Run(string[] args)
    {
        int frames = BenchOptions.Int(args, "--frames", 1200);
        int at = Array.IndexOf(args, "--counts");
        var counts = at >= 0 && at + 1 < args.Length ? args[at + 1].Split(',').Select(int.Parse).ToArray() : Counts;
        Console.WriteLine($"scale: level 0 under autopilot, {frames} measured frames per run after {WarmupFrames} warm-up frames; crates {Spacing} m apart in a yard off the map");
        foreach (int count in counts) Measure(count, frames);
        Figures? baseline = null;
        foreach (int count in counts)
        {
            var r = Measure(count, frames);
            if (count == 0) baseline = r;
            string perBody = count == 0 || baseline is not { } b ? ""
                : $"   per added body {(r.PhysicsMs - b.PhysicsMs) * 1000 / count,5:F2} µs (mean), {(r.PhysicsMedianMs - b.PhysicsMedianMs) * 1000 / count,5:F2} µs (median)";
            Console.WriteLine($"  {count,3} bodies  physics mean {r.PhysicsMs,6:F3} ms/frame, median {r.PhysicsMedianMs,6:F3}  frame mean {r.FrameMs,6:F3} ms  p99 {r.FrameP99,6:F3}  ({r.Awake} awake at the end; the car at {r.Car.X:F2}, {r.Car.Z:F2}){perBody}");
        }
    }

    readonly record struct Figures(double PhysicsMs, double PhysicsMedianMs, double FrameMs, double FrameP99, int Awake, Vector3 Car);

    static Figures Measure(int count, int frames)
    {
        using var runtime = FrameBenchmark.StartLevel(0, 60, out var autopilot);
        var yard = new GameObject("Crate yard");
        yard.transform.position = Yard + new Vector3(0f, -0.5f, 0f);
        yard.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);

        var bodies = new List<Rigidbody>();
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Crate");
            // Dropped from different heights, so that they do not all land in the same step.
            go.transform.position = Yard + new Vector3((i % side - side / 2) * Spacing, 1f + i * 0.37f % 2f, (i / side - side / 2) * Spacing);
            go.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 30f;
            bodies.Add(rb);
        }

        var physics = new double[frames];
        var clock = new PhysicsStepClock(runtime) { Counting = false };
        var times = new double[frames];
        for (int i = 0; i < WarmupFrames + frames; i++)
        {
            // Toss every settled crate straight up again, so the world keeps them all awake.
            if (i % 30 == 0)
                for (int k = 0; k < bodies.Count; k++)
                    if (bodies[k].velocity.LengthSquared() < 0.5f) bodies[k].AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
            clock.Counting = i >= WarmupFrames;
            long t0 = Stopwatch.GetTimestamp();
            autopilot.Feed(runtime.Input);
            runtime.Frame(1f / 60f);
            if (!clock.Counting) continue;
            times[i - WarmupFrames] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            physics[i - WarmupFrames] = clock.TakeMilliseconds();
        }
        clock.Dispose();
        int awake = 0;
        foreach (var b in bodies) if (!b.IsSleeping()) awake++;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var car = GameManager.instance?.player?.position ?? Vector3.Zero;
        double physicsMean = physics.Average();
        Array.Sort(physics);
        return new Figures(physicsMean, physics[frames / 2], times.Average(), sorted[(int)(sorted.Length * 0.99)], awake, car);
    }
}
