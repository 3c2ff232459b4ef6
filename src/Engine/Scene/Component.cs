namespace HuntedRoads.Engine.Scene;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => gameObject.transform;

    public override string Name { get => owner?.Name ?? ""; set { if (owner != null) owner.Name = value; } }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>The runtime of the scene this component lives in: its clocks, systems and services. A template has none.</summary>
    public Hosting.GameRuntime Runtime => SceneRuntime
        ?? throw new InvalidOperationException($"'{Name}' is not in a scene (a template or a destroyed object): it has no runtime.");

    internal override Hosting.GameRuntime? SceneRuntime => owner?.scene?.Runtime;

    internal void Attach(GameObject go) => owner = go;

    internal override bool IsTemplateObject => owner?.IsTemplateObject ?? true;

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called when the component is created on a live object and when it leaves the scene; engine internal.</summary>
    internal virtual void OnAttachedLive() { }
    internal virtual void OnDetachedLive() { }

    internal override void DestroyNow() => gameObject.RemoveComponentNow(this);
}
