namespace HuntedRoads.Engine.Scene;

/// <summary>A loaded scene: the root objects that live until the next scene load.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(Hosting.GameRuntime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>The runtime that loaded this scene: its objects' clocks, systems and services.</summary>
    public Hosting.GameRuntime Runtime { get; }

    public int BuildIndex { get; }
    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Makes room for <paramref name="more"/> root objects beyond those there now, so that objects set loose in play (cars sent out, parts knocked off) do not grow the list.</summary>
    public void ReserveRoots(int more)
    {
        if (more > 0) roots.EnsureCapacity(roots.Count + more);
    }

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>First live component of type T in the scene, depth-first over the roots.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First object with this name, searched depth-first over the roots.</summary>
    public GameObject? Find(string name)
    {
        var all = new List<GameObject>();
        foreach (var r in roots) r.CollectHierarchy(all);
        return all.Find(g => g.Name == name);
    }
}
