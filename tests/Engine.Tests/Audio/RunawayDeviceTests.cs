using HuntedRoads.Engine.Audio;

namespace HuntedRoads.Engine.Tests.Audio;

public class RunawayDeviceTests
{
    const int Rate = 44100, Chunk = 1024, Buffers = 2;
    const double Seconds = 3;

    /// <summary>
    /// A host at <paramref name="fps"/> feeding a device of two chunk-sized buffers through the schedule, as the
    /// desktop's sound output does. The device plays <paramref name="speed"/> times real time (infinity: it takes
    /// everything at once; 0: stalled). Returns the wall second at which it was found to run away, or null.
    /// </summary>
    static double? FoundAt(double speed, int fps, double runSeconds)
    {
        var schedule = new MixSchedule(Rate, Chunk * 4);
        var check = new RunawayDevice(Seconds);
        for (int frame = 0; frame <= runSeconds * fps; frame++)
        {
            double now = frame / (double)fps;
            double Played() => double.IsPositiveInfinity(speed) ? schedule.MixedFrames : Math.Min(now * Rate * speed, schedule.MixedFrames);
            bool WantsMore() => schedule.MixedFrames - Played() <= (Buffers - 1) * Chunk;
            for (int i = 0; i < 4 && WantsMore() && schedule.MayMix(now); i++) schedule.Mixed(Chunk);
            if (check.Observe(now, WantsMore(), schedule.MayMix(now))) return now;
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
    [InlineData(60)]
    [InlineData(13)]
    public void A_device_that_takes_everything_at_once_is_found_after_the_given_wall_time(int fps)
    {
        var at = FoundAt(double.PositiveInfinity, fps, 60);
        Assert.NotNull(at);
        // The first chunks fill it as they would fill a real device; from then on it always wants more.
        Assert.InRange(at!.Value, Seconds, Seconds + 0.5);
    }

    [Fact]
    public void A_break_in_the_wanting_starts_the_wait_again_and_a_found_device_stays_found()
    {
        var check = new RunawayDevice(Seconds);
        Assert.False(check.Observe(0, wantsMore: true, mayMix: false));
        Assert.False(check.Observe(2.9, wantsMore: true, mayMix: false));
        Assert.False(check.Observe(3.0, wantsMore: false, mayMix: false));   // full for once: played in real time
        Assert.False(check.Observe(5.9, wantsMore: true, mayMix: false));
        Assert.False(check.Observe(6.0, wantsMore: true, mayMix: true));     // the schedule lets it have more: not ahead
        Assert.False(check.Observe(6.1, wantsMore: true, mayMix: false));
        Assert.False(check.Observe(9.0, wantsMore: true, mayMix: false));
        Assert.True(check.Observe(9.1, wantsMore: true, mayMix: false));
        Assert.True(check.Observe(9.2, wantsMore: false, mayMix: true));
    }
}
