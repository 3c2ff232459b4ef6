using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Timing;

/// <summary>The clocks of the running game.</summary>
public static class Time
{
    static TimeState S => GameRuntime.Current.Time;

    /// <summary>Seconds of game clock since the last frame; the physics step length inside a physics step.</summary>
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>The game clock (scaled time) in seconds.</summary>
    public static float GameTime => S.Now;
    /// <summary>The game clock in double precision, for timers that must stay exact over long play.</summary>
    public static double GameTimePrecise => S.NowPrecise;
    public static float RealTimeSinceStartup => S.RealTimeSinceStartup;
    public static double RealTimeSinceStartupPrecise => S.RealTimeSinceStartupPrecise;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static int FrameCount => S.FrameCount;
}
