using System.Collections;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Tasks;

namespace HuntedRoads.Engine.Scene;

/// <summary>
/// A component with an enabled switch and the engine's life-cycle callbacks.
/// Override only the callbacks you need; the engine calls only the ones a class overrides.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledSelf = true;
    internal bool awoken;
    internal bool enableCalled;
    internal bool started;
    internal bool startQueued;
    internal int executionOrder;
    internal long sequence;
    internal LifecycleFlags callbacks;

    /// <summary>Enabled components get their frame callbacks; disabling calls <see cref="OnDisable"/>.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            SceneRuntime?.Lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabledSelf = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>
    /// One of the object's colliders began to touch another, for a component that only needs to know that: no
    /// <see cref="Collision"/> is made for it. Called before <see cref="OnCollisionEnter(Collision)"/>.
    /// </summary>
    protected internal virtual void OnCollisionEnter() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Starts a frame task; its first step runs at once. A destroyed component's task ends before it starts.</summary>
    public FrameTask StartCoroutine(IEnumerator routine) =>
        SceneRuntime is { } runtime ? runtime.Tasks.Start(this, routine) : FrameTask.Ended(this, routine);

    /// <summary>Stops one frame task of this component.</summary>
    public void StopCoroutine(FrameTask? task) { if (task != null) task.IsFinished = true; }

    /// <summary>Stops every frame task of this component.</summary>
    public void StopAllCoroutines() => SceneRuntime?.Tasks.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds and then every <paramref name="interval"/> seconds while this component exists.</summary>
    public void InvokeRepeating(Action action, float delay, float interval) => SceneRuntime?.Invocations.Add(this, action, delay, interval);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(Action action, float delay) => SceneRuntime?.Invocations.Add(this, action, delay, -1f);

    /// <summary>Cancels every repeating or delayed invocation of this component.</summary>
    public void CancelInvoke() => SceneRuntime?.Invocations.Cancel(this);
}

[Flags]
internal enum LifecycleFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    OnGUI = 8,
    /// <summary>Has the contact callback without a collision.</summary>
    Touch = 16,
    /// <summary>Has the contact callback with a collision.</summary>
    Collision = 32,
}
