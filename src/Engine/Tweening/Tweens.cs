using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Tweening;

/// <summary>Creates tweens on the running game's tween runner.</summary>
public static class Tweens
{
    static TweenRunner R => GameRuntime.Current.Tweens;

    /// <summary>Tweens a transform's local scale to <paramref name="end"/>.</summary>
    public static Tween Scale(Transform target, Vector3 end, float duration) => R.Add(new ScaleTween(target, end, duration));

    /// <summary>Tweens a transform's local scale uniformly to <paramref name="end"/> on all axes.</summary>
    public static Tween Scale(Transform target, float end, float duration) => Scale(target, new Vector3(end), duration);

    public static Tween Move(Transform target, Vector3 end, float duration) => R.Add(new MoveTween(target, end, duration));

    public static Tween Float(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        R.Add(new FloatTween(target, getter, setter, end, duration));

    public static Sequence Sequence() => R.Add(new Sequence());

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, of real time by default.</summary>
    public static Tween DelayedCall(float delay, Action action, bool ignoreTimeScale = true) =>
        R.Add(new DelayedCall(delay, action)).SetUpdate(ignoreTimeScale);

    /// <summary>Kills every running tween on this target; returns how many.</summary>
    public static int Kill(object target) => R.Kill(target);
}
