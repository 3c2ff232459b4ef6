namespace HuntedRoads.Engine.Tweening;

/// <summary>
/// An animation of some value over a duration with an easing. Tweens start on the next tween update, taking their
/// start value then, and are advanced once per frame by the runtime. Configure with the fluent setters.
/// </summary>
/// <remarks>
/// A tween counts only the time that passes after it was made: one made during a frame, before the tween update,
/// is not credited with that frame, so a 1 s delayed call fires on the first frame at or after 1 s at any frame rate.
/// </remarks>
public abstract class Tween
{
    internal double elapsed;
    internal bool started;
    internal bool nested;
    /// <summary>The clocks when the runner last advanced this tween (or when it was added): the next advance covers what passed since.</summary>
    internal double lastGameClock, lastRealClock;
    Action? onComplete;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>The object the tween animates; killing by target and destroying the target both end it.</summary>
    public object? Target { get; }
    public float Duration { get; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public bool IgnoreTimeScale { get; private set; }
    public bool IsKilled { get; internal set; }
    public bool IsComplete { get; internal set; }
    public bool IsActive => !IsKilled && !IsComplete;

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }

    /// <summary>Advance on real (unscaled) time instead of the game clock.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }

    public Tween OnComplete(Action action) { onComplete += action; return this; }

    public void Kill() => IsKilled = true;

    /// <summary>Advances by dt; returns the time left over past the end (for sequences), or a negative value while running.</summary>
    internal double Advance(double dt, Action<Exception, object?> onError)
    {
        if (IsKilled || IsComplete) return dt;
        if (!started)
        {
            started = true;
            try { OnStart(); }
            catch (Exception e) { onError(e, Target); IsKilled = true; return dt; }
        }
        elapsed += dt;
        // Summed frame times fall a hair short of round durations; that hair must not cost a frame.
        if (elapsed < Duration && Duration - elapsed < 1e-4) elapsed = Duration;
        float t = Duration <= 0 ? 1f : (float)Math.Min(elapsed / Duration, 1.0);
        try { Apply(t); }
        catch (Exception e) { onError(e, Target); IsKilled = true; return dt; }
        if (IsKilled) return dt;
        if (elapsed < Duration) return -1;
        double leftover = elapsed - Duration;
        IsComplete = true;
        try { onComplete?.Invoke(); }
        catch (Exception e) { onError(e, Target); }
        return leftover;
    }

    internal virtual bool TargetGone => Target is Scene.EngineObject eo && !Scene.EngineObjectExtensions.Exists(eo);

    /// <summary>Captures the start value.</summary>
    protected abstract void OnStart();

    /// <summary>Applies linear progress t (0..1); ease it with <see cref="Eased"/>.</summary>
    protected abstract void Apply(float t);

    protected float Eased(float t) => Easing.Evaluate(EaseType, t);
}
