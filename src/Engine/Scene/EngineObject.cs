namespace HuntedRoads.Engine.Scene;

/// <summary>
/// Base of everything that lives in a scene or a template and can be destroyed.
/// A destroyed object is still a valid C# reference: test it with <see cref="EngineObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>True once the object has been destroyed (the end of the frame it was destroyed in has passed).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Name shown in logs and found by look-ups.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>Queues the object for destruction at the end of the current frame, or after a delay in game-clock seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.destroyed) return;
        // A template (or anything outside a scene) goes at once; a scene object at its runtime's end of frame.
        var runtime = obj.SceneRuntime;
        if (runtime is null)
        {
            obj.DestroyNow();
            return;
        }
        runtime.Destroys.Add(obj, delaySeconds);
    }

    internal abstract bool IsTemplateObject { get; }

    /// <summary>The runtime of the scene the object lives in; null for templates and destroyed objects.</summary>
    internal abstract Hosting.GameRuntime? SceneRuntime { get; }
    internal abstract void DestroyNow();

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>The engine's existence test: not null and not destroyed.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.destroyed;
}
