using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Services.Social;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Tasks;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Engine.Tweening;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Engine.Hosting;

/// <summary>
/// The engine: one per program (or per test). It owns the clocks, input, scenes, frame tasks, tweens, the pause, the
/// systems (physics, render world, interface, sound) and the services (settings store, analytics, social network,
/// log, content cache), all made with it or handed to its constructor, and runs the frame in a fixed order.
/// Hosts call <see cref="Frame"/> (or <see cref="BeginFrame"/>, draw, <see cref="RunGuiPass"/>,
/// <see cref="EndFrame"/>) once per displayed frame.
/// </summary>
/// <remarks>
/// The game's static entry points (<c>Time</c>, <c>Physics</c>, <c>Settings</c>, the SDK facades, the singletons'
/// <c>instance</c>) forward to <see cref="Current"/>: the runtime made on this flow of execution (this thread, and
/// the tasks it starts). Two runtimes on two threads, as in tests run side by side, never see each other.
/// </remarks>
public sealed class GameRuntime : IDisposable
{
    // The flow's runtime, mirrored into a thread-static whenever the thread's flow changes: the static entry points
    // are read thousands of times a frame, and a thread-static is the cheapest read there is.
    static readonly AsyncLocal<GameRuntime?> current = new(static change => onThisThread = change.CurrentValue);
    [ThreadStatic] static GameRuntime? onThisThread;
    static int localSlots;

    public static GameRuntime Current => onThisThread ?? throw new InvalidOperationException("No game runtime is running.");
    public static GameRuntime? CurrentOrNull => onThisThread;

    /// <summary>The thread that made this runtime: the only one on which live objects may be created.</summary>
    public int MainThreadId { get; }

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    public AppInfo App { get; }

    /// <summary>The engine log: information, warnings and errors of this game.</summary>
    public Log Log { get; }
    /// <summary>Persisted player settings; the static <see cref="Storage.Settings"/> forwards here.</summary>
    public ISettingsStore Settings { get; }
    /// <summary>The analytics service; <see cref="AnalyticsSdk.Current"/> forwards here.</summary>
    public IAnalyticsSdk Analytics { get; }
    /// <summary>The social network service; <see cref="SocialSdk.Current"/> forwards here.</summary>
    public ISocialSdk Social { get; }
    /// <summary>Assets built once and shared by every scene load.</summary>
    public ContentCache Content { get; }
    public SceneManager Scenes { get; }
    public FrameTaskScheduler Tasks { get; }
    public InvocationScheduler Invocations { get; }
    public TweenRunner Tweens { get; }

    /// <summary>Rigid bodies, colliders, wheels and joints; stepped in step 3 of the frame.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Cameras, renderers, effects and lights; advanced in step 8, read by the host to draw.</summary>
    public RenderWorld RenderWorld { get; }
    /// <summary>Canvases and buttons; clicks are handled in step 8, after the camera is placed.</summary>
    public UISystem Interface { get; }
    /// <summary>Sound sources; their clocks advance at the end of step 8.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Whether the game is paused by the player or a lost window focus; <see cref="PauseState.Current"/> forwards here.</summary>
    public PauseState Pause { get; }
    /// <summary>Extra entries for the summary a host writes at exit.</summary>
    public RunReport Report { get; } = new();

    /// <summary>Interface passes per frame in <see cref="Frame"/>; an immediate-mode interface can run several.</summary>
    public int GuiPassesPerFrame { get; set; } = 1;

    /// <summary>Exceptions thrown by components and caught by the engine, with the first few messages.</summary>
    public int ExceptionCount { get; private set; }
    public List<string> ExceptionMessages { get; } = new();

    /// <summary>Called as each step of the frame begins; for tools that time or trace the frame.</summary>
    public Action<FrameStep>? StepObserver { get; set; }

    internal LifecycleDispatcher Lifecycle { get; }

    /// <summary>Makes room for <paramref name="components"/> more components in the frame's callback lists, for objects a level will wake in play.</summary>
    public void ReserveCallbacks(int components) => Lifecycle.Reserve(components);
    internal DestroyQueue Destroys { get; }

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame's time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    object?[] locals = new object?[8];
    bool disposed;

    /// <summary>A runtime with the given services; each one left out is an in-memory one that keeps nothing.</summary>
    public GameRuntime(AppInfo? app = null, ISettingsStore? settings = null, Log? log = null, int seed = 12345,
        IAnalyticsSdk? analytics = null, ISocialSdk? social = null, ContentCache? content = null)
    {
        if (current.Value != null) throw new InvalidOperationException("A game runtime is already running here; dispose it first.");
        App = app ?? new AppInfo();
        Settings = settings ?? new MemorySettingsStore();
        Log = log ?? new Log();
        Analytics = analytics ?? new MemoryAnalyticsSdk();
        Social = social ?? new LocalSocialSdk();
        Content = content ?? new ContentCache();
        Random = new RandomSource(seed);
        MainThreadId = Environment.CurrentManagedThreadId;
        Tasks = new FrameTaskScheduler(Time, ReportException);
        Invocations = new InvocationScheduler(Time, ReportException);
        Tweens = new TweenRunner(Time, ReportException);
        Physics = new PhysicsWorld(this);
        RenderWorld = new RenderWorld(Time);
        Interface = new UISystem(this);
        Audio = new AudioSystem();
        Lifecycle = new LifecycleDispatcher(this);
        Destroys = new DestroyQueue(this);
        current.Value = this;
        Scenes = new SceneManager(this);
        Pause = new PauseState(this);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scenes.Unload(Scenes.ActiveScene);
        Physics.Dispose();
        if (current.Value == this) current.Value = null;
    }

