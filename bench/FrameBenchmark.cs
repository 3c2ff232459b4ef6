using System.Diagnostics;
using HuntedRoads.Content;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Bench;

/// <summary>
/// The cost of the frame itself: an empty scene (which must allocate nothing), and a real level driven by the
/// autopilot with its 50 pedestrians and its hunters (simulated seconds per wall second, mean and 99th-percentile
/// frame time, bytes per frame), then the same level once the hunt is full — twenty hunters on the roads, none
/// spawning — where the frame's own work (wheels, road tests, contacts) should allocate next to nothing, and last
/// with all its pedestrians knocked down and lying at rest.
/// </summary>
static class FrameBenchmark
{
    public static void Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 0;
        EmptyFrames();
        Level(level);
        RagdollsAtRest(level);
    }

    static void EmptyFrames()
    {
        using var runtime = new GameRuntime();
        runtime.Scenes.Register(0, new SceneDefinition("Empty", static () => { }));
        runtime.Scenes.LoadSceneImmediately(0);
        for (int i = 0; i < 600; i++) runtime.Frame(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 60_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"empty scene   {frames} frames  {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.00} µs/frame  {bytes / (double)frames:0.00} B/frame ({bytes} B in all)");
    }

    /// <summary>A fresh runtime playing <paramref name="level"/>, driven by the autopilot for <paramref name="frames"/> frames.</summary>
    internal static GameRuntime StartLevel(int level, int frames, out Autopilot autopilot)
    {
        var runtime = new GameRuntime();
        Scenes.RegisterAll(runtime);
        runtime.Settings.SetInt("CurrentLevelIndex", level);
        runtime.Scenes.LoadSceneImmediately(1);
        autopilot = new Autopilot();
        Drive(runtime, autopilot, frames);
        return runtime;
    }

    /// <summary>Knocks pedestrians down as a car with no body to take speed from would: they fold up where they stand.</summary>
    internal static void KnockDown(IEnumerable<NPCCharacter> people)
    {
        var knock = new GameObject("Knock") { tag = "Player" };
        foreach (var npc in people) npc.HandleContact(knock, null);
    }

    /// <summary>Frames driven by the autopilot, each one's wall time in milliseconds.</summary>
    internal static double[] TimedFrames(GameRuntime runtime, Autopilot autopilot, int frames)
    {
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            autopilot.Feed(runtime.Input);
            runtime.Frame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return times;
    }

    static void Drive(GameRuntime runtime, Autopilot autopilot, int frames)
    {
        for (int i = 0; i < frames; i++) { autopilot.Feed(runtime.Input); runtime.Frame(1f / 60f); }
    }

    static void Level(int level)
    {
        using var runtime = StartLevel(level, 600, out var autopilot);

        using var probe = Environment.GetEnvironmentVariable("ALLOC_PROBE") == "1" ? new AllocListener() : null;
        const int frames = 60 * 90;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var times = TimedFrames(runtime, autopilot, frames);
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (probe != null) foreach (var (t, n) in probe.ByType.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  {n,5} × ~100 KB  {t}");
        Array.Sort(times);
        var look = new GameProbe(runtime);
        int people = look.Pedestrians.Count;
        Console.WriteLine($"level {level}       {frames} frames  mean {times.Average():0.000} ms  p99 {times[(int)(frames * 0.99)]:0.000} ms  " +
                          $"{frames / 60.0 / total.Elapsed.TotalSeconds:0.0} simulated s per wall s  {bytes / (double)frames:0} B/frame  " +
                          $"({people} pedestrians)");

        // The hunt full: twenty hunter cars, no spawning. Shed parts, hit effects and contacts still come and go.
        var hunt = look.LevelHunt;
        int alive = hunt?.PeakAlive ?? 0;
        const int steady = 60 * 20;
        long steadyBefore = GC.GetAllocatedBytesForCurrentThread();
        var steadyTime = Stopwatch.StartNew();
        Drive(runtime, autopilot, steady);
        steadyTime.Stop();
        long steadyBytes = GC.GetAllocatedBytesForCurrentThread() - steadyBefore;
        Console.WriteLine($"level {level} full hunt ({alive} hunters, {hunt?.Spawned ?? 0} spawned)  {steady} frames  " +
                          $"{steadyTime.Elapsed.TotalMilliseconds / steady:0.000} ms/frame  {steadyBytes / (double)steady:0} B/frame");
        if (look.LevelIndex != level || look.Result != RunResult.None) Console.WriteLine("  (the autopilot finished the level before these frames ended)");
    }

    /// <summary>
    /// The level loaded afresh and driven for a while, so that the player's car and the first hunters are on the
    /// roads; then every pedestrian knocked down where it stands and, once they lie still, what a frame costs with
    /// the whole crowd lying as ragdolls while the cars drive on, and how many of their bodies are still awake.
    /// Done in a fresh load because the autopilot finishes a level in about a minute and a half to two minutes: on
    /// the next level's screen the crowd measured would be gone.
    /// </summary>
    static void RagdollsAtRest(int level)
    {
        using var runtime = StartLevel(level, 60 * 25, out var autopilot);
        var look = new GameProbe(runtime);
        var people = look.Pedestrians.Select(n => n.GetComponent<NPCCharacter>()).OfType<NPCCharacter>().ToList();
        if (people.Count == 0) return;
        KnockDown(people);
        Drive(runtime, autopilot, 60 * 15);
        const int frames = 60 * 30;
        var sw = Stopwatch.StartNew();
        Drive(runtime, autopilot, frames);
        sw.Stop();
        if (look.LevelIndex != level || look.Result != RunResult.None || people.Any(p => p.IsDestroyed))
        {
            Console.WriteLine($"  ragdolls at rest: not measured, the level ended before the {frames} frames did");
            return;
        }
        int bodies = people.Sum(p => p.allRigidbodies.Length);
        int awake = people.Sum(p => p.allRigidbodies.Count(b => !b.IsSleeping()));
        var hunters = new List<HunterState>();
        look.ReadHunters(hunters);
        Console.WriteLine($"  {people.Count} ragdolls lying, the car and {hunters.Count} hunter cars on the roads ({hunters.Count(x => x.Charging)} charging)  {frames} frames  mean {sw.Elapsed.TotalMilliseconds / frames:0.000} ms  " +
                          $"({awake} of {bodies} bone bodies awake)");
    }
}
