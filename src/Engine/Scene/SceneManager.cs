using HuntedRoads.Engine.Logging;

namespace HuntedRoads.Engine.Scene;

/// <summary>
/// Scenes registered by build index. A load replaces the active scene at the end of the frame;
/// an asynchronous load first prepares on a worker thread and reports progress, then switches.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<int, SceneDefinition> definitions = new();
    readonly Hosting.GameRuntime runtime;
    int pendingSyncLoad = -1;
    SceneLoadOperation? pendingAsync;
    Task? pendingAsyncTask;

    internal SceneManager(Hosting.GameRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene(runtime, -1, "Untitled");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>True while a scene builder runs: components created then wait for the whole scene before their creation step.</summary>
    internal bool Building { get; private set; }

    /// <summary>True while an asynchronous load is still preparing on its worker thread.</summary>
    public bool IsPreparing => pendingAsync is { prepared: false };

    /// <summary>Blocks until a preparing asynchronous load is ready to switch; headless runs use it to stay repeatable.</summary>
    public void WaitForPreparation()
    {
        var task = pendingAsyncTask;
        if (pendingAsync is { prepared: false }) task?.Wait();
    }

    /// <summary>Raised on the main thread right after a new scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// While set, a background load that is ready waits before it switches scenes (a menu open on the loading
    /// screen keeps the player there); it switches on the first frame after this is cleared.
    /// </summary>
    public bool HoldActivation { get; set; }

    public void Register(int buildIndex, SceneDefinition definition) => definitions[buildIndex] = definition;
    public bool IsRegistered(int buildIndex) => definitions.ContainsKey(buildIndex);

    /// <summary>Replaces the active scene with scene <paramref name="buildIndex"/> at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!definitions.ContainsKey(buildIndex))
        {
            runtime.Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }
        pendingSyncLoad = buildIndex;
    }

    /// <summary>Starts preparing scene <paramref name="buildIndex"/> on a worker thread; it becomes active once prepared.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!definitions.TryGetValue(buildIndex, out var def))
        {
            runtime.Log.Error($"Scene with build index {buildIndex} is not registered.");
            return null;
        }
        var op = new SceneLoadOperation(buildIndex);
        pendingAsync = op;
        if (def.Prepare == null) op.MarkPrepared();
        else
        {
            var progress = new DirectProgress(op);
            pendingAsyncTask = Task.Run(() =>
            {
                try { def.Prepare(progress); }
                catch (Exception e) { op.failure = e; }
                op.MarkPrepared();
            });
        }
        return op;
    }

    /// <summary>Builds scene <paramref name="buildIndex"/> right now; for hosts and tests before the first frame.</summary>
    public void LoadSceneImmediately(int buildIndex)
    {
        pendingSyncLoad = buildIndex;
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (pendingSyncLoad >= 0)
        {
            int index = pendingSyncLoad;
            pendingSyncLoad = -1;
            pendingAsync = null;
            var def = definitions[index];
            def.Prepare?.Invoke(new DirectProgress(null));
            Switch(index, def);
            return;
        }
        if (pendingAsync is { prepared: true } op && !HoldActivation)
        {
            pendingAsync = null;
            pendingAsyncTask = null;
            if (op.failure != null) runtime.Log.Error($"Preparing scene {op.BuildIndex} failed: {op.failure}");
            Switch(op.BuildIndex, definitions[op.BuildIndex]);
            op.MarkDone();
        }
    }

    void Switch(int index, SceneDefinition def)
    {
        Unload(ActiveScene);
        ActiveScene = new Scene(runtime, index, def.Name);
        Building = true;
        try { def.Build(); }
        catch (Exception e) { runtime.Log.Error($"Building scene '{def.Name}' failed: {e}"); }
        finally { Building = false; }
        runtime.Lifecycle.WakeScene();
        SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>Destroys every object of a scene and everything that ran for it: tasks, invocations, tweens, pending destroys.</summary>
    internal void Unload(Scene scene)
    {
        runtime.RenderWorld.SceneUnloading();
        runtime.Interface.SceneUnloading();
        var roots = scene.RootObjects.ToArray();
        foreach (var r in roots)
        {
            try { r.DestroyNowInternal(); }
            catch (Exception e) { runtime.ReportException(e, r); }
        }
        runtime.Tasks.Clear();
        runtime.Invocations.Clear();
        runtime.Tweens.Clear();
        runtime.Destroys.Clear();
        runtime.Lifecycle.Clear();
    }

    sealed class DirectProgress(SceneLoadOperation? op) : IProgress<float>
    {
        public void Report(float value) => op?.Report(value);
    }
}
