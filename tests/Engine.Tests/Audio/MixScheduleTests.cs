using HuntedRoads.Engine.Audio;

namespace HuntedRoads.Engine.Tests.Audio;

public class MixScheduleTests
{
    const int Rate = 44100, Chunk = 1024, Ahead = Chunk * 4;

    [Fact]
    public void A_device_that_takes_everything_at_once_gets_no_more_than_the_time_that_passed()
    {
        var schedule = new MixSchedule(Rate, Ahead);
        // Sixty frames a second for ten seconds, each offering four chunks to a device that always wants more.
        for (int frame = 0; frame <= 600; frame++)
            for (int i = 0; i < 4 && schedule.MayMix(frame / 60.0); i++) schedule.Mixed(Chunk);

        double allowed = 10.0 * Rate * MixSchedule.ClockSlack + Ahead + Chunk;
        Assert.InRange(schedule.MixedFrames, 10.0 * Rate, allowed);   // it keeps up, and it does not run ahead
    }

    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(1.01, 60)]     // a device clock 1 % fast, for an hour
    [InlineData(1.01, 13)]     // and at a slow frame rate
    [InlineData(0.99, 60)]
    public void A_real_device_playing_at_its_own_rate_is_never_kept_waiting(double deviceSpeed, int fps)
    {
        var schedule = new MixSchedule(Rate, Ahead);
        double played = 0;
        for (int frame = 0; frame <= 3600 * fps; frame++)
        {
            double now = frame / (double)fps;
            played = Math.Min(now * Rate * deviceSpeed, schedule.MixedFrames);   // it cannot play what it was not given
            // The device wants a chunk whenever less than four are left to play (enough to span a frame at 13 fps).
            for (int i = 0; i < 4 && schedule.MixedFrames - played < 4 * Chunk; i++)
            {
                Assert.True(schedule.MayMix(now), $"held back at {now:0.0} s with {schedule.MixedFrames - played:0} frames queued");
                schedule.Mixed(Chunk);
            }
        }
        Assert.True(schedule.MixedFrames >= 3600.0 * Rate * Math.Min(deviceSpeed, 1.0));
    }
}
