using System.Diagnostics;
using System.Text;
using System.Text.Json;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>Measures a run and writes its JSON summary: frames, clocks, log counts, exceptions and memory.</summary>
sealed class HostReport(FrameTimes frameTimes)
{
    /// <summary>Frames before allocation counting starts, so loading does not count as steady play.</summary>
    const int WarmupFrames = 60;
    /// <summary>Frames left out after each game scene starts (a second of headless frames): building a level is loading too.</summary>
    const int SettleFrames = 60;

    readonly Stopwatch wall = Stopwatch.StartNew();
    long lastAllocated = -1, countedAllocated;
    int countedFrames, settleLeft;

    public int Frames { get; private set; }
    public long PeakManagedBytes { get; private set; }
    public int HostExceptions { get; private set; }
    public List<string> HostExceptionMessages { get; } = new();

    /// <summary>A game scene started in the frame about to be done: it and the next frames up to a second are not counted.</summary>
    public void GameSceneStarted() => settleLeft = SettleFrames;

    public void FrameDone()
    {
        Frames++;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Frames > WarmupFrames && settleLeft == 0 && lastAllocated >= 0)
        {
            countedAllocated += allocated - lastAllocated;
            countedFrames++;
        }
        if (settleLeft > 0) settleLeft--;
        lastAllocated = allocated;
        if (Frames % 15 == 0 || Frames < WarmupFrames) PeakManagedBytes = Math.Max(PeakManagedBytes, GC.GetTotalMemory(false));
    }

    public void HostException(Exception e)
    {
        HostExceptions++;
        if (HostExceptionMessages.Count < 10) HostExceptionMessages.Add(e.GetType().Name + ": " + e.Message);
    }

    public Dictionary<string, object?> Build(GameRuntime runtime)
    {
        PeakManagedBytes = Math.Max(PeakManagedBytes, GC.GetTotalMemory(false));
        double perFrame = countedFrames > 0 ? countedAllocated / (double)countedFrames : 0;
        var messages = new List<string>(HostExceptionMessages);
        messages.AddRange(runtime.ExceptionMessages);
        var report = new Dictionary<string, object?>
        {
            ["frames"] = Frames,
            ["gameSeconds"] = Math.Round(runtime.Time.GameTimePrecise, 4),
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["logCounts"] = new Dictionary<string, int>
            {
                ["info"] = runtime.Log.InfoCount,
                ["warning"] = runtime.Log.WarningCount,
                ["error"] = runtime.Log.ErrorCount,
            },
            ["exceptions"] = HostExceptions + runtime.ExceptionCount,
            ["exceptionMessages"] = messages.Take(10).ToList(),
            ["peakManagedBytes"] = PeakManagedBytes,
            ["allocatedBytesPerFrame"] = Math.Round(perFrame, 1),
        };
        if (frameTimes.Counted > 0)
        {
            report["frameMs"] = frameTimes.FrameMs();
            report["frameSplitMs"] = frameTimes.FrameSplitMs();
            report["drawCalls"] = frameTimes.DrawCalls();
            // A windowed run counts the frames of play, as its frame times do: loading a level is not a frame's cost.
            report["allocatedBytesPerFrame"] = Math.Round(frameTimes.AllocatedBytesPerFrame, 1);
        }
        foreach (var (k, v) in runtime.Report.Snapshot()) report[k] = v;
        return report;
    }

    public void Write(string path, GameRuntime runtime)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var json = JsonSerializer.SerializeToUtf8Bytes(Build(runtime), new JsonSerializerOptions { WriteIndented = true });
        // Whole or not at all: a full disk must not leave a cut-off report that reads as a run's result.
        PrivateFiles.ReplaceAtomically(full, stream =>
        {
            stream.Write(json);
            stream.Write(Encoding.UTF8.GetBytes(Environment.NewLine));
        });
    }
}
