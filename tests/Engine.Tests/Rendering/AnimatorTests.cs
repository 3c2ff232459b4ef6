using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Rendering;

public class AnimatorTests
{
    [Fact]
    public void CrossFadeBlendsInTheNewStateOverAShareOfTheCurrentStateLength()
    {
        using var h = new Harness();
        var anim = h.Object("Walker").AddComponent<Animator>();
        var calls = new List<(string state, float t, float w)>();
        anim.AddState("idle", 2f, (_, t, w) => calls.Add(("idle", t, w)));
        anim.AddState("run", 1f, (_, t, w) => calls.Add(("run", t, w)));

        h.Frames(60);
        Assert.Equal("idle", anim.currentStateName);
        Assert.Equal(0.5f, calls[^1].t, 3);      // one second into a two-second state

        anim.CrossFade("run", 0.25f);            // 0.25 × 2 s = half a second of fade
        calls.Clear();
        h.Frames(15);
        Assert.Equal("run", anim.currentStateName);
        Assert.True(anim.IsInTransition);
        Assert.Equal(("idle", 1f), (calls[^2].state, calls[^2].w));
        Assert.Equal("run", calls[^1].state);
        Assert.Equal(0.5f, calls[^1].w, 2);

        h.Frames(20);
        Assert.False(anim.IsInTransition);
        Assert.Equal(("run", 1f), (calls[^1].state, calls[^1].w));
        Assert.DoesNotContain(calls.TakeLast(5), c => c.state == "idle");
    }

    [Fact]
    public void SpeedScalesTimeAndADisabledAnimatorHolds()
    {
        using var h = new Harness();
        var anim = h.Object("Walker").AddComponent<Animator>();
        anim.AddState("walk", 1f, (_, _, _) => { });
        anim.speed = 2f;
        h.Frames(15);
        Assert.Equal(0.5f, anim.currentNormalizedTime, 3);
        anim.enabled = false;
        h.Frames(15);
        Assert.Equal(0.5f, anim.currentNormalizedTime, 3);
    }
}
