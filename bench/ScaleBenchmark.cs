using System.Diagnostics;
using System.Numerics;
using HuntedRoads.Content;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Bench;

/// <summary>
/// Level 0 under autopilot with 0, 20, 50, 100 and 200 extra dynamic bodies (crates tossed up again whenever they
/// settle, so none sleeps): the simulation cost per frame of each run, and what each added body costs. The cost
/// per body must not grow with the count. Options: --frames N (measured frames per run, default 1200).
/// </summary>
static class ScaleBenchmark
{
    static readonly int[] Counts = { 0, 20, 50, 100, 200 };

    public static void Run(string[] args)
    {
        int frames = BenchOptions.Int(args, "--frames", 1200);
        Console.WriteLine($"scale: level 0 under autopilot, {frames} measured frames per run after 300 warm-up frames");
        double baseline = 0;
        foreach (int count in Counts)
        {
            var (mean, p99, awake) = Measure(count, frames);
            if (count == 0) baseline = mean;
            string perBody = count == 0 ? "" : $"   {(mean - baseline) * 1000 / count,6:F2} µs per added body";
            Console.WriteLine($"  {count,3} bodies  mean {mean,7:F3} ms  p99 {p99,7:F3} ms  ({awake} awake at the end){perBody}");
        }
    }

    static (double mean, double p99, int awake) Measure(int count, int frames)
    {
        using var runtime = new GameRuntime(seed: 7);
        Scenes.RegisterAll(runtime);
        runtime.Settings.SetInt(LevelManager.CurrentLevelIndexKey, 0);
        runtime.Scenes.LoadSceneImmediately(1);
        var autopilot = new Autopilot();
        for (int i = 0; i < 60; i++) { autopilot.Feed(runtime.Input); runtime.Frame(1f / 60f); }

        var bodies = new List<Rigidbody>();
        var car = GameManager.instance?.player;
        var centre = car != null ? car.position : Vector3.Zero;
        var random = new Random(count);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Crate");
            go.transform.position = centre + new Vector3(random.NextSingle() * 40f - 20f, 2f + random.NextSingle() * 6f, random.NextSingle() * 40f - 20f);
            go.transform.localScale = new Vector3(0.8f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<MeshRenderer>();
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 30f;
            bodies.Add(rb);
        }

        var times = new double[frames];
        for (int i = 0; i < 300 + frames; i++)
        {
            // Toss every settled crate up again, so the world keeps them all awake.
            if (i % 30 == 0)
                for (int k = 0; k < bodies.Count; k++)
                    if (bodies[k].velocity.LengthSquared() < 0.5f) bodies[k].AddForce(new Vector3(random.NextSingle() - 0.5f, 5f, random.NextSingle() - 0.5f), ForceMode.VelocityChange);
            long t0 = Stopwatch.GetTimestamp();
            autopilot.Feed(runtime.Input);
            runtime.Frame(1f / 60f);
            if (i >= 300) times[i - 300] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        int awake = 0;
        foreach (var b in bodies) if (!b.IsSleeping()) awake++;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return (times.Average(), sorted[(int)(sorted.Length * 0.99)], awake);
    }
}
