namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// An unordered set of live components with O(1) add and remove, iterated by index without allocating.
/// Components join when enabled and leave when disabled or destroyed.
/// </summary>
public sealed class Registry<T> where T : class
{
    readonly List<T> items = new();
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!index.Remove(item, out int at)) return;
        int last = items.Count - 1;
        if (at != last)
        {
            var moved = items[last];
            items[at] = moved;
            index[moved] = at;
        }
        items.RemoveAt(last);
    }

    public bool Contains(T item) => index.ContainsKey(item);

    /// <summary>Makes room for <paramref name="more"/> items beyond those there now, so that many joining later (a level's hunters as they are sent out) do not grow it in play.</summary>
    public void Reserve(int more)
    {
        if (more <= 0) return;
        items.EnsureCapacity(items.Count + more);
        index.EnsureCapacity(items.Count + more);
    }

    public void Clear() { items.Clear(); index.Clear(); }
}
