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

    public void Clear() { items.Clear(); index.Clear(); }
}
