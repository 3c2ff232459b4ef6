namespace HuntedRoads.Engine.Scene;

/// <summary>
/// How a scene is made. <see cref="Prepare"/> does the heavy, thread-safe work (building templates, synthesizing
/// sounds) and reports progress from 0 to 1; it may run on a worker thread. <see cref="Build"/> then creates the
/// scene's objects on the main thread.
/// </summary>
public sealed class SceneDefinition(string name, Action build, Action<IProgress<float>>? prepare = null)
{
    public string Name { get; } = name;
    public Action Build { get; } = build;
    public Action<IProgress<float>>? Prepare { get; } = prepare;
}
