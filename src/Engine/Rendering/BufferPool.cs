namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// Arrays of exact lengths kept for reuse: effects that come and go (a hit's sparks, a hunter's smoke) take their
/// particle or trail buffer from here and give it back when switched off, so a level full of short-lived effects
/// allocates only for as many as are alive at once. Exact lengths, because an effect's buffer length is its cap.
/// </summary>
public sealed class BufferPool<T>
{
    readonly Dictionary<int, Stack<T[]>> free = new();

    /// <summary>An array of exactly <paramref name="length"/> elements (contents undefined).</summary>
    public T[] Take(int length)
    {
        if (length <= 0) return Array.Empty<T>();
        return free.TryGetValue(length, out var stack) && stack.Count > 0 ? stack.Pop() : new T[length];
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Take"/> of its length.</summary>
    public void Give(T[] array)
    {
        if (array.Length == 0) return;
        if (!free.TryGetValue(array.Length, out var stack)) free[array.Length] = stack = new Stack<T[]>();
        stack.Push(array);
    }

    /// <summary>Arrays waiting for reuse.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var s in free.Values) n += s.Count;
            return n;
        }
    }
}
