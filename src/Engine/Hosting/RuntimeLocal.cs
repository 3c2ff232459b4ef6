namespace HuntedRoads.Engine.Hosting;

/// <summary>
/// A value that each runtime keeps for itself behind a static: the game's singletons (<c>instance</c>) and the
/// memory of its static facades live in one. Two runtimes side by side never see each other's value, and a new
/// runtime starts from nothing, as a new process would.
/// </summary>
/// <typeparam name="T">What is kept; a class, so a facade can keep several fields in one holder.</typeparam>
public sealed class RuntimeLocal<T> where T : class
{
    readonly int slot = GameRuntime.NewLocalSlot();
    readonly Func<T>? create;

    /// <param name="create">Makes a runtime's first value when it is read; without it the value starts as null.</param>
    public RuntimeLocal(Func<T>? create = null) => this.create = create;

    /// <summary>The running game's value; null with no game running. Setting it needs a running game.</summary>
    public T? Value
    {
        get => GameRuntime.CurrentOrNull is { } runtime ? For(runtime) : null;
        set => GameRuntime.Current.SetLocal(slot, value);
    }

    /// <summary>The value <paramref name="runtime"/> keeps, made first if there is a way to make it.</summary>
    public T? For(GameRuntime runtime)
    {
        if (runtime.GetLocal(slot) is T value) return value;
        if (create == null) return null;
        var made = create();
        runtime.SetLocal(slot, made);
        return made;
    }
}
