using HuntedRoads.Desktop.Rendering;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.DevTools;
using HuntedRoads.Game.Options;
using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// The windowed game: reads input, runs the frame, draws the scene and the interface, feeds the sound device.
/// Escape steps through the scene's pause and options screens (or pauses, where there are none), F11 toggles full
/// screen, M mutes, F12 saves a screenshot; losing the window's focus pauses. The player's options (volume, full
/// screen, shadows, render scale) are applied as they change, and the window opens where it was left.
/// </summary>
static class DesktopHost
{
    public static int Run(GameSession session, Options options, CancellationToken cancel)
    {
        var runtime = session.Runtime;
        bool screenshot = options.Screenshot != null;

        // The game's content (level templates, cars, sounds) takes about half a second to build. The boot scene waits
        // a second before it asks for it; building it meanwhile, beside the window opening, takes that off the boot.
        if (!options.Demo) Task.Run(() => session.Guard(() => Content.GameContent.Get()));
        // So is the code of the first contacts between moving bodies, which would otherwise be compiled in the frame of
        // the first crash (see ContactWarmUp).
        var warmUp = Engine.Physics.ContactWarmUp.Start(e => session.Log.Warning($"The contact warm-up failed: {e.Message}"));
        var graphics = new QualityChoice(runtime.Settings, options.Quality);
        if (OperatingSystem.IsLinux() && !NativeHeap.KeepFreedMemory()) session.Log.Info("The C heap's trim settings are not available here; frames may fault memory in afresh.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var prefs = session.Probe.Options;
        var pause = runtime.Pause;
        // Screenshots are the same picture on every machine: the default window, whatever the player's was.
        var window = screenshot ? null : new DesktopWindow(prefs);
        var (openWidth, openHeight) = window?.OpeningSize() ?? (DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        Raylib.InitWindow(openWidth, openHeight, "Hunted Roads");
        if (!Raylib.IsWindowReady())
        {
            session.Log.Error("The window could not be opened (no display?). Use --headless to run without one.");
            return 1;
        }
        Raylib.SetWindowMinSize(PlayerOptions.MinWindowWidth, PlayerOptions.MinWindowHeight);
        var icon = GameIcon.Make();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        window?.Restore();
        // Before any frame: physics numbers every body and shape from one counter, so the game's come after the
        // warm-up's, the same way every run.
        warmUp.Join();
        var screenshotKey = new ScreenshotKey(runtime.App.DataFolder);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);   // the pacer below holds the frame rate

        var textures = new Textures();
        var scene = new SceneRenderer(textures, graphics.Current) { DrawEverything = options.DrawEverything };
        var ui = new InterfaceRenderer(textures, session.Log);
        var audio = new AudioOutput(session.Log);
        int exitCode = 0;
        var driver = GameSession.DriverFor(options, session.Probe);
        if (options.OpenScreen != null) OpenScreenWhenTheCarSetsOff(session, options.OpenScreen);

        var pacer = new FramePacer();
        var times = session.FrameTimes;
        var frameLog = options.FrameLog != null ? new FrameLog(runtime, session.Probe, session.Tracker) : null;
        times.Log = frameLog;
        var world = runtime.RenderWorld;
        var uiSystem = runtime.Interface;
        var audioSystem = runtime.Audio;
        int scenesSeen = 0;
        long lastFrame = System.Diagnostics.Stopwatch.GetTimestamp();

        try
        {
            while (!cancel.IsCancellationRequested && !Raylib.WindowShouldClose())
            {
                times.Begin();
                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                var probe = session.Probe;
                if (!screenshot) pause.WindowFocus(Raylib.IsWindowFocused());
                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) probe.PressEscape();
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) { prefs.SetFullScreen(!prefs.FullScreen); probe.OptionsChanged(); }
                if (Raylib.IsKeyPressed(KeyboardKey.M)) { prefs.SetMuted(!prefs.Muted); probe.OptionsChanged(); }
                bool takeScreenshot = F12Key.Pressed();
                window?.Follow();
                audio.Volume = prefs.EffectiveVolume;
                scene.Shadows = prefs.Shadows;
                scene.RenderScale = prefs.RenderScale;
                bool paused = pause.Paused;

                DesktopInput.Feed(runtime.Input, width, height);
                if (driver != null && !paused) driver(runtime.Input);
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                float dt = screenshot ? HeadlessHost.FrameSeconds : (float)((now - lastFrame) / (double)System.Diagnostics.Stopwatch.Frequency);
                lastFrame = now;
                try { runtime.BeginFrame(dt); } catch (Exception e) { session.Fault(e); }
                frameLog?.StepsDone();
                times.End(FrameSection.Simulation);

                Raylib.BeginDrawing();
                try { scene.Draw(world, graphics.Current, width, height, times); } catch (Exception e) { session.Fault(e); }
                times.Draws(scene.LitDraws, scene.ShadowDraws, scene.LitTriangles, scene.ShadowTriangles);
                times.Begin();
                try { for (int i = 0; i < runtime.GuiPassesPerFrame; i++) runtime.RunGuiPass(); } catch (Exception e) { session.Fault(e); }
                frameLog?.StepsDone();
                try { ui.Draw(uiSystem, width, height); } catch (Exception e) { session.Fault(e); }
                // Scenes with a menu show their own pause screen.
                if (paused && !probe.HasPauseScreen) ui.DrawBanner("PAUSED", width, height);
                if (takeScreenshot) session.Guard(() => screenshotKey.Take(session.Log));

                bool last = screenshot && (options.GameFrames is { } gf
                    ? session.Tracker.GameFrames >= gf
                    : session.Report.Frames + 1 >= options.Frames);
                if (last) exitCode = Capture(options.Screenshot!, session);
                screenshotKey.DrawToast(ui, dt, width, height);
                times.End(FrameSection.Interface);
                F12Key.HoldDown();   // raylib's own F12 capture never sees the key go down
                Raylib.EndDrawing();
                times.End(FrameSection.Swap);

                try { runtime.EndFrame(); } catch (Exception e) { session.Fault(e); }
                frameLog?.StepsDone();
                try { session.Tracker.Observe(); session.Checks.Observe(dt * runtime.Time.TimeScale); } catch (Exception e) { session.Fault(e); }
                if (session.Tracker.GameScenesStarted != scenesSeen) { scenesSeen = session.Tracker.GameScenesStarted; times.GameSceneStarted(); }
                audio.Pump(audioSystem);
                times.End(FrameSection.Simulation);
                // Screenshots step the game by exact frames, as fast as they can, so the picture is the same everywhere.
                long waitStart = System.Diagnostics.Stopwatch.GetTimestamp();
                pacer.Wait(screenshot || options.Uncapped ? 0 : runtime.App.TargetFrameRate);
                frameLog?.Waited(waitStart);
                session.Report.FrameDone();
                times.FrameDone();
                if (last) break;
                if (options.Seconds is { } s && runtime.Time.GameTimePrecise >= s - HeadlessHost.FrameSeconds / 2) break;
            }
        }
        finally
        {
            if (frameLog != null) session.Guard(() => frameLog.Write(options.FrameLog!));
            window?.Remember();
            audio.Dispose();
            ui.Dispose();
            scene.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>Opens a result screen, or the pause or options screen, the first time the car drives off in the first level.</summary>
    static void OpenScreenWhenTheCarSetsOff(GameSession session, string which)
    {
        var probe = session.Probe;
        void Open()
        {
            probe.CarRestarted -= Open;
            switch (which)
            {
                case "pause": probe.OpenMenu(options: false); break;
                case "options": probe.OpenMenu(options: true); break;
                default: probe.OpenResultScreen(which == "completed" ? RunResult.Completed : RunResult.Failed); break;
            }
        }
        probe.CarRestarted += Open;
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
