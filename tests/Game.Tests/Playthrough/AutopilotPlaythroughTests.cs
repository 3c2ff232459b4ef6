using HuntedRoads.Content;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Tests.Playthrough;

/// <summary>
/// Plays each real level with the autopilot, through the pointer a player uses: every level must be finishable by
/// steering alone, in one to three minutes, without the car leaving the map or the game logging an error.
/// </summary>
public class AutopilotPlaythroughTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_level_can_be_driven_to_the_end(int level)
    {
        using var h = new Harness();
        Scenes.RegisterAll(h.Runtime);
        h.Settings.SetInt("CurrentLevelIndex", level);
        h.Runtime.Scenes.LoadSceneImmediately(1);
        var autopilot = new Autopilot();
        var firstManager = LevelManager.instance;
        int frames = 0;
        while (frames < 60 * 180 && UImanager.instance?.IsLevelCompleteShown != true)
        {
            autopilot.Feed(h.Runtime.Input);
            h.Runtime.Frame(Harness.Dt);
            frames++;
            var car = GameManager.instance?.player;
            if (car.Exists())
            {
                var p = car!.position;
                Assert.True(MathF.Abs(p.X) < 170 && MathF.Abs(p.Z) < 170 && p.Y > -2, $"the car left the map at {p}");
            }
        }
        Assert.True(UImanager.instance!.IsLevelCompleteShown, $"level {level} not finished after {frames / 60f:0} s");
        Assert.Same(firstManager, LevelManager.instance);   // no restart was needed
        Assert.InRange(frames / 60f, 60f, 180f);
        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.Empty(h.LogCapture.Messages(LogLevel.Error));
        Assert.Equal(level, LevelManager.instance!.currentLevelIndex);
    }
}
