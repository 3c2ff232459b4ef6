namespace HuntedRoads.Engine.Services;

/// <summary>
/// Assets an editor would keep (templates, sounds, sprites), built once and shared by every scene load: one value
/// per type. Safe to use from a loading thread. Runtimes may share one cache, as tests do to build the game's
/// content once for all of them; what it holds must then be read-only.
/// </summary>
public sealed class ContentCache
{
    readonly Dictionary<Type, object> built = new();
    readonly object gate = new();

    /// <summary>True once a value of type <typeparamref name="T"/> has been built.</summary>
    public bool Contains<T>() where T : class
    {
        lock (gate) return built.ContainsKey(typeof(T));
    }

    /// <summary>The value of type <typeparamref name="T"/>, made by <paramref name="build"/> the first time; one caller builds, the others wait.</summary>
    public T GetOrBuild<T>(Func<T> build) where T : class
    {
        lock (gate)
        {
            if (built.TryGetValue(typeof(T), out var ready)) return (T)ready;
            var made = build();
            built[typeof(T)] = made;
            return made;
        }
    }
}
