using HuntedRoads.Desktop.Rendering;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.UI;
using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// The windowed game: reads input, runs the frame, draws the scene and the interface, feeds the sound device.
/// Escape pauses (game clock stopped, sound paused), F11 toggles full screen, M mutes.
/// </summary>
static class DesktopHost
{
    public static int Run(GameSession session, Options options, CancellationToken cancel)
    {
        var runtime = session.Runtime;
        bool screenshot = options.Screenshot != null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Hunted Roads");
        if (!Raylib.IsWindowReady())
        {
            session.Log.Error("The window could not be opened (no display?). Use --headless to run without one.");
            return 1;
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);

        var textures = new Textures();
        var scene = new SceneRenderer(textures);
        var ui = new InterfaceRenderer(textures, session.Log);
        var audio = new AudioOutput(session.Log);
        int appliedFps = -2;
        bool paused = false;
        float timeScaleBeforePause = 1f;
        int exitCode = 0;
        var autopilot = options.Autopilot ? new Game.DevTools.Autopilot() : null;

        try
        {
            while (!cancel.IsCancellationRequested && !Raylib.WindowShouldClose())
            {
                // Screenshots step the game by exact frames so the picture is the same on every machine.
                int fps = screenshot ? 0 : runtime.App.TargetFrameRate;
                if (fps != appliedFps) { Raylib.SetTargetFPS(Math.Max(0, fps)); appliedFps = fps; }

                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                {
                    paused = !paused;
                    if (paused) { timeScaleBeforePause = runtime.Time.TimeScale; runtime.Time.TimeScale = 0f; }
                    else runtime.Time.TimeScale = timeScaleBeforePause;
                    runtime.Audio.Paused = paused;
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                if (Raylib.IsKeyPressed(KeyboardKey.M)) audio.Muted = !audio.Muted;

                DesktopInput.Feed(runtime.Input, width, height);
                if (autopilot != null && !paused) autopilot.Feed(runtime.Input);
                float dt = screenshot ? HeadlessHost.FrameSeconds : Raylib.GetFrameTime();
                session.Guard(() => runtime.BeginFrame(dt));

                Raylib.BeginDrawing();
                session.Guard(() => scene.Draw(runtime.RenderWorld, width, height));
                session.Guard(() => { for (int i = 0; i < runtime.GuiPassesPerFrame; i++) runtime.RunGuiPass(); });
                session.Guard(() => ui.Draw(runtime.Interface, width, height));
                if (paused) ui.DrawBanner("PAUSED", width, height);

                bool last = screenshot && (options.GameFrames is { } gf
                    ? session.Tracker.GameFrames >= gf
                    : session.Report.Frames + 1 >= options.Frames);
                if (last) exitCode = Capture(options.Screenshot!, session);
                Raylib.EndDrawing();

                session.Guard(runtime.EndFrame);
                session.Guard(session.Tracker.Observe);
                if (options.OpenScreen != null && session.Tracker.GameFrames == 120) session.Guard(() => OpenScreen(options.OpenScreen));
                audio.Pump(runtime.Audio);
                session.Report.FrameDone();
                if (last) break;
                if (options.Seconds is { } s && runtime.Time.GameTime >= s - HeadlessHost.FrameSeconds / 2) break;
            }
        }
        finally
        {
            audio.Dispose();
            ui.Dispose();
            scene.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static void OpenScreen(string which)
    {
        var ui = Game.LevelFlow.UImanager.instance;
        if (which == "completed") ui?.ShowLevelCompletedScreen();
        else ui?.ShowLevelFailedScreen();
    }

    static int Capture(string path, GameSession session)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();   // what is still batched is not in the frame buffer yet
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) { session.Log.Error($"Could not write the screenshot '{full}'."); return 1; }
        session.Log.Info($"Screenshot written to '{full}'.");
        return 0;
    }
}
