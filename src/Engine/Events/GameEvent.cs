namespace HuntedRoads.Engine.Events;

/// <summary>
/// An event filled in the editor: listeners are added, removed all at once, and invoked in the order they were added.
/// Copied with its listeners when a template is instantiated.
/// </summary>
[Serializable]
public class GameEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; the ones present at the call all run.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot) l();
    }
}
