/*
 * Runs frame tasks through whole harness frames and checks in which frame each of their steps
 * happens. The tasks write to lists, so the length of a list shows how far its task has come. A
 * task is started on a behaviour of a game object, and the runtime then resumes it frame by frame
 * until it finishes or its object is destroyed or switched off. Each test builds its own harness
 * before any object, since objects and tweens reach the running runtime statically.
 */
using System.Collections;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tasks;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.Tweening;

namespace HuntedRoads.Engine.Tests.Tasks;

public class FrameTaskTests
{
    class Host : Behaviour { }

    /// <summary>
    /// Logs one entry at the start and one after each wait, so a list of n + 1 entries means that n
    /// waits have ended.
    /// </summary>
    static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after {i}");
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_exactly_one_frame()
    {
        using var h = new Harness();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Steps(log, null, null, null));
        Assert.Equal(new[] { "begin" }, log);
        h.Frames(1);
        Assert.Equal(2, log.Count);
        h.Frames(2);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Time_scale_zero_stalls_game_clock_waits_while_real_time_waits_and_delayed_calls_fire()
    {
        using var h = new Harness();
        var host = new GameObject("h").AddComponent<Host>();
        var game = new List<string>();
        var real = new List<string>();
        bool delayed = false;
        host.StartCoroutine(Steps(game, new WaitForSeconds(0.5f)));
        host.StartCoroutine(Steps(real, new WaitForSecondsRealtime(0.5f)));
        // No time-scale argument is given here, and the call still has to fire at scale zero, so
        // its default is real time.
        Tweens.DelayedCall(1f, () => delayed = true);
        h.Runtime.Time.TimeScale = 0;
        h.Seconds(2f);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Assert.True(delayed);

        h.Runtime.Time.TimeScale = 1;
        // 27 frames make 0.45 s of game time, just short of the wait; the 6 frames after them pass
        // 0.5 s. The two stalled seconds must count for nothing.
        h.Seconds(0.45f);
        Assert.Single(game);
        h.Seconds(0.1f);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void Nested_tasks_run_inside_their_parent_and_waiting_on_another_task_resumes_when_it_ends()
    {
        using var h = new Harness();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner 1"); yield return null; log.Add("inner 2"); }
        IEnumerator Outer() { log.Add("outer 1"); yield return Inner(); log.Add("outer 2"); }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer 1", "inner 1" }, log);
        // One frame ends the inner task and resumes the outer one; the return to the parent costs
        // no extra frame.
        h.Frames(1);
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, log);

        var waiter = new List<string>();
        // The handle of a started task can itself be yielded. The waiter stands still at 0.9 s and
        // goes on once the one-second task has ended.
        var slow = host.StartCoroutine(Steps(new List<string>(), new WaitForSeconds(1f)));
        host.StartCoroutine(Steps(waiter, slow));
        h.Seconds(0.9f);
        Assert.Single(waiter);
        h.Seconds(0.2f);
        Assert.Equal(2, waiter.Count);
    }

    [Fact]
    public void Tasks_and_repeating_invocations_stop_with_their_object()
    {
        using var h = new Harness();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        var log = new List<string>();
        int invoked = 0;
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }
        host.StartCoroutine(Forever());
        host.InvokeRepeating(() => invoked++, 0f, 0.1f);
        h.Seconds(0.5f);
        int ticks = log.Count;
        int calls = invoked;
        // Calls fall due at 0, 0.1, 0.2, 0.3 and 0.4 s, which makes five; the one at 0.5 s lies on
        // the edge and may count as a sixth.
        Assert.InRange(calls, 5, 6);
        EngineObject.Destroy(go);
        h.Frames(30);
        Assert.Equal(ticks + 1, log.Count);   // it still runs in the frame of the destroy
        Assert.InRange(invoked, calls, calls + 1);
        Assert.Equal(0, h.Runtime.Tasks.Count);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_tasks()
    {
        using var h = new Harness();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Steps(log, null, null, null));
        // "begin" was logged inside StartCoroutine, so it is the single entry left.
        go.SetActive(false);
        h.Frames(5);
        Assert.Single(log);
    }
}
