/*
 * Drives the boot scene frame by frame to pin down when the game scene loads and what the progress
 * bar shows before and during the load. Start builds the harness and registers the game scene as
 * build index 1, so it has to run before any other helper that touches the harness. The timing
 * test counts frames with different startup gates beside the loader. The bar tests either run
 * interface passes by hand or replace the game scene with one whose preparation advances only when
 * the test feeds it a step.
 */
using System.Collections.Concurrent;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Services.Social;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.Boot;

namespace HuntedRoads.Game.Tests.Boot;

public sealed class BootLoaderTests : IDisposable
{
    // Quarter-second frames keep every clock exact: the one-second wait is exactly four frames.
    const float Frame = 0.25f;
    /// <summary>
    /// Expected growth of the bar in one interface pass: 0.001 × 0.25 = 0.00025.
    /// </summary>
    const float Creep = 0.001f * Frame;

    readonly MemoryAnalyticsSdk analytics = new();
    Harness h = null!;
    // The game scene's preparation reports these progress values, one by one, and ends when adding completes.
    readonly BlockingCollection<float> loadSteps = new();
    /// <summary>
    /// Released after each report, so a test can wait until its step has reached the engine before
    /// it runs a frame.
    /// </summary>
    readonly SemaphoreSlim stepReported = new(0);
    bool gameSceneBuilt;

    /// <summary>The boot scene's runtime, with the given social service; every test starts here.</summary>
    void Start(ISocialSdk? social = null)
    {
        h = new Harness(analytics: analytics, social: social);
        h.Runtime.Scenes.Register(1, new SceneDefinition("Game", () => gameSceneBuilt = true));
    }

    public void Dispose()
    {
        // Ends the step sequence first: a preparation still waiting for a step would otherwise
        // stay blocked while the harness is disposed.
        loadSteps.CompleteAdding();
        h?.Dispose();
    }

    /// <summary>
    /// Call after Start, whose plain registration of index 1 this replaces, and before the frame in
    /// which the load begins.
    /// </summary>
    void UseSteppedGameScene() => h.Runtime.Scenes.Register(1, new SceneDefinition("Game", () => gameSceneBuilt = true, prepare: p =>
    {
        foreach (var step in loadSteps.GetConsumingEnumerable())
        {
            p.Report(step);
            stepReported.Release();
        }
    }));

    /// <summary>A social SDK whose initialisation never finishes.</summary>
    sealed class StuckSocialSdk : ISocialSdk
    {
        public bool IsInitialized => false;
        /// <summary>
        /// The callback is dropped, so a gate waiting for it is never told that initialisation
        /// ended.
        /// </summary>
        public void Init(Action onInitComplete) { }
        public void ActivateApp() { }
    }

    [Theory]
    [InlineData("no gate")]
    [InlineData("plain gate")]
    [InlineData("social gate still initialising")]
    public void The_game_scene_loads_six_frames_and_one_second_after_the_loader_starts(string gate)
    {
        Start(gate == "social gate still initialising" ? new StuckSocialSdk() : null);
        var boot = h.Object("Boot");
        var loader = boot.AddComponent<GameInit>();
        boot.AddComponent<GameAnalyticsIntegration>();
        int readySignals = 0;
        if (gate == "plain gate") boot.AddComponent<AppTrackingTransparencyManager>().onGameReadyToInit!.AddListener(() => readySignals++);
        if (gate == "social gate still initialising")
            boot.AddComponent<AppTrackingTransparencyManagerWithFacebook>().onGameReadyToInit!.AddListener(() => readySignals++);

        h.Frames(1, Frame);
        Assert.Null(GameInit.instance);
        Assert.Equal(1, analytics.InitializeCount);
        // The plain gate signals in the first frame and the stuck social gate does not; the load
        // must keep the same timing either way.
        Assert.Equal(gate == "plain gate" ? 1 : 0, readySignals);
        h.Frames(1, Frame);
        Assert.Same(loader, GameInit.instance);

        // Frames 3 to 7 are the five waiting frames, 8 to 10 the first three quarters of the second.
        h.Frames(8, Frame);
        Assert.False(gameSceneBuilt);
        Assert.Equal(0, h.Runtime.Scenes.ActiveScene.BuildIndex);

        // Frame 11 completes the second (4 × 0.25), and the scene is built and active within that
        // same frame.
        h.Frames(1, Frame);
        Assert.True(gameSceneBuilt);
        Assert.Equal(1, h.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    Image LoaderWithBar(float startFill)
    {
        var boot = h.Object("Boot");
        var bar = boot.AddComponent<Image>();
        bar.fillAmount = startFill;
        boot.AddComponent<GameInit>().progressSlider = bar;
        return bar;
    }

    /// <summary>
    /// Varies the interface passes within one frame, because the creep is counted per pass and not
    /// per frame.
    /// </summary>
    void FrameWithPasses(int passes)
    {
        h.Runtime.BeginFrame(Frame);
        for (int i = 0; i < passes; i++) h.Runtime.RunGuiPass();
        h.Runtime.EndFrame();
    }

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.1f, 3)]
    [InlineData(0.399f, 2)]
    [InlineData(0.4f, 1)]
    public void Before_the_load_every_interface_pass_creeps_the_bar_on_real_time_up_to_0_4(float startFill, int passesPerFrame)
    {
        Start();
        var bar = LoaderWithBar(startFill);
        // A stopped game clock must not stop the creep.
        Time.TimeScale = 0f;

        for (int frame = 1; frame <= 10; frame++)
        {
            FrameWithPasses(passesPerFrame);
            // From 0.399 with two passes, frame 1 gives 0.3995, frame 2 reaches 0.4 and later
            // frames stay there. From 0.1 with three passes, ten frames give 0.1075.
            Assert.Equal(MathF.Min(startFill + frame * passesPerFrame * Creep, 0.4f), bar.fillAmount, 6);
        }
    }

    [Fact]
    public void During_the_load_the_bar_shows_the_larger_of_progress_and_fill_never_going_back_and_stopping_at_0_8()
    {
        Start();
        UseSteppedGameScene();
        var bar = LoaderWithBar(0.3f);
        var fills = new List<float>();
        for (int frame = 1; frame <= 11; frame++)
        {
            h.Frames(1, Frame);
            fills.Add(bar.fillAmount);
        }
        // Ten of the eleven frames creep, giving 0.3025; the load starts in the eleventh, which
        // adds nothing.
        float beforeLoad = 0.3f + 10 * Creep;
        Assert.Equal(beforeLoad, bar.fillAmount, 6);

        // The engine reports 0.9 of the preparation's progress.
        (float step, float shown)[] load = [(0.2f, beforeLoad), (0.6f, 0.54f), (0.7f, 0.63f), (1f, 0.8f)];
        // Reported progress is 0.18, 0.54, 0.63 and 0.9: the first lies below the 0.3025 already
        // shown, so the bar holds, and the last is cut to 0.8.
        foreach (var (step, shown) in load)
        {
            loadSteps.Add(step);
            // Without this wait the frame could run on the previous progress. The timeout turns a
            // stuck preparation into a failure instead of a hang.
            Assert.True(stepReported.Wait(TimeSpan.FromSeconds(10)));
            h.Frames(1, Frame);
            Assert.Equal(shown, bar.fillAmount, 6);
            fills.Add(bar.fillAmount);
        }

        Assert.Equal(fills.Order(), fills);
        // Even after step 1 the collection is still open, so the preparation has not ended and the
        // scene cannot be built.
        Assert.False(gameSceneBuilt);
    }
}
