/*
 * Plays tweens and callbacks in the order they were appended. AdvanceSequence resumes at index and
 * returns a negative value while a step is still running, or the unused time once the steps are
 * done. The runner then calls the inherited Advance with zero, which completes the sequence at
 * once because its own duration is zero.
 */
namespace HuntedRoads.Engine.Tweening;

/// <summary>Tweens, intervals and callbacks played one after another.</summary>
public sealed class Sequence : Tween
{
    readonly List<object> steps = new();
    int index;

    public Sequence() : base(null, 0f) { SetEase(Ease.Linear); }

    public Sequence Append(Tween tween)
    {
        // Makes the runner drop the tween from its own list, so only the sequence advances it.
        tween.nested = true;
        steps.Add(tween);
        return this;
    }

    public Sequence AppendCallback(Action callback) { steps.Add(callback); return this; }

    public Sequence AppendInterval(float seconds) => Append(new DelayedCall(seconds, static () => { }));

    /// <summary>A sequence ends when any of its tweens' targets is gone.</summary>
    internal override bool TargetGone
    {
        get
        {
            foreach (var s in steps) if (s is Tween t && t.TargetGone) return true;
            return false;
        }
    }

    internal bool HasTarget(object target)
    {
        foreach (var s in steps) if (s is Tween t && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    internal double AdvanceSequence(double dt, Action<Exception, object?> onError)
    {
        started = true;
        while (index < steps.Count)
        {
            // An earlier step's callback may have killed the sequence.
            if (IsKilled) return dt;
            var step = steps[index];
            if (step is Action callback)
            {
                index++;
                try { callback(); }
                catch (Exception e) { onError(e, null); }
                continue;
            }
            var tween = (Tween)step;
            double left = tween.Advance(dt, onError);
            if (left < 0) return -1;
            index++;
            // A 0.3 s step given 0.5 s passes 0.2 s on to the next step in the same update.
            dt = left;
        }
        return dt;
    }

    protected override void OnStart() { }
    protected override void Apply(float t) { }
}
