using System.Collections;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Engine.Tasks;

/// <summary>Runs the frame tasks of all components; tasks resume once per frame, after the frame callbacks.</summary>
public sealed class FrameTaskScheduler
{
    readonly List<FrameTask> tasks = new();
    readonly TimeState time;
    readonly Action<Exception, object?> onError;

    internal FrameTaskScheduler(TimeState time, Action<Exception, object?> onError)
    {
        this.time = time;
        this.onError = onError;
    }

    public int Count => tasks.Count;

    /// <summary>Seconds by which a wait may be short and still count as over: far below a frame, above float noise.</summary>
    internal const double ClockTolerance = 1e-4;

    internal FrameTask Start(Behaviour owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            task.IsFinished = true;
            return task;
        }
        Step(task);
        if (!task.IsFinished) tasks.Add(task);
        return task;
    }

    internal void Stop(FrameTask task) => task.IsFinished = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var t in tasks) if (t.owner == owner) t.IsFinished = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var t in tasks) if (!t.owner.destroyed && t.owner.gameObject == go) t.IsFinished = true;
    }

    internal void Clear()
    {
        foreach (var t in tasks) t.IsFinished = true;
        tasks.Clear();
    }

    /// <summary>Resumes every task whose wait is over. Tasks that stepped earlier in this frame wait for the next.</summary>
    internal void ResumeAll()
    {
        int n = tasks.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tasks[i];
            if (t.IsFinished) continue;
            if (t.owner.destroyed || !t.owner.gameObject.activeInHierarchy) { t.IsFinished = true; continue; }
            if (t.lastStepFrame == time.FrameCount) continue;
            if (t.waitingFor != null && !t.waitingFor.IsFinished) continue;
            // A wait of exactly n frames' worth must not slip a frame on rounding in the summed clock.
            if (time.GameTimePrecise + ClockTolerance < t.resumeAtGame) continue;
            if (time.RealTimeSinceStartupPrecise + ClockTolerance < t.resumeAtReal) continue;
            if (t.waitingUntil != null && !SafeCondition(t)) continue;
            Step(t);
        }
        tasks.RemoveAll(static t => t.IsFinished);
    }

    bool SafeCondition(FrameTask t)
    {
        try { return t.waitingUntil!(); }
        catch (Exception e) { onError(e, t.owner); t.IsFinished = true; return false; }
    }

    void Step(FrameTask t)
    {
        t.lastStepFrame = time.FrameCount;
        t.waitingFor = null;
        t.waitingUntil = null;
        t.resumeAtGame = double.NegativeInfinity;
        t.resumeAtReal = double.NegativeInfinity;
        while (t.stack.Count > 0 && !t.IsFinished)
        {
            var top = t.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                onError(e, t.owner);
                t.IsFinished = true;
                return;
            }
            if (t.IsFinished) return;
            if (!more)
            {
                t.stack.Pop();
                continue;   // the enclosing iterator goes on at once
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    t.resumeAtGame = time.GameTimePrecise + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    t.resumeAtReal = time.RealTimeSinceStartupPrecise + r.Seconds;
                    return;
                case WaitUntil u:
                    t.waitingUntil = u.Condition;
                    return;
                case FrameTask other:
                    if (other.IsFinished) continue;
                    t.waitingFor = other;
                    return;
                case IEnumerator nested:
                    t.stack.Push(nested);
                    continue;
                default:
                    return;   // anything else waits one frame
            }
        }
        t.IsFinished = true;
    }
}
