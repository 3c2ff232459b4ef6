using HuntedRoads.Content;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.Playthrough;

/// <summary>
/// The roof arrow pops as the car drives through each marker and must come back the size it was, however fast or
/// slow the frames run: a pop that started again from an enlarged arrow would grow it target by target.
/// </summary>
public class RoofArrowTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(13)]   // a slow machine: several physics steps, and trigger entries, to a frame
    public void The_roof_arrow_keeps_its_size_target_after_target(int framesPerSecond)
    {
        using var h = new Harness(seed: 1, content: SharedContent.Cache);
        Scenes.RegisterAll(h.Runtime);
        h.Settings.SetInt("CurrentLevelIndex", 0);
        h.Runtime.Scenes.LoadSceneImmediately(1);
        var probe = new GameProbe(h.Runtime);
        var autopilot = new Autopilot(probe);
        float dt = 1f / framesPerSecond;
        h.Runtime.Frame(dt);
        float size = probe.RoofArrowScale!.Value;
        var seen = new List<float>();
        int lastReached = 0;
        for (float t = 0; t < 150f && probe.TargetsReached < 4; t += dt)
        {
            autopilot.Feed(h.Runtime.Input);
            h.Runtime.Frame(dt);
            if (probe.TargetsReached != lastReached)
            {
                lastReached = probe.TargetsReached;
                // Well after the pop: the car has rolled on and the next framing is under way.
                for (float w = 0; w < 1.2f; w += dt) h.Runtime.Frame(dt);
                seen.Add(probe.RoofArrowScale!.Value);
            }
        }
        Assert.True(seen.Count >= 3, $"only {seen.Count} targets reached at {framesPerSecond} fps");
        Assert.All(seen, s => Assert.InRange(s, size * 0.9f, size * 1.1f));
    }
}
