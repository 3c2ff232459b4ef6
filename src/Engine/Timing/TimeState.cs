namespace HuntedRoads.Engine.Timing;

/// <summary>The clocks of one game runtime. Read them through <see cref="Time"/>.</summary>
/// <remarks>
/// The clocks add up in double precision: a float clock stops resolving a 60 Hz frame after a few hours (its step
/// at 2^19 s is larger than a frame), and every wait built on it would drift or freeze. The float properties are the
/// clocks as the game reads them; waits, timers and tweens use the precise ones.
/// </remarks>
public sealed class TimeState
{
    /// <summary>Game-clock frames longer than this are cut short, so a hitch does not launch the world.</summary>
    public float MaximumDeltaTime = 1f / 3f;

    public float FixedDeltaTime = 1f / 60f;
    public float TimeScale = 1f;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float GameTime => (float)gameTime;
    /// <summary>The game clock in double precision: exact for years of play.</summary>
    public double GameTimePrecise => gameTime;
    public float FixedTime => (float)fixedTime;
    public double FixedTimePrecise => fixedTime;
    public float RealTimeSinceStartup => (float)realTime;
    public double RealTimeSinceStartupPrecise => realTime;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>How far the game clock is between the last physics step and the next one (0..1); renderers interpolate with it.</summary>
    public float FixedStepAlpha => FixedDeltaTime > 0 ? Math.Clamp(accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    double realTime, gameTime, fixedTime;
    internal float accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        realTime += realDelta;
        float scale = TimeScale >= 0 ? TimeScale : 0;
        FrameDeltaTime = Math.Min(realDelta, MaximumDeltaTime) * scale;
        gameTime += FrameDeltaTime;
        accumulator += FrameDeltaTime;
        FrameCount++;
    }

    internal void AdvanceFixed() { fixedTime += FixedDeltaTime; accumulator -= FixedDeltaTime; }

    /// <summary>Frame delta of the game clock; inside a physics step, the physics step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game clock; inside a physics step, the physics clock.</summary>
    public float Now => (float)NowPrecise;

    /// <summary>Game clock in double precision; inside a physics step, the physics clock.</summary>
    public double NowPrecise => InFixedStep ? fixedTime : gameTime;
}
