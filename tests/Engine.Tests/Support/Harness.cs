using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Services.Social;
using HuntedRoads.Engine.Storage;

namespace HuntedRoads.Engine.Tests.Support;

/// <summary>
/// A headless game for one test: a fresh runtime with an empty scene, a captured log, services in memory (or the
/// ones given) and fixed frames. Dispose it at the end of the test (use <c>using var h = new Harness();</c>).
/// Nothing of it outlives the runtime, so tests need no clean-up of their own and may run side by side.
/// </summary>
public sealed class Harness : IDisposable
{
    public const float Dt = 1f / 60f;

    public GameRuntime Runtime { get; }
    public CaptureLogSink LogCapture { get; } = new();
    public ISettingsStore Settings => Runtime.Settings;

    public Harness(ISettingsStore? settings = null, int seed = 1, IAnalyticsSdk? analytics = null, ISocialSdk? social = null,
        ContentCache? content = null, AppInfo? app = null)
    {
        var log = new Log();
        log.AddSink(LogCapture);
        Runtime = new GameRuntime(app, settings ?? new MemorySettingsStore(), log, seed, analytics, social, content);
        Runtime.Scenes.Register(0, new SceneDefinition("Test", static () => { }));
        Runtime.Scenes.LoadSceneImmediately(0);
    }

    /// <summary>Runs whole frames of <paramref name="dt"/> seconds of real time.</summary>
    public void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds, float dt = Dt) => Frames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public void Pointer(bool down, float x, float y = 100) => Runtime.Input.SetPointer(down, new Vector2(x, y));

    public GameObject Object(string name = "Object") => new(name);

    public void Dispose() => Runtime.Dispose();
}
