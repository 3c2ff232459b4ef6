using HuntedRoads.Game.DevTools;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>Runs the game without a window or sound: frames of exactly 1/60 s, as fast as the machine allows.</summary>
static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Without --seconds or --frames a headless run stops after this much game clock.</summary>
    public const double DefaultSeconds = 60;

    public static int Run(GameSession session, Options options, CancellationToken cancel)
    {
        var runtime = session.Runtime;
        double seconds = options.Seconds ?? (options.FramesGiven ? double.PositiveInfinity : DefaultSeconds);
        int maxFrames = options.FramesGiven ? options.Frames : int.MaxValue;
        // A game that stops its clock (time scale 0) must not hold a headless run forever.
        long frameGuard = double.IsInfinity(seconds) ? long.MaxValue : (long)(seconds * 60 * 4) + 600;

        long frames = 0;
        int scenesSeen = 0;
        var driver = GameSession.DriverFor(options, session.Probe);
        using var trace = options.TracePoses != null ? PoseTrace.Record(runtime, options.TracePoses)
            : options.CheckPoses != null ? PoseTrace.Check(runtime, options.CheckPoses) : null;
        Action frame = () =>
        {
            driver?.Invoke(runtime.Input);
            // Frames here take no real time, so a background load would never get its turn: wait for it instead.
            runtime.Scenes.WaitForPreparation();
            runtime.Frame(FrameSeconds);
            session.Tracker.Observe();
            session.Checks.Observe(FrameSeconds);
        };
        while (!cancel.IsCancellationRequested && session.Report.Frames < maxFrames && runtime.Time.GameTimePrecise < seconds - FrameSeconds / 2)
        {
            if (++frames > frameGuard)
            {
                session.Log.Warning($"The game clock stood still; stopping after {frames - 1} frames at {runtime.Time.GameTimePrecise:0.##} s.");
                break;
            }
            session.Guard(frame);
            if (session.Tracker.GameScenesStarted != scenesSeen) { scenesSeen = session.Tracker.GameScenesStarted; session.Report.GameSceneStarted(); }
            session.Report.FrameDone();
            if (trace?.Divergence is { } parted)
            {
                session.Log.Error("Pose check: " + parted);
                return ExitCodes.Failed;
            }
        }
        if (options.CheckPoses != null) session.Log.Info($"Pose check: {trace!.Steps} physics steps, the same as recorded.");
        return 0;
    }
}
