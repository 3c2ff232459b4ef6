namespace HuntedRoads.Engine.Tweening;

/// <summary>Advances every tween and delayed call once per frame.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> active = new();
    readonly Action<Exception, object?> onError;

    internal TweenRunner(Action<Exception, object?> onError) => this.onError = onError;

    public int ActiveCount => active.Count;

    public T Add<T>(T tween) where T : Tween
    {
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

    internal void Update(float scaledDt, float unscaledDt)
    {
        int n = active.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.IsKilled || t.IsComplete || t.nested) { anyDone = true; continue; }
            if (t.TargetGone) { t.IsKilled = true; anyDone = true; continue; }
            float dt = t.IgnoreTimeScale ? unscaledDt : scaledDt;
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
