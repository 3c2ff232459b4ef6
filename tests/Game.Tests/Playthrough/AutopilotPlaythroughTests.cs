using HuntedRoads.Content;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.Playthrough;

/// <summary>
/// Plays each real level with the autopilot, through the pointer a player uses: every level must be finishable by
/// steering alone, in one to three minutes, without the car leaving the map or the game logging an error. The
/// hunters make it a chase: a car pinned against a wall by one is restarted as a player would, at most twice.
/// One class per level, so the six levels play side by side.
/// </summary>
public abstract class AutopilotPlaythroughTests
{
    protected abstract int Level { get; }

    /// <summary>
    /// Each phase starts the level a few frames later and runs a hair off 60 fps, so physics steps fall differently
    /// against the frames: a corner that only works by luck shows up here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_level_can_be_driven_to_the_end(int phase)
    {
        int level = Level;
        using var h = new Harness(seed: phase, content: SharedContent.Cache);
        Scenes.RegisterAll(h.Runtime);
        h.Settings.SetInt("CurrentLevelIndex", level);
        h.Frames(phase * 7);
        h.Runtime.Scenes.LoadSceneImmediately(1);
        float dt = Harness.Dt * (1f + phase * 0.003f);
        var autopilot = new Autopilot();
        var manager = LevelManager.instance;
        int frames = 0, attempt = 0, restarts = 0;
        while (attempt < 60 * 180 && restarts <= 2 && UImanager.instance?.IsLevelCompleteShown != true)
        {
            autopilot.Feed(h.Runtime.Input);
            h.Runtime.Frame(dt);
            frames++;
            attempt++;
            if (!ReferenceEquals(manager, LevelManager.instance)) { manager = LevelManager.instance; restarts++; attempt = 0; }
            var car = GameManager.instance?.player;
            if (car.Exists())
            {
                var p = car!.position;
                Assert.True(MathF.Abs(p.X) < 170 && MathF.Abs(p.Z) < 170 && p.Y > -2, $"the car left the map at {p}");
            }
        }
        Assert.True(UImanager.instance!.IsLevelCompleteShown,
            $"level {level} not finished after {frames / 60f:0} s and {restarts} restarts: {GameManager.instance?.CurrentTargetIndex} targets reached, the car at {GameManager.instance?.player?.position}");
        Assert.InRange(attempt * dt, 60f, 180f);
        Assert.Equal(0, h.Runtime.ExceptionCount);
        Assert.Empty(h.LogCapture.Messages(LogLevel.Error));
        Assert.Equal(level, LevelManager.instance!.currentLevelIndex);
    }
}

public sealed class FarmPlaythrough : AutopilotPlaythroughTests { protected override int Level => 0; }
public sealed class SuburbsPlaythrough : AutopilotPlaythroughTests { protected override int Level => 1; }
public sealed class TownPlaythrough : AutopilotPlaythroughTests { protected override int Level => 2; }
public sealed class DowntownPlaythrough : AutopilotPlaythroughTests { protected override int Level => 3; }
public sealed class HarbourPlaythrough : AutopilotPlaythroughTests { protected override int Level => 4; }
public sealed class ApocalypsePlaythrough : AutopilotPlaythroughTests { protected override int Level => 5; }
