using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// Plays procedural animation states. A state is a name, a length in seconds and a clip: a function that poses the
/// object for a normalised time (0 at the start, 1 after one length, growing past 1 as the state keeps playing) and a
/// weight (0..1) with which it should blend its pose into what is already there. During a cross-fade the outgoing
/// state is posed first, then the incoming one with the fade's weight. The animator advances after the frame's
/// late callbacks, on the game clock times <see cref="speed"/>; the first state added plays from the start.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>A named state of the animator.</summary>
    public sealed class State(string name, float length, Action<GameObject, float, float> clip)
    {
        public string Name { get; } = name;
        public float Length { get; } = length > 0 ? length : 1f;
        public Action<GameObject, float, float> Clip { get; } = clip;
    }

    public float speed = 1f;
    /// <summary>The states; editor content, shared with clones like any list of assets.</summary>
    public List<State> states = new();

    State? current, previous;
    float currentTime, previousTime;
    float fadeElapsed, fadeDuration;

    public string currentStateName => Current?.Name ?? "";
    /// <summary>Length in seconds of the current state (0 when there is none).</summary>
    public float currentStateLength => Current?.Length ?? 0f;
    /// <summary>Seconds played in the current state divided by its length.</summary>
    public float currentNormalizedTime => Current == null ? 0f : currentTime / Current.Length;
    public bool IsInTransition => previous != null && fadeElapsed < fadeDuration;

    State? Current => current ?? (states.Count > 0 ? states[0] : null);

    public State AddState(string name, float length, Action<GameObject, float, float> clip)
    {
        var s = new State(name, length, clip);
        states.RemoveAll(x => x.Name == name);
        states.Add(s);
        return s;
    }

    State? Find(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        GameLog.Warning($"Animator has no state named '{name}'.", this);
        return null;
    }

    /// <summary>Jumps to a state, from its start, without a fade.</summary>
    public void Play(string stateName)
    {
        var s = Find(stateName);
        if (s == null) return;
        current = s;
        currentTime = 0f;
        previous = null;
        fadeDuration = fadeElapsed = 0f;
    }

    /// <summary>Fades to a state over <paramref name="normalizedTransition"/> × the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransition)
    {
        var s = Find(stateName);
        if (s == null) return;
        var from = Current;
        float duration = Math.Max(0f, normalizedTransition) * (from?.Length ?? 0f);
        if (from == null || duration <= 0f || from == s && current != null) { Play(stateName); return; }
        previous = from;
        previousTime = currentTime;
        current = s;
        currentTime = 0f;
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    protected internal override void OnEnable() => Runtime.RenderWorld.Animators.Add(this);
    protected internal override void OnDisable() => Runtime.RenderWorld.Animators.Remove(this);

    internal void Advance(float dt)
    {
        var cur = Current;
        if (cur == null) return;
        current = cur;
        float step = dt * speed;
        currentTime += step;
        float weight = 1f;
        if (previous != null)
        {
            previousTime += step;
            fadeElapsed += step;
            if (fadeElapsed >= fadeDuration) previous = null;
            else
            {
                weight = fadeElapsed / fadeDuration;
                Pose(previous, previousTime, 1f);
            }
        }
        Pose(cur, currentTime, weight);
    }

    void Pose(State s, float time, float weight)
    {
        try { s.Clip(gameObject, time / s.Length, weight); }
        catch (Exception e) { Runtime.ReportException(e, this); }
    }
}
