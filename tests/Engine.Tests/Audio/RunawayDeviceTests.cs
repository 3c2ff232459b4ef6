using HuntedRoads.Engine.Audio;

namespace HuntedRoads.Engine.Tests.Audio;

public class RunawayDeviceTests
{
    const int Rate = 44100, Chunk = 1024, Buffers = 2;
    const double Seconds = 3;

    /// <summary>
    /// A host at <paramref name="fps"/> feeding a device of two chunk-sized buffers through the schedule, as the
    /// desktop's sound output does. The device plays <paramref name="speed"/> times real time (infinity: it takes
    /// everything at once, but on a busy machine its thread has not run yet at one look in <paramref name="missEvery"/>;
    /// 0: stalled). Returns the wall second at which it was found to run away, or null.
    /// </summary>
    static double? FoundAt(double speed, int fps, double runSeconds, int missEvery = int.MaxValue)
    {
        var schedule = new MixSchedule(Rate, Chunk * 4);
        var check = new RunawayDevice(Seconds);
        for (int frame = 0; frame <= runSeconds * fps; frame++)
        {
            double now = frame / (double)fps;
            bool ran = frame % missEvery != 0;
            double Played() => double.IsPositiveInfinity(speed) ? (ran ? schedule.MixedFrames : schedule.MixedFrames - Chunk) : Math.Min(now * Rate * speed, schedule.MixedFrames);
            bool WantsMore() => schedule.MixedFrames - Played() <= (Buffers - 1) * Chunk;
            for (int i = 0; i < 4 && WantsMore() && schedule.MayMix(now); i++) schedule.Mixed(Chunk);
            if (check.Observe(now, WantsMore() && ran, schedule.MayMix(now))) return now;
        }
        return null;
    }

    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(1.01, 60)]   // a device clock 1 % fast
    [InlineData(0.99, 60)]
    [InlineData(1.0, 13)]    // a slow frame rate
    [InlineData(0.0, 60)]    // a stalled driver takes nothing: it is not spinning
    public void A_device_that_plays_in_real_time_or_not_at_all_is_never_taken_for_a_runaway(double speed, int fps)
    {
        Assert.Null(FoundAt(speed, fps, 3600));
    }

    [Theory]
    [InlineData(60, int.MaxValue)]
    [InlineData(13, int.MaxValue)]
    [InlineData(60, 3)]   // its thread had not run at every third look
    [InlineData(60, 2)]   // nor at every other one
    public void A_device_that_takes_everything_at_once_is_found_within_two_windows(int fps, int missEvery)
    {
        var at = FoundAt(double.PositiveInfinity, fps, 60, missEvery);
        Assert.NotNull(at);
        // The first window holds the start, where it is filled as a real device would be.
        Assert.InRange(at!.Value, Seconds, 2 * Seconds + 0.5);
    }

    [Fact]
    public void A_window_with_fewer_than_half_its_looks_wanting_passes_and_a_found_device_stays_found()
    {
        var check = new RunawayDevice(Seconds);
        // First window: three of seven looks want more while held back (full, or the schedule would give more, else).
        Assert.False(check.Observe(0.0, wantsMore: true, mayMix: false));
        Assert.False(check.Observe(0.5, wantsMore: false, mayMix: false));
        Assert.False(check.Observe(1.0, wantsMore: true, mayMix: true));
        Assert.False(check.Observe(1.5, wantsMore: true, mayMix: false));
        Assert.False(check.Observe(2.0, wantsMore: false, mayMix: true));
        Assert.False(check.Observe(2.5, wantsMore: true, mayMix: false));
        Assert.False(check.Observe(3.0, wantsMore: false, mayMix: false));
        // Second window: every look until the last is held back; the window closes at 6 s.
        Assert.False(check.Observe(3.5, wantsMore: true, mayMix: false));
        Assert.False(check.Observe(5.9, wantsMore: true, mayMix: false));
        Assert.True(check.Observe(6.0, wantsMore: false, mayMix: false));
        Assert.True(check.Observe(6.1, wantsMore: false, mayMix: true));
    }
}
