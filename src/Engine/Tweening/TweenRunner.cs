using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Engine.Tweening;

/// <summary>Advances every tween and delayed call once per frame.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> active = new();
    readonly TimeState time;
    readonly Action<Exception, object?> onError;

    internal TweenRunner(TimeState time, Action<Exception, object?> onError)
    {
        this.time = time;
        this.onError = onError;
    }

    public int ActiveCount => active.Count;

    public T Add<T>(T tween) where T : Tween
    {
        // Time starts counting now: the frame this tween is made in has already passed for it.
        tween.lastGameClock = time.GameTimePrecise;
        tween.lastRealClock = time.RealTimeSinceStartupPrecise;
        active.Add(tween);
        return tween;
    }

    /// <summary>Kills every running tween on this target (including sequences that animate it).</summary>
    public int Kill(object target)
    {
        int n = 0;
        foreach (var t in active)
        {
            if (t.IsKilled) continue;
            if (ReferenceEquals(t.Target, target) || (t is Sequence s && s.HasTarget(target))) { t.IsKilled = true; n++; }
        }
        return n;
    }

    internal void Clear()
    {
        foreach (var t in active) t.IsKilled = true;
        active.Clear();
    }

    /// <summary>Advances each tween by the time its clock moved since it was added or last advanced.</summary>
    internal void Update()
    {
        double game = time.GameTimePrecise, real = time.RealTimeSinceStartupPrecise;
        int n = active.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.IsKilled || t.IsComplete || t.nested) { anyDone = true; continue; }
            if (t.TargetGone) { t.IsKilled = true; anyDone = true; continue; }
            double dt = t.IgnoreTimeScale ? real - t.lastRealClock : game - t.lastGameClock;
            t.lastGameClock = game;
            t.lastRealClock = real;
            if (t is Sequence seq)
            {
                // Once its steps are done, the zero-length base advance completes it and fires its callbacks.
                if (seq.AdvanceSequence(dt, onError) >= 0 && !seq.IsKilled) seq.Advance(0, onError);
            }
            else t.Advance(dt, onError);
            if (!t.IsActive) anyDone = true;
        }
        if (anyDone) active.RemoveAll(static t => !t.IsActive || t.nested);
    }
}