    // ---------------- values kept per runtime ----------------

    internal static int NewLocalSlot() => Interlocked.Increment(ref localSlots) - 1;

    internal object? GetLocal(int slot) => slot < locals.Length ? locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        locals[slot] = value;
    }

    /// <summary>
    /// The runtime a new live object called <paramref name="name"/> joins. Live objects are made on the runtime's
    /// main thread; anywhere else, or with no runtime, only templates can be made (inside a <see cref="TemplateScope"/>).
    /// </summary>
    internal static GameRuntime ForNewLiveObject(string name)
    {
        var runtime = onThisThread ?? throw new InvalidOperationException(
            $"Cannot create the live object '{name}': no game runtime is running. Build templates inside TemplateScope.Open().");
        if (Environment.CurrentManagedThreadId != runtime.MainThreadId)
            throw new InvalidOperationException(
                $"Cannot create the live object '{name}' on a worker thread: live objects are made on the game's main thread. " +
                "Build templates inside TemplateScope.Open().");
        return runtime;
    }

    // ---------------- the frame ----------------

    /// <summary>One whole frame for a headless host: update, interface passes, end of frame.</summary>
    public void Frame(float realDeltaSeconds)
    {
        BeginFrame(realDeltaSeconds);
        for (int i = 0; i < GuiPassesPerFrame; i++) RunGuiPass();
        EndFrame();
    }

    /// <summary>Steps 1–8 of the frame: input, clocks, physics, starts, frame callbacks, tasks, tweens, late work.</summary>
    public void BeginFrame(float realDeltaSeconds)
    {
        // 1. Input state for the frame.
        Step(FrameStep.Input);
        Input.BeginFrame();

        // 2. Clocks: the game clock's delta is the real delta, clamped, times the time scale.
        Step(FrameStep.Clocks);
        Time.BeginFrame(realDeltaSeconds);

        // 3. Physics: zero or more fixed steps, each running starts due, physics-step callbacks, then the world
        //    step, which dispatches the contacts and triggers that began in it.
        int steps = 0;
        while (Time.accumulator >= Time.FixedDeltaTime && Time.FixedDeltaTime > 0)
        {
            if (steps++ >= MaxPhysicsStepsPerFrame) { Time.accumulator = 0; break; }
            Step(FrameStep.PhysicsStep);
            Lifecycle.RunStarts();
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                try { Physics.Step(Time.FixedDeltaTime); }
                catch (Exception e) { ReportException(e, Physics); }
            }
            finally { Time.InFixedStep = false; }
            Time.AdvanceFixed();
        }

        // 4. Before-first-frame steps of components that have not had theirs.
        Step(FrameStep.Starts);
        Lifecycle.RunStarts();

        // 5. Frame callbacks.
        Step(FrameStep.FrameCallbacks);
        Lifecycle.RunUpdates();

        // 6. Frame tasks resume; repeating and delayed invocations fire.
        Step(FrameStep.Tasks);
        Tasks.ResumeAll();
        Invocations.FireDue();

        // 7. Tweens and delayed calls advance.
        Step(FrameStep.Tweens);
        Tweens.Update();

        // 8. Late-frame callbacks; then animators pose, rigs follow and the camera brain places the main camera,
        //    effects advance; then the interface handles the pointer (button listeners run here, seeing the placed
        //    camera); then the sound clocks advance.
        Step(FrameStep.LateCallbacks);
        Lifecycle.RunLateUpdates();
        Step(FrameStep.Cameras);
        try { RenderWorld.LateFrame(Time.FrameDeltaTime); }
        catch (Exception e) { ReportException(e, RenderWorld); }
        Step(FrameStep.Interface);
        try { Interface.HandlePointer(); }
        catch (Exception e) { ReportException(e, Interface); }
        Step(FrameStep.Sound);
        try { Audio.Advance(Time.FrameDeltaTime); }
        catch (Exception e) { ReportException(e, Audio); }
    }

    void Step(FrameStep step) => StepObserver?.Invoke(step);

    /// <summary>Step 9: one immediate-mode interface pass; the host draws first and may run several per frame.</summary>
    public void RunGuiPass()
    {
        Step(FrameStep.Gui);
        Lifecycle.RunGuis();
    }

    /// <summary>Step 10: pending destroys, then a pending scene load.</summary>
    public void EndFrame()
    {
        Step(FrameStep.Destroys);
        Destroys.DestroyDue();
        Step(FrameStep.SceneLoad);
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Records an exception thrown by game code; the frame carries on.</summary>
    public void ReportException(Exception e, object? context)
    {
        ExceptionCount++;
        if (ExceptionMessages.Count < 10) ExceptionMessages.Add(e.GetType().Name + ": " + e.Message);
        Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", context);
    }
}
