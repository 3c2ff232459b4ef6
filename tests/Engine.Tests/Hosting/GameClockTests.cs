/*
 * Checks that the game clock and the real clock are kept apart, and that a long frame is cut down
 * before it reaches game time and physics. ClocksApart first makes the two clocks disagree, then
 * Start begins one kind of wait and hands back a check that the theory polls just before and just
 * after the expected end. The last two tests feed one oversized frame straight to the runtime and
 * look at the clocks and the physics step count.
 */
using System.Collections;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tasks;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.Tweening;

namespace HuntedRoads.Engine.Tests.Hosting;

public class GameClockTests
{
    sealed class Stepper : Behaviour
    {
        public int fixedSteps;
        protected internal override void FixedUpdate() => fixedSteps++;
    }

    /// <summary>Half speed for a second: the game clock stands at 0.5 s while the real clock stands at 1 s.</summary>
    static Harness ClocksApart()
    {
        var h = new Harness();
        h.Runtime.Time.TimeScale = 0.5f;
        h.Seconds(1f);
        Assert.Equal(0.5f, h.Runtime.Time.GameTime, 3);
        Assert.Equal(1f, h.Runtime.Time.RealTimeSinceStartup, 3);
        return h;
    }

    /// <summary>
    /// The wait is itself an enumerator, so done runs after the nested coroutine has finished,
    /// which covers waits inside nested coroutines too.
    /// </summary>
    static IEnumerator WaitThen(IEnumerator wait, Action done)
    {
        yield return wait;
        done();
    }

    static IEnumerator Wait(object what) { yield return what; }

    /// <summary>Starts a one-second wait of the given kind; the returned check says whether it is over.</summary>
    static Func<bool> Start(string kind, GameObject host)
    {
        // The callbacks and the returned check share this captured local, so the check sees the
        // change when a callback runs in a later frame.
        bool over = false;
        var behaviour = host.GetComponent<Stepper>()!;
        switch (kind)
        {
            // Destruction has no callback, so this case returns its own check on whether the host
            // still exists.
            case "destroy": EngineObject.Destroy(host, 1f); return () => !host.Exists();
            case "wait for game seconds": behaviour.StartCoroutine(WaitThen(Wait(new WaitForSeconds(1f)), () => over = true)); break;
            case "invoke": behaviour.Invoke(() => over = true, 1f); break;
            case "wait for real seconds": behaviour.StartCoroutine(WaitThen(Wait(new WaitForSecondsRealtime(1f)), () => over = true)); break;
            // Without the ignoreTimeScale argument a delayed call runs on real time; the game-time
            // case has to pass false.
            case "delayed call on real time": Tweens.DelayedCall(1f, () => over = true); break;
            case "delayed call on game time": Tweens.DelayedCall(1f, () => over = true, ignoreTimeScale: false); break;
        }
        return () => over;
    }

    /// <summary>
    /// At half speed one game second takes two real ones. The clocks start at 0.5 s and 1 s, so
    /// mixing them up shows: a game wait due at 1 + 1 = 2 on the game clock would take 3 real
    /// seconds, and a real wait due at 0.5 + 1 = 1.5 would end after half a second.
    /// </summary>
    [Theory]
    // A wait started while the clocks differ must count its own clock from its own start.
    [InlineData("destroy", 2f)]
    [InlineData("wait for game seconds", 2f)]
    [InlineData("invoke", 2f)]
    [InlineData("delayed call on game time", 2f)]
    [InlineData("wait for real seconds", 1f)]
    [InlineData("delayed call on real time", 1f)]
    public void A_one_second_wait_started_while_the_clocks_differ_counts_its_own_clock(string kind, float realSecondsAtHalfSpeed)
    {
        using var h = ClocksApart();
        var host = new GameObject("host");
        host.AddComponent<Stepper>();
        var over = Start(kind, host);

        // The check comes 0.1 s before the expected end and again 0.1 s after it, which leaves
        // room for frame rounding.
        h.Seconds(realSecondsAtHalfSpeed - 0.1f);
        Assert.False(over(), "over too soon");
        h.Seconds(0.2f);
        Assert.True(over(), "not over in time");
    }

    [Fact]
    public void A_long_frame_moves_the_game_clock_a_third_of_a_second_at_most_while_the_real_clock_takes_it_all()
    {
        using var h = new Harness();
        h.Runtime.Time.TimeScale = 0.5f;
        h.Runtime.Frame(2f);
        Assert.Equal(2f, h.Runtime.Time.UnscaledDeltaTime);
        Assert.Equal(2f, h.Runtime.Time.RealTimeSinceStartup, 5);
        Assert.Equal(1f / 6f, h.Runtime.Time.FrameDeltaTime, 5);   // clamped to a third, then scaled
        Assert.Equal(1f / 6f, h.Runtime.Time.GameTime, 5);
    }

    [Fact]
    public void A_long_frame_runs_eight_physics_steps_at_most_and_drops_the_time_it_owed_beyond_them()
    {
        using var h = new Harness();
        var stepper = new GameObject("stepper").AddComponent<Stepper>();
        h.Runtime.Frame(1f / 3f);   // twenty steps' worth
        Assert.Equal(8, stepper.fixedSteps);
        Assert.Equal(8, h.Runtime.Physics.StepCount);
        h.Frames(1);
        // Twelve of the twenty steps were dropped. Had they been carried over, this frame would
        // have run more than its own single step.
        Assert.Equal(9, stepper.fixedSteps);   // nothing carried over
    }
}
