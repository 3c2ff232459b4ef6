using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Game.DevTools;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Every drawn frame of a windowed run, one row each, for finding out what the slow ones were: wall time, the
/// report's sections, the pacer's wait, the game steps of the frame (physics and its step count, callbacks,
/// cameras, destroys, scene loads), the collector and the JIT, the main thread's preemptions and page faults, what
/// was drawn, and what happened in the game (hunters sent out, targets reached, the framing shot, bodies in the world).
/// Rows are kept in memory and written as CSV when the run ends, so the log costs the frames almost nothing.
/// </summary>
sealed class FrameLog
{
    static readonly FrameStep[] Steps = Enum.GetValues<FrameStep>();

    struct Row
    {
        public double WallMs, PacerMs, GameTime, GcPauseMs, JitMs;
        public float Simulation, Shadows, Scene, Effects, Interface, Swap;
        public int Counted, PhysicsSteps, Gen0, Gen1, Gen2, Jitted, Preempted, Yielded, PageFaults;
        public long Allocated;
        public double ThreadCpuMs;
        public int LitDraws, ShadowDraws, LitTriangles, ShadowTriangles;
        public int Level, Scenes, Hunters, Targets, Framing, Bodies;
    }

    readonly GameRuntime runtime;
    readonly GameProbe probe;
    readonly PlayTracker tracker;
    readonly Action<FrameStep>? chained;
    Row[] rows = new Row[1 << 14];
    float[] stepMs = new float[(1 << 14) * Steps.Length];
    readonly long[] stepTicks = new long[Steps.Length];
    int count;
    int openStep = -1;
    long stepStart, pacerTicks;
    int physicsSteps;
    int gen0, gen1, gen2, preempted, yielded, faults;
    long jitted, allocated;
    double cpuMs;
    TimeSpan gcPause, jitTime;

    public FrameLog(GameRuntime runtime, GameProbe probe, PlayTracker tracker)
    {
        this.runtime = runtime;
        this.probe = probe;
        this.tracker = tracker;
        chained = runtime.StepObserver;
        runtime.StepObserver = OnStep;
        TakeCounters(out gen0, out gen1, out gen2, out jitted, out jitTime, out allocated, out gcPause, out preempted, out yielded, out faults, out cpuMs);
    }

    void OnStep(FrameStep step)
    {
        chained?.Invoke(step);
        long now = Stopwatch.GetTimestamp();
        if (openStep >= 0) stepTicks[openStep] += now - stepStart;
        openStep = (int)step;
        stepStart = now;
        if (step == FrameStep.PhysicsStep) physicsSteps++;
    }

    /// <summary>The game's own step has returned to the host: the open step ends here.</summary>
    public void StepsDone()
    {
        if (openStep >= 0) stepTicks[openStep] += Stopwatch.GetTimestamp() - stepStart;
        openStep = -1;
    }

    /// <summary>The pacer waited from <paramref name="start"/> until now.</summary>
    public void Waited(long start) => pacerTicks += Stopwatch.GetTimestamp() - start;

