namespace HuntedRoads.Engine.Scene;

/// <summary>A running asynchronous scene load: progress while it prepares, then done when the scene has switched.</summary>
public sealed class SceneLoadOperation
{
    volatile float progress;
    internal volatile bool prepared;
    internal Exception? failure;

    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while preparing (as the preparation reports), 0.9 when ready to switch, 1 once switched.</summary>
    public float Progress => progress;
    public bool IsDone { get; internal set; }

    internal void Report(float p)
    {
        var v = Math.Clamp(p, 0f, 1f) * 0.9f;
        if (v > progress) progress = v;
    }

    internal void MarkPrepared() { progress = 0.9f; prepared = true; }
    internal void MarkDone() { progress = 1f; IsDone = true; }
}
