using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Scene;

/// <summary>
/// A node of the scene tree: a name, a tag, a layer, an active flag, a transform and an ordered list of components.
/// An object created inside a <see cref="TemplateScope"/> is a template, kept outside every scene and never updated;
/// any other object lives in the active scene of the running game and must be made on its main thread (elsewhere,
/// or with no game running, the constructor throws).
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    readonly Transform transformComponent;
    bool activeSelfFlag = true;
    bool activeInHierarchyFlag = true;
    internal Scene? scene;
    /// <summary>Set while a clone is being put together: no life-cycle callbacks until it is whole.</summary>
    internal bool assembling;
    readonly bool template;
    int layerValue;

    public GameObject(string name = "GameObject") : this(name, TemplateScope.IsOpen) { }

    GameObject(string name, bool asTemplate)
    {
        var runtime = asTemplate ? null : GameRuntime.ForNewLiveObject(name);
        Name = name;
        template = asTemplate;
        transformComponent = new Transform();
        transformComponent.Attach(this);
        components.Add(transformComponent);
        if (runtime != null)
        {
            scene = runtime.Scenes.ActiveScene;
            scene.AddRoot(this);
        }
    }

    /// <summary>Creates an object that is a template even on the main thread.</summary>
    public static GameObject CreateTemplate(string name) => new(name, true);

    internal static GameObject CreateLive(string name) => new(name, false);

    public Transform transform => transformComponent;
    public string tag { get; set; } = "Untagged";
    public int layer { get => layerValue; set => layerValue = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value)); }
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public Scene? Scene => scene;
    internal override bool IsTemplateObject => template;
    internal override GameRuntime? SceneRuntime => scene?.Runtime;
    /// <summary>True for objects that live in a scene (not templates).</summary>
    public bool IsLive => !template && !destroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged()
    {
        if (scene != null)
        {
            if (transformComponent.parent == null) scene.AddRoot(this);
            else scene.RemoveRoot(this);
        }
        RefreshActiveInHierarchy();
    }

    void RefreshActiveInHierarchy()
    {
        var p = transformComponent.parent;
        bool now = activeSelfFlag && (p == null || p.gameObject.activeInHierarchyFlag);
        if (now == activeInHierarchyFlag) return;
        activeInHierarchyFlag = now;
        if (!destroyed && !assembling) scene?.Runtime.Lifecycle.OnActiveInHierarchyChanged(this, now);
        var kids = transformComponent.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActiveInHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c, bool runLifecycle = true)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c.Attach(this);
        components.Add(c);
        if (runLifecycle && !destroyed) scene?.Runtime.Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants (depth-first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = transformComponent.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        GetComponents(into);
        var kids = transformComponent.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>First component of type T on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transformComponent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object and all its descendants, root first, depth-first in child order.</summary>
    public void CollectHierarchy(List<GameObject> into, bool includeInactive = true)
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        into.Add(this);
        var kids = transformComponent.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.CollectHierarchy(into, includeInactive);
    }

    // ---- destruction ----

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Transform) { DestroyNowInternal(); return; }
        scene?.Runtime.Lifecycle.OnComponentRemoving(c);
        c.destroyed = true;
        components.Remove(c);
    }

    internal override void DestroyNow() => DestroyNowInternal();

    internal void DestroyNowInternal()
    {
        if (destroyed) return;
        var kids = transformComponent.children;
        for (int i = kids.Count - 1; i >= 0; i--) kids[i].gameObject.DestroyNowInternal();

        var lifecycle = scene?.Runtime.Lifecycle;
        for (int i = components.Count - 1; i >= 1; i--)
        {
            var c = components[i];
            lifecycle?.OnComponentRemoving(c);
            c.destroyed = true;
        }
        lifecycle?.OnGameObjectDestroyed(this);
        destroyed = true;
        transformComponent.destroyed = true;
        var parent = transformComponent.parent;
        if (parent != null) parent.children.Remove(transformComponent);
        scene?.RemoveRoot(this);
        scene = null;
    }

    // ---- instantiation ----

    /// <summary>Clones a template (or a live object) into the active scene at a world pose, optionally under a parent.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Instantiator.Clone(original, parent, position, rotation, true);

    /// <summary>Clones a template keeping the template's own position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => Instantiator.Clone(original, parent, default, default, false);

    /// <summary>Clones the object carrying <paramref name="original"/> and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
        => Instantiator.CloneComponent(original, parent, position, rotation, true);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => Instantiator.CloneComponent(original, parent, default, default, false);
}

/// <summary>
/// While open on the current thread, new objects are templates, kept outside every scene. The one way to make a
/// template hierarchy, on the main thread or a worker.
/// </summary>
public readonly struct TemplateScope : IDisposable
{
    [ThreadStatic] static int depth;
    public static bool IsOpen => depth > 0;
    public static TemplateScope Open() { depth++; return default; }
    public void Dispose() { if (depth > 0) depth--; }
}
