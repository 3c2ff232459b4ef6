using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Scene;

/// <summary>
/// The objects a runtime destroys at the end of the frame: those destroyed during it, and those whose delay on the
/// game clock has run out.
/// </summary>
internal sealed class DestroyQueue
{
    readonly GameRuntime runtime;
    readonly List<EngineObject> due = new();
    readonly List<(EngineObject obj, double at)> delayed = new();

    internal DestroyQueue(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Destroys <paramref name="obj"/> at the end of this frame, or of the first frame <paramref name="delay"/> game seconds on.</summary>
    public void Add(EngineObject obj, float delay)
    {
        if (delay > 0) { delayed.Add((obj, runtime.Time.GameTimePrecise + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        due.Add(obj);
    }

    /// <summary>Destroys what is due; destroy callbacks that destroy more add to this same pass.</summary>
    public void DestroyDue()
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].at > runtime.Time.GameTimePrecise) continue;
            var obj = delayed[i].obj;
            delayed.RemoveAt(i);
            if (!obj.destroyed && !obj.destroyQueued) { obj.destroyQueued = true; due.Add(obj); }
        }
        for (int i = 0; i < due.Count; i++)
        {
            var obj = due[i];
            try { obj.DestroyNow(); }
            catch (Exception e) { runtime.ReportException(e, obj); }
        }
        due.Clear();
    }

    /// <summary>Forgets every pending destroy: the scene they were for is gone.</summary>
    public void Clear()
    {
        due.Clear();
        delayed.Clear();
    }
}
