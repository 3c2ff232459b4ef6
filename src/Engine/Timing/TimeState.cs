namespace HuntedRoads.Engine.Timing;

/// <summary>The clocks of one game runtime. Read them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Game-clock frames longer than this are cut short, so a hitch does not launch the world.</summary>
    public float MaximumDeltaTime = 1f / 3f;

    public float FixedDeltaTime = 1f / 60f;
    public float TimeScale = 1f;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float GameTime { get; private set; }
    public float FixedTime { get; private set; }
    public float RealTimeSinceStartup => (float)realTime;
    public double RealTimeSinceStartupPrecise => realTime;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>How far the game clock is between the last physics step and the next one (0..1); renderers interpolate with it.</summary>
    public float FixedStepAlpha => FixedDeltaTime > 0 ? Math.Clamp(accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    double realTime;
    internal float accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        realTime += realDelta;
        float scale = TimeScale >= 0 ? TimeScale : 0;
        FrameDeltaTime = Math.Min(realDelta, MaximumDeltaTime) * scale;
        GameTime += FrameDeltaTime;
        accumulator += FrameDeltaTime;
        FrameCount++;
    }

    internal void AdvanceFixed() { FixedTime += FixedDeltaTime; accumulator -= FixedDeltaTime; }

    /// <summary>Frame delta of the game clock; inside a physics step, the physics step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game clock; inside a physics step, the physics clock.</summary>
    public float Now => InFixedStep ? FixedTime : GameTime;
}
