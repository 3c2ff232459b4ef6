using System.Collections.Concurrent;
using System.Reflection;
using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Scene;

/// <summary>
/// Calls the life-cycle callbacks of one runtime's components: creation and enable when an object is made, built
/// or cloned; the before-first-frame steps in execution order; the frame, late-frame, physics-step and interface
/// passes in execution order, then creation order; disable and destroy. Scene objects reach it through their
/// scene's runtime.
/// </summary>
internal sealed class LifecycleDispatcher
{
    readonly GameRuntime runtime;
    readonly CallbackList updates = new(), lateUpdates = new(), fixedUpdates = new(), guis = new();
    readonly List<Behaviour> startQueue = new();
    readonly List<Behaviour> startBatch = new();
    readonly List<Behaviour> wakeQueue = new();
    long sequence;

    internal LifecycleDispatcher(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>
    /// Makes room in every callback list and in the start queue for <paramref name="more"/> components beyond those
    /// there now, so that objects woken in play (cars sent out) do not grow them.
    /// </summary>
    public void Reserve(int more)
    {
        if (more <= 0) return;
        updates.Reserve(more);
        lateUpdates.Reserve(more);
        fixedUpdates.Reserve(more);
        guis.Reserve(more);
        startQueue.EnsureCapacity(startQueue.Count + more);
        startBatch.EnsureCapacity(startBatch.Count + more);
    }

    // ---------------- the passes of the frame ----------------

    /// <summary>Before-first-frame steps of every component that has not had one, in execution order.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Starts queued by starts run in the same step, after this batch, each batch in execution order.
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(static (a, b) => a.executionOrder != b.executionOrder ? a.executionOrder.CompareTo(b.executionOrder) : a.sequence.CompareTo(b.sequence));
            foreach (var b in startBatch)
            {
                b.startQueued = false;
                if (b.started || b.destroyed) continue;
                if (!b.enabled || !b.gameObject.activeInHierarchy) continue;   // re-queued when enabled again
                b.started = true;
                try { b.Start(); }
                catch (Exception e) { runtime.ReportException(e, b); }
            }
        }
    }

    public void RunFixedUpdates() => Pass(fixedUpdates, CallbackKind.Fixed);
    public void RunUpdates() => Pass(updates, CallbackKind.Update);
    public void RunLateUpdates() => Pass(lateUpdates, CallbackKind.Late);
    public void RunGuis() => Pass(guis, CallbackKind.Gui);

    enum CallbackKind { Update, Late, Fixed, Gui }

    void Pass(CallbackList list, CallbackKind kind)
    {
        list.BeginPass();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b is null || !b.started || b.destroyed || !b.enabled || !b.gameObject.activeInHierarchy) continue;
                try
                {
                    switch (kind)
                    {
                        case CallbackKind.Update: b.Update(); break;
                        case CallbackKind.Late: b.LateUpdate(); break;
                        case CallbackKind.Fixed: b.FixedUpdate(); break;
                        case CallbackKind.Gui: b.OnGUI(); break;
                    }
                }
                catch (Exception e) { runtime.ReportException(e, b); }
            }
        }
        finally { list.EndPass(); }
    }

    // ---------------- what a class overrides ----------------

    static readonly ConcurrentDictionary<Type, (LifecycleFlags flags, int order)> typeInfo = new();

    static (LifecycleFlags flags, int order) InfoOf(Type t) => typeInfo.GetOrAdd(t, static type =>
    {
        LifecycleFlags f = 0;
        if (Overrides(type, "Update")) f |= LifecycleFlags.Update;
        if (Overrides(type, "LateUpdate")) f |= LifecycleFlags.LateUpdate;
        if (Overrides(type, "FixedUpdate")) f |= LifecycleFlags.FixedUpdate;
        if (Overrides(type, "OnGUI")) f |= LifecycleFlags.OnGUI;
        // The contact callbacks too, so that handing out a contact looks nothing up.
        if (Overrides(type, "OnCollisionEnter")) f |= LifecycleFlags.Touch;
        if (Overrides(type, "OnCollisionEnter", typeof(Physics.Collision))) f |= LifecycleFlags.Collision;
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        return (f, order);
    });

    static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    // ---------------- creation, enable, disable, destruction ----------------

    public void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (runtime.Scenes.Building) { wakeQueue.Add(b); return; }
        if (b.gameObject.assembling) return;
        if (b.gameObject.activeInHierarchy) Activate(b);
    }

    /// <summary>Wakes every component created while the scene was being built, in creation order.</summary>
    public void WakeScene()
    {
        var queued = wakeQueue.ToArray();
        wakeQueue.Clear();
        foreach (var b in queued)
            if (!b.destroyed && b.gameObject.activeInHierarchy) Activate(b);
    }

    /// <summary>Wakes a freshly cloned hierarchy, object by object in hierarchy order.</summary>
    public void WakeObjects(List<GameObject> objects)
    {
        foreach (var go in objects)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && !b.destroyed) Activate(b);
        }
    }

    void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            var (flags, order) = InfoOf(b.GetType());
            b.callbacks = flags;
            b.executionOrder = order;
            b.sequence = ++sequence;
            if ((flags & LifecycleFlags.Update) != 0) updates.Add(b);
            if ((flags & LifecycleFlags.LateUpdate) != 0) lateUpdates.Add(b);
            if ((flags & LifecycleFlags.FixedUpdate) != 0) fixedUpdates.Add(b);
            if ((flags & LifecycleFlags.OnGUI) != 0) guis.Add(b);
            try { b.Awake(); }
            catch (Exception e) { runtime.ReportException(e, b); }
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enableCalled)
        {
            b.enableCalled = true;
            try { b.OnEnable(); }
            catch (Exception e) { runtime.ReportException(e, b); }
            if (!b.started && !b.startQueued && !b.destroyed)
            {
                b.startQueued = true;
                startQueue.Add(b);
            }
        }
    }

    void Deactivate(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        try { b.OnDisable(); }
        catch (Exception e) { runtime.ReportException(e, b); }
    }

    public void OnActiveInHierarchyChanged(GameObject go, bool active)
    {
        if (runtime.Scenes.Building && active) return;   // the scene's wake pass handles it
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            if (active) Activate(b);
            else
            {
                Deactivate(b);
                runtime.Tasks.StopAll(b);
            }
        }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsTemplateObject || b.destroyed || b.gameObject.assembling) return;
        if (runtime.Scenes.Building && !b.awoken) return;
        if (!b.gameObject.activeInHierarchy) return;
        if (b.enabled) Activate(b);
        else Deactivate(b);
    }

    /// <summary>A component leaves: disable and destroy callbacks, then its passes, tasks and invocations end.</summary>
    public void OnComponentRemoving(Component c)
    {
        if (c is not Behaviour b) return;
        if (b.awoken)
        {
            Deactivate(b);
            try { b.OnDestroy(); }
            catch (Exception e) { runtime.ReportException(e, b); }
            updates.Remove(b); lateUpdates.Remove(b); fixedUpdates.Remove(b); guis.Remove(b);
        }
        wakeQueue.Remove(b);
        runtime.Tasks.StopAll(b);
        runtime.Invocations.Cancel(b);
    }

    /// <summary>An object is gone: the tweens on its transform end with it.</summary>
    public void OnGameObjectDestroyed(GameObject go) => runtime.Tweens.Kill(go.transform);

    /// <summary>After a scene's objects are destroyed: nothing of it is left to wake, start or call.</summary>
    public void Clear()
    {
        startQueue.Clear();
        wakeQueue.Clear();
        updates.Clear(); lateUpdates.Clear(); fixedUpdates.Clear(); guis.Clear();
    }
}