    /// <summary>Closes the frame's row. <paramref name="sectionTicks"/> are the frame's section times.</summary>
    public void Record(double wallMs, bool counted, ReadOnlySpan<long> sectionTicks, int litDraws, int shadowDraws, int litTris, int shadowTris)
    {
        StepsDone();
        if (count == rows.Length)
        {
            Array.Resize(ref rows, rows.Length * 2);
            Array.Resize(ref stepMs, stepMs.Length * 2);
        }
        TakeCounters(out int g0, out int g1, out int g2, out long jit, out var jitT, out long alloc, out var pause, out int inv, out int vol, out int flt, out double cpu);
        ref var r = ref rows[count];
        r.WallMs = wallMs;
        r.Counted = counted ? 1 : 0;
        r.PacerMs = Ms(pacerTicks);
        r.Simulation = (float)Ms(sectionTicks[(int)FrameSection.Simulation]);
        r.Shadows = (float)Ms(sectionTicks[(int)FrameSection.Shadows]);
        r.Scene = (float)Ms(sectionTicks[(int)FrameSection.Scene]);
        r.Effects = (float)Ms(sectionTicks[(int)FrameSection.Effects]);
        r.Interface = (float)Ms(sectionTicks[(int)FrameSection.Interface]);
        r.Swap = (float)Ms(sectionTicks[(int)FrameSection.Swap]);
        r.PhysicsSteps = physicsSteps;
        r.Gen0 = g0 - gen0; r.Gen1 = g1 - gen1; r.Gen2 = g2 - gen2;
        r.GcPauseMs = (pause - gcPause).TotalMilliseconds;
        r.Jitted = (int)(jit - jitted);
        r.JitMs = (jitT - jitTime).TotalMilliseconds;
        r.Allocated = alloc - allocated;
        r.Preempted = inv - preempted;
        r.Yielded = vol - yielded;
        r.PageFaults = flt - faults;
        r.ThreadCpuMs = cpu - cpuMs;
        r.LitDraws = litDraws; r.ShadowDraws = shadowDraws; r.LitTriangles = litTris; r.ShadowTriangles = shadowTris;
        r.GameTime = runtime.Time.GameTimePrecise;
        r.Level = probe.LevelIndex;
        r.Scenes = tracker.GameScenesStarted;
        r.Hunters = probe.LevelHunt?.Spawned ?? 0;
        r.Targets = probe.TargetsReached;
        r.Framing = probe.InLevel && probe.FramingShown ? 1 : 0;
        r.Bodies = runtime.Physics.BodyCount;
        for (int i = 0; i < Steps.Length; i++) stepMs[count * Steps.Length + i] = (float)Ms(stepTicks[i]);
        count++;
        Array.Clear(stepTicks);
        pacerTicks = 0;
        physicsSteps = 0;
        (gen0, gen1, gen2, jitted, jitTime, allocated, gcPause, preempted, yielded, faults, cpuMs) = (g0, g1, g2, jit, jitT, alloc, pause, inv, vol, flt, cpu);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static void TakeCounters(out int g0, out int g1, out int g2, out long jit, out TimeSpan jitTime, out long alloc, out TimeSpan pause,
        out int preempted, out int yielded, out int faults, out double cpuMs)
    {
        g0 = GC.CollectionCount(0);
        g1 = GC.CollectionCount(1);
        g2 = GC.CollectionCount(2);
        // The main thread's own compiles: a method run for the first time waits for them (later tiers compile elsewhere).
        jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        alloc = GC.GetAllocatedBytesForCurrentThread();
        pause = GC.GetTotalPauseDuration();
        preempted = yielded = faults = 0;
        cpuMs = 0;
        if (OperatingSystem.IsLinux() && ThreadUsage.Read(out var u))
        {
            preempted = (int)u.InvoluntarySwitches;
            yielded = (int)u.VoluntarySwitches;
            faults = (int)u.MinorFaults;
            cpuMs = (u.UserSeconds * 1e6 + u.UserMicros + u.SystemSeconds * 1e6 + u.SystemMicros) / 1000.0;
        }
    }

    /// <summary>Writes the rows as CSV to <paramref name="path"/>.</summary>
    public void Write(string path)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("frame,counted,wallMs,simulation,shadows,scene,effects,interface,swap,pacerWait,threadCpuMs,preempted,yielded,pageFaults,physicsSteps");
        foreach (var s in Steps) sb.Append(",step").Append(s);
        sb.Append(",gen0,gen1,gen2,gcPauseMs,jitted,jitMs,allocated,litDraws,shadowDraws,litTriangles,shadowTriangles,gameTime,level,scenes,huntersSent,targetsReached,framing,bodies\n");
        for (int i = 0; i < count; i++)
        {
            ref var r = ref rows[i];
            sb.Append(c, $"{i},{r.Counted},{r.WallMs:0.###},{r.Simulation:0.###},{r.Shadows:0.###},{r.Scene:0.###},{r.Effects:0.###},{r.Interface:0.###},{r.Swap:0.###},{r.PacerMs:0.###},{r.ThreadCpuMs:0.###},{r.Preempted},{r.Yielded},{r.PageFaults},{r.PhysicsSteps}");
            for (int k = 0; k < Steps.Length; k++) sb.Append(c, $",{stepMs[i * Steps.Length + k]:0.###}");
            sb.Append(c, $",{r.Gen0},{r.Gen1},{r.Gen2},{r.GcPauseMs:0.###},{r.Jitted},{r.JitMs:0.###},{r.Allocated},{r.LitDraws},{r.ShadowDraws},{r.LitTriangles},{r.ShadowTriangles},{r.GameTime:0.###},{r.Level},{r.Scenes},{r.Hunters},{r.Targets},{r.Framing},{r.Bodies}\n");
        }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>The calling thread's own resource use (Linux <c>getrusage(RUSAGE_THREAD)</c>).</summary>
    static class ThreadUsage
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct Usage
        {
            public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
            public long MaxResident, SharedSize, DataSize, StackSize, MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut,
                MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
        }

        [DllImport("libc", EntryPoint = "getrusage")]
        static extern int GetUsage(int who, out Usage usage);

        const int Thread = 1;   // RUSAGE_THREAD

        public static bool Read(out Usage usage)
        {
            try { return GetUsage(Thread, out usage) == 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { usage = default; return false; }
        }
    }
}
