using System.Diagnostics;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Holds the window to a frame rate on a fixed schedule: each frame ends on its own deadline, one period after the
/// last one, so a frame that ran a little long is made up by the next and the rate stays exact. It sleeps while it
/// can and spins the last stretch, since a sleep can wake late.
/// </summary>
sealed class FramePacer
{
    static readonly long SpinTicks = Stopwatch.Frequency / 500;   // 2 ms

    long deadline = -1;

    /// <summary>Waits until the end of the current frame at <paramref name="framesPerSecond"/>; 0 or less waits not at all.</summary>
    public void Wait(int framesPerSecond)
    {
        long now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0) { deadline = -1; return; }
        long period = Stopwatch.Frequency / framesPerSecond;
        // A frame more than a whole period late starts a new schedule rather than racing to catch up.
        if (deadline < 0 || now - deadline > 2 * period) deadline = now;
        else deadline += period;
        if (deadline <= now) return;
        long sleepTicks = deadline - now - SpinTicks;
        if (sleepTicks > 0) Thread.Sleep((int)(sleepTicks * 1000 / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(20);
    }
}
