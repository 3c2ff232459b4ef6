using System.Diagnostics;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>The parts of a drawn frame that are timed separately.</summary>
enum FrameSection { Simulation, Shadows, Scene, Effects, Interface, Swap }

/// <summary>
/// Wall time of every drawn frame, and of its sections, for the run's report. Frame times go into fixed
/// histogram bins of 10 µs, so a run of any length keeps its percentiles without allocating as it goes.
/// Frames in the first second after a game scene starts are left out: that is loading, not play.
/// </summary>
sealed class FrameTimes
{
    const double BinMs = 0.01;
    const int Bins = 20_000;   // up to 200 ms; longer frames land in the last bin (the maximum is kept exactly)
    public const double SettleSeconds = 1.0;

    static readonly string[] SectionNames = { "simulation", "shadows", "scene", "effects", "interface", "swap" };

    readonly int[] histogram = new int[Bins];
    readonly double[] sectionTotals = new double[SectionNames.Length];
    readonly long[] sectionNow = new long[SectionNames.Length];
    long frameStart = -1;
    long sectionStart;
    long settleUntil = long.MinValue;
    int counted;
    int litDraws, shadowDraws, litTriangles, shadowTriangles;
    double litDrawTotal, shadowDrawTotal, litTriangleTotal, shadowTriangleTotal;
    double totalMs, maxMs;
    long lastAllocated = -1, countedAllocated;

    /// <summary>Where every frame is also written down, one row each (the <c>--frame-log</c> option); null for none.</summary>
    public FrameLog? Log { get; set; }

    /// <summary>Frames that went into the figures.</summary>
    public int Counted => counted;

    /// <summary>Wall seconds of the frames that went into the figures.</summary>
    public double CountedSeconds => totalMs / 1000.0;

    /// <summary>A game scene has just started: the next second is not counted.</summary>
    public void GameSceneStarted() => settleUntil = Stopwatch.GetTimestamp() + (long)(SettleSeconds * Stopwatch.Frequency);

    /// <summary>Marks the start of a section of the current frame.</summary>
    public void Begin() => sectionStart = Stopwatch.GetTimestamp();

    /// <summary>Ends the section begun last, adding its time to <paramref name="section"/>.</summary>
    public void End(FrameSection section)
    {
        long now = Stopwatch.GetTimestamp();
        sectionNow[(int)section] += now - sectionStart;
        sectionStart = now;
    }

    /// <summary>The draw calls of the current frame's lit and shadow passes.</summary>
    public void Draws(int lit, int shadow, int litTris, int shadowTris)
    {
        litDraws = lit; shadowDraws = shadow; litTriangles = litTris; shadowTriangles = shadowTris;
    }

    /// <summary>Closes a frame: from the end of the previous frame to now is its wall time.</summary>
    public void FrameDone()
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bool counts = frameStart >= 0 && now > settleUntil;
        Log?.Record(frameStart >= 0 ? (now - frameStart) * 1000.0 / Stopwatch.Frequency : 0, counts, sectionNow,
            litDraws, shadowDraws, litTriangles, shadowTriangles);
        if (counts)
        {
            countedAllocated += allocated - lastAllocated;
            double ms = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
            histogram[Math.Clamp((int)(ms / BinMs), 0, Bins - 1)]++;
            counted++;
            totalMs += ms;
            if (ms > maxMs) maxMs = ms;
            litDrawTotal += litDraws;
            shadowDrawTotal += shadowDraws;
            litTriangleTotal += litTriangles;
            shadowTriangleTotal += shadowTriangles;
            for (int i = 0; i < sectionNow.Length; i++) sectionTotals[i] += sectionNow[i] * 1000.0 / Stopwatch.Frequency;
        }
        Array.Clear(sectionNow);
        frameStart = now;
        lastAllocated = allocated;
    }

    /// <summary>The frame time below which a <paramref name="fraction"/> of counted frames fall, in ms.</summary>
    public double Percentile(double fraction)
    {
        if (counted == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * counted));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += histogram[i];
            if (seen >= rank) return Math.Min((i + 0.5) * BinMs, maxMs);
        }
        return maxMs;
    }

    public double MaxMs => maxMs;

    /// <summary>Managed bytes the main thread allocated per counted frame.</summary>
    public double AllocatedBytesPerFrame => counted > 0 ? countedAllocated / (double)counted : 0;

    /// <summary>The report's <c>frameMs</c> entry.</summary>
    public Dictionary<string, object?> FrameMs() => new()
    {
        ["median"] = Math.Round(Percentile(0.5), 2),
        ["p95"] = Math.Round(Percentile(0.95), 2),
        ["p99"] = Math.Round(Percentile(0.99), 2),
        ["max"] = Math.Round(maxMs, 2),
        ["frames"] = counted,
        ["fps"] = totalMs > 0 ? Math.Round(counted / (totalMs / 1000.0), 1) : 0,
    };

    /// <summary>The report's <c>drawCalls</c> entry: mean draw calls and triangles per counted frame in the lit and shadow passes.</summary>
    public Dictionary<string, object?> DrawCalls() => new()
    {
        ["lit"] = counted > 0 ? Math.Round(litDrawTotal / counted, 1) : 0,
        ["shadow"] = counted > 0 ? Math.Round(shadowDrawTotal / counted, 1) : 0,
        ["litTriangles"] = counted > 0 ? Math.Round(litTriangleTotal / counted) : 0,
        ["shadowTriangles"] = counted > 0 ? Math.Round(shadowTriangleTotal / counted) : 0,
    };

    /// <summary>The report's <c>frameSplitMs</c> entry: the mean per counted frame of each section.</summary>
    public Dictionary<string, object?> FrameSplitMs()
    {
        var split = new Dictionary<string, object?>();
        for (int i = 0; i < SectionNames.Length; i++)
            split[SectionNames[i]] = counted > 0 ? Math.Round(sectionTotals[i] / counted, 3) : 0;
        return split;
    }
}
