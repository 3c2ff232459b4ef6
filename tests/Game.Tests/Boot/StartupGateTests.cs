/*
 * Checks the two startup gates, components that raise a game-ready event once the game may
 * initialise: a plain one, and one that first waits for a social SDK. The tests add a gate to a
 * harness scene, listen to its event, complete the SDK by hand or through the local one, and run
 * frames to see when the signal arrives. A completion may come on a worker thread, but the signal
 * has to wait for a frame on the main thread. Duplicate gates, an SDK that fails or is already
 * initialised, and a missing event are covered too.
 */
using HuntedRoads.Engine.Events;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services.Social;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.Boot;

namespace HuntedRoads.Game.Tests.Boot;

public sealed class StartupGateTests : IDisposable
{
    /// <summary>
    /// Taken while the test object is built; signals must arrive on this thread, which also runs
    /// the frames.
    /// </summary>
    readonly int mainThread = Environment.CurrentManagedThreadId;
    Harness h = null!;

    /// <summary>The game, talking to <paramref name="social"/>; every test starts here.</summary>
    void Start(ISocialSdk social) => h = new Harness(social: social);

    public void Dispose() => h?.Dispose();

    /// <summary>A social SDK that keeps the completion callbacks for the test to call from wherever it likes.</summary>
    sealed class HeldSocialSdk : ISocialSdk
    {
        public readonly List<Action> callbacks = new();
        /// <summary>
        /// Volatile because the test thread sets it while a completion callback may read it from a
        /// worker.
        /// </summary>
        public volatile bool initialized;
        public int activations;
        public bool IsInitialized => initialized;
        /// <summary>
        /// Only stores the callback, so initialisation stays pending until the test invokes it.
        /// </summary>
        public void Init(Action onInitComplete) => callbacks.Add(onInitComplete);
        /// <summary>
        /// Interlocked because completions run on worker threads.
        /// </summary>
        public void ActivateApp() => Interlocked.Increment(ref activations);
    }

