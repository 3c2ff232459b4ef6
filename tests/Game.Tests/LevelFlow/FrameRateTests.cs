using System.Numerics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.LevelFlow;

/// <summary>The run's timed steps last as long at a low frame rate as at a high one, not a frame less.</summary>
public class FrameRateTests
{
    static GameFixture OneLevel()
    {
        var f = new GameFixture();
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Env", new[] { new Vector3(0, 0.5f, 60) }), vehiclePrefab = GameFixture.SimpleCar() });
        f.Load();
        return f;
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="done"/>; returns how many it took.</summary>
    static int FramesUntil(GameFixture f, float dt, Func<bool> done, int limit = 1000)
    {
        int n = 0;
        while (!done())
        {
            Assert.True(++n <= limit, "never happened");
            f.H.Frames(1, dt);
        }
        return n;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(2)]
    public void The_car_restarts_one_second_of_real_time_after_its_release(int fps)
    {
        using var f = OneLevel();
        float dt = 1f / fps;
        var car = f.GM.player!.GetComponent<CorvalloCarController>()!;
        FramesUntil(f, dt, () => car.autoDrive);
        double released = f.H.Runtime.Time.RealTimeSinceStartupPrecise;
        Assert.False(car.directionArrow!.activeSelf);

        int frames = FramesUntil(f, dt, () => car.directionArrow.activeSelf);

        Assert.Equal(fps, frames);
        Assert.InRange(f.H.Runtime.Time.RealTimeSinceStartupPrecise - released, 1 - 1e-4, 1 + 1e-4);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(2)]
    public void The_completed_screen_opens_at_nothing_and_bounces_to_full_size_in_half_a_second(int fps)
    {
        using var f = OneLevel();
        float dt = 1f / fps;
        var car = f.GM.player!.GetComponent<CorvalloCarController>()!;
        FramesUntil(f, dt, () => car.autoDrive);
        car.transform.position = f.GM.CurrentTargets![0].position;
        var panel = f.UI.levelCompletedScrren!.transform;

        FramesUntil(f, dt, () => f.UI.IsLevelCompleteShown);
        Assert.Equal(Vector3.Zero, panel.localScale);
        double opened = f.H.Runtime.Time.GameTimePrecise;

        var scales = new List<float>();
        FramesUntil(f, dt, () => { scales.Add(panel.localScale.X); return panel.localScale == Vector3.One && scales.Count > 1; });

        // Frames over a third of a second are cut short on the game clock, which the bounce runs on.
        Assert.InRange(f.H.Runtime.Time.GameTimePrecise - opened, 0.5 - 1e-4, 0.5 + f.H.Runtime.Time.MaximumDeltaTime);
        Assert.All(scales.Skip(1).SkipLast(1), s => Assert.NotEqual(1f, s));
    }
}
