namespace HuntedRoads.Engine.Audio;

/// <summary>
/// Tells a sound device that plays in real time from one that swallows sound as fast as it is given (a null sink). A
/// real device has room for more only after it has played what it had, so once the mixer has given it what the wall
/// clock allows (<see cref="MixSchedule"/>), it is full. A runaway device has room again at once: its driver thread
/// spins a core to take the sound in, and nobody hears it. On a busy machine that thread does not always get to run
/// between two looks, so the device is judged over windows of <paramref name="seconds"/> of wall time: it is a
/// runaway when at least half the looks of a whole window found it wanting more than the schedule allows.
/// </summary>
public sealed class RunawayDevice(double seconds)
{
    double? windowStart;
    int looks, wanting;

    /// <summary>Whether the device has been found to run away. Once found, it stays so.</summary>
    public bool Found { get; private set; }

    /// <summary>
    /// One look after the mixer has filled what it may: <paramref name="wantsMore"/>, the device has room for another
    /// chunk; <paramref name="mayMix"/>, the schedule would give it one now. Returns <see cref="Found"/>.
    /// </summary>
    public bool Observe(double nowSeconds, bool wantsMore, bool mayMix)
    {
        if (Found) return true;
        windowStart ??= nowSeconds;
        looks++;
        if (wantsMore && !mayMix) wanting++;
        if (nowSeconds - windowStart.Value < seconds) return false;
        Found = 2 * wanting >= looks;
        windowStart = nowSeconds;
        looks = wanting = 0;
        return Found;
    }
}
