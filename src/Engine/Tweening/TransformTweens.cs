using System.Numerics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Tweening;

/// <summary>Tweens the local scale of a transform to an end value.</summary>
public sealed class ScaleTween(Transform target, Vector3 end, float duration) : Tween(target, duration)
{
    Vector3 start;
    public Vector3 End { get; } = end;
    protected override void OnStart() => start = target.localScale;
    protected override void Apply(float t) => target.localScale = Vector3.Lerp(start, End, Eased(t));
}

/// <summary>Tweens the world position of a transform to an end value.</summary>
public sealed class MoveTween(Transform target, Vector3 end, float duration) : Tween(target, duration)
{
    Vector3 start;
    protected override void OnStart() => start = target.position;
    protected override void Apply(float t) => target.position = Vector3.Lerp(start, end, Eased(t));
}

/// <summary>Tweens a float through a getter and setter (fill amounts, alphas, volumes).</summary>
public sealed class FloatTween(object? target, Func<float> getter, Action<float> setter, float end, float duration) : Tween(target, duration)
{
    float start;
    protected override void OnStart() => start = getter();
    protected override void Apply(float t) => setter(start + (end - start) * Eased(t));
}

/// <summary>Waits, then calls an action: the tweening library's delayed call.</summary>
public sealed class DelayedCall : Tween
{
    readonly Action action;
    public DelayedCall(float delay, Action action) : base(null, delay)
    {
        this.action = action;
        SetEase(Ease.Linear);
        OnComplete(action);
    }
    protected override void OnStart() { }
    protected override void Apply(float t) { }
    internal override bool TargetGone => false;
}
