
namespace HuntedRoads.Engine.Scene;

/// <summary>
/// The components that receive one callback, kept in execution order (then creation order). Removal during a pass
/// leaves a hole that is closed after the pass, so passes never allocate.
/// </summary>
internal sealed class CallbackList
{
    readonly List<Behaviour?> items = new();
    readonly List<Behaviour> pendingAdds = new();
    int holes;
    bool passing;

    public int Count => items.Count;
    public Behaviour? this[int i] => items[i];

    /// <summary>Marks the start of a pass: additions wait until <see cref="EndPass"/> so indices stay put.</summary>
    public void BeginPass() => passing = true;

    public void EndPass()
    {
        passing = false;
        Compact();
        if (pendingAdds.Count == 0) return;
        foreach (var b in pendingAdds) Insert(b);
        pendingAdds.Clear();
    }

    /// <summary>Makes room for <paramref name="more"/> components beyond those listed now.</summary>
    public void Reserve(int more)
    {
        if (more > 0) items.EnsureCapacity(items.Count + more);
    }

    public void Add(Behaviour b)
    {
        if (passing) pendingAdds.Add(b);
        else Insert(b);
    }

    void Insert(Behaviour b)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1] is { } prev && prev.executionOrder > b.executionOrder) i--;
        items.Insert(i, b);
    }

    public void Remove(Behaviour b)
    {
        if (pendingAdds.Remove(b)) return;
        int i = items.IndexOf(b);
        if (i < 0) return;
        // Outside a pass the entry goes at once: a hole left until the next pass would stop an insertion's walk back
        // through the execution order short of where it belongs.
        if (!passing) { items.RemoveAt(i); return; }
        items[i] = null;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0 || passing) return;
        items.RemoveAll(static x => x is null);
        holes = 0;
    }

    public void Clear() { items.Clear(); pendingAdds.Clear(); holes = 0; }
}
