namespace HuntedRoads.Engine.Audio;

/// <summary>
/// Keeps the mixer from running ahead of time. A sound card takes a chunk only when it has played the last one, so it
/// paces the mixing by itself; a device that swallows whatever it is given (a null or file sink, a stalled driver)
/// would have the mixer fill it as fast as the frames come, several times faster than the sound can be heard, at the
/// cost of the frame. So no more is mixed than the wall time since the first chunk calls for, plus a little slack
/// for a device clock that runs faster than ours and a few chunks ahead to fill the device's buffers.
/// </summary>
public sealed class MixSchedule(int sampleRate, int aheadFrames)
{
    /// <summary>How much faster than the wall clock a device may play and still never be kept waiting.</summary>
    public const double ClockSlack = 1.02;

    long mixedFrames;
    double? firstSeconds;

    /// <summary>Sample frames mixed so far.</summary>
    public long MixedFrames => mixedFrames;

    /// <summary>Whether another chunk may be mixed now, <paramref name="nowSeconds"/> being a steady wall clock.</summary>
    public bool MayMix(double nowSeconds)
    {
        firstSeconds ??= nowSeconds;
        double due = (nowSeconds - firstSeconds.Value) * sampleRate * ClockSlack + aheadFrames;
        return mixedFrames < due;
    }

    /// <summary>Records a chunk of <paramref name="frames"/> sample frames as mixed.</summary>
    public void Mixed(int frames) => mixedFrames += frames;
}