    /// <summary>Counts the game-ready signals of a gate and the threads they came on.</summary>
    sealed class Signals
    {
        public readonly List<int> threads = new();
        public int Count => threads.Count;
        /// <summary>
        /// Stores the thread of each signal, so one list answers both how often and where. The
        /// event must already exist when this is called.
        /// </summary>
        public void Listen(GameEvent? e) => e!.AddListener(() => threads.Add(Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// Listens straight after adding the component and before any frame runs, so a signal raised in
    /// a frame cannot be missed.
    /// </summary>
    static Behaviour AddGate(GameObject go, string kind, Signals signals)
    {
        if (kind == "plain")
        {
            var plain = go.AddComponent<AppTrackingTransparencyManager>();
            signals.Listen(plain.onGameReadyToInit);
            return plain;
        }
        var social = go.AddComponent<AppTrackingTransparencyManagerWithFacebook>();
        signals.Listen(social.onGameReadyToInit);
        return social;
    }

    /// <summary>
    /// Returns only when the action has finished on another thread; no frame runs meanwhile, so
    /// main-thread work it queued is still waiting.
    /// </summary>
    static void OnWorkerThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Theory]
    [InlineData("plain", new string[0])]
    [InlineData("social", new[] { "Duplicate instance AppTrackingTransparencyManagerWithFacebook" })]
    public void A_second_gate_of_the_same_class_removes_only_its_component_and_never_signals(string kind, string[] errors)
    {
        var sdk = new HeldSocialSdk();
        Start(sdk);
        Signals firstSignals = new(), secondSignals = new();
        var first = AddGate(h.Object("Gate"), kind, firstSignals);
        var secondObject = h.Object("Gate 2");
        var second = AddGate(secondObject, kind, secondSignals);

        // Set before the callbacks run, so that they find an initialised SDK.
        sdk.initialized = true;
        // Loops over a copy, so a callback that called Init again could not change the list under
        // the loop. For the plain gate the list is empty.
        foreach (var callback in sdk.callbacks.ToArray()) OnWorkerThread(callback);
        h.Frames(3);

        Assert.True(first.Exists());
        Assert.False(second.Exists());
        Assert.True(secondObject.Exists());
        Assert.Equal(1, firstSignals.Count);
        Assert.Equal(0, secondSignals.Count);
        // The plain duplicate goes silently, while the social one logs a single error.
        Assert.Equal(errors, h.LogCapture.Messages(LogLevel.Error));
        // One entry for two social gates: the duplicate must not start a second initialisation.
        Assert.Equal(kind == "social" ? 1 : 0, sdk.callbacks.Count);

        // The survivor stays the gate: a third one is removed too.
        var third = AddGate(h.Object("Gate 3"), kind, new Signals());
        h.Frames(1);
        Assert.False(third.Exists());
    }

    [Fact]
    public void A_completion_on_another_thread_signals_once_on_the_next_main_thread_frame()
    {
        var sdk = new HeldSocialSdk();
        Start(sdk);
        var signals = new Signals();
        AddGate(h.Object("Gate"), "social", signals);
        h.Frames(2);
        var callback = Assert.Single(sdk.callbacks);

        sdk.initialized = true;
        OnWorkerThread(callback);
        // The second completion activates the app again, giving two activations below, but must
        // not lead to a second signal.
        OnWorkerThread(callback);
        Assert.Equal(0, signals.Count);

        h.Frames(1);
        // Comparing the whole list checks two things at once: one signal, raised on the main
        // thread.
        Assert.Equal([mainThread], signals.threads);
        h.Frames(3);
        Assert.Equal(1, signals.Count);
        Assert.Equal(2, sdk.activations);
    }

    [Fact]
    public void The_local_sdk_completes_on_a_worker_and_the_gate_signals_on_the_main_thread()
    {
        var sdk = new LocalSocialSdk(delay: TimeSpan.Zero);
        Start(sdk);
        var signals = new Signals();
        AddGate(h.Object("Gate"), "social", signals);

        // Waits for the SDK without running a frame, so the signal can only come from the frame
        // below.
        Assert.True(SpinWait.SpinUntil(() => sdk.LastInit.IsCompleted, TimeSpan.FromSeconds(10)));
        h.Frames(1);

        Assert.Equal([mainThread], signals.threads);
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, sdk.ActivationCount);
        Assert.Empty(h.LogCapture.Entries);
    }

    /// <summary>
    /// With an SDK that is already initialised the gate logs an error, activates the app once and
    /// skips Init. With a failing one it calls Init once, logs at info level and does not activate.
    /// </summary>
    [Theory]
    [InlineData(true, false, LogLevel.Error, "Already initialized, signal an app activation App Event", 0, 1)]
    [InlineData(false, true, LogLevel.Info, "Failed to Initialize the Facebook SDK", 1, 0)]
    public void A_social_sdk_already_initialised_or_failing_never_lets_the_gate_signal(
        bool alreadyInitialized, bool fails, LogLevel level, string message, int inits, int activations)
    {
        var sdk = new LocalSocialSdk(alreadyInitialized, fails, TimeSpan.Zero);
        Start(sdk);
        var signals = new Signals();
        AddGate(h.Object("Gate"), "social", signals);

        // In the first row Init is not called, so LastInit has to count as completed from the
        // start for this wait to end.
        Assert.True(SpinWait.SpinUntil(() => sdk.LastInit.IsCompleted, TimeSpan.FromSeconds(10)));
        // Several frames give a wrongly queued signal time to show before the count is checked.
        h.Frames(5);

        Assert.Equal(0, signals.Count);
        var entry = Assert.Single(h.LogCapture.Entries);
        Assert.Equal((level, message), (entry.Level, entry.Message));
        Assert.Equal(inits, sdk.InitCount);
        Assert.Equal(activations, sdk.ActivationCount);
    }

    [Fact]
    public void A_gate_without_a_game_ready_event_queues_nothing()
    {
        Start(new LocalSocialSdk());
        var gate = h.Object("Gate").AddComponent<AppTrackingTransparencyManager>();
        // Cleared before the first frame, when the plain gate would signal; the frames must then
        // pass without an exception.
        gate.onGameReadyToInit = null;

        h.Frames(3);

        Assert.Equal(0, h.Runtime.ExceptionCount);
    }
}
