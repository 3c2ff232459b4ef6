using System.Numerics;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// Plays procedural animation states. A state is a name, a length in seconds and a clip, of one of two kinds:
/// <list type="bullet">
/// <item>a <see cref="BonePose"/> that poses the rig in <see cref="bones"/> relative to its rest pose (the bones'
/// local poses when the animator woke);</item>
/// <item>a free function that poses the object for a normalised time and a weight (0..1) with which it should blend
/// its pose into what is already there.</item>
/// </list>
/// During a cross-fade the outgoing state is posed first, then the incoming one with the fade's weight, so the bones
/// turn from the old pose to the new one. The animator advances after the frame's late callbacks, on the game clock
/// times <see cref="speed"/>; the first state added plays from the start.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>A named state of the animator.</summary>
    public sealed class State
    {
        public State(string name, float length, Action<GameObject, float, float> clip)
        {
            Name = name;
            Length = length > 0 ? length : 1f;
            Clip = clip;
        }

        public State(string name, float length, BonePose pose)
        {
            Name = name;
            Length = length > 0 ? length : 1f;
            Pose = pose;
        }

        public string Name { get; }
        public float Length { get; }
        public Action<GameObject, float, float>? Clip { get; }
        public BonePose? Pose { get; }
    }

    public float speed = 1f;
    /// <summary>The states; editor content, shared with clones like any list of assets.</summary>
    public List<State> states = new();
    /// <summary>The rig that bone clips pose, in the order the clips fill it.</summary>
    public List<Transform> bones = new();
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;
    /// <summary>Radius around the object's position within which it counts as seen, for culling.</summary>
    public float cullingRadius = 2f;

    State? current, previous;
    float currentTime, previousTime;
    float fadeElapsed, fadeDuration;
    Quaternion[] restRotations = Array.Empty<Quaternion>();
    Vector3[] restPositions = Array.Empty<Vector3>();
    Quaternion[] sampledRotations = Array.Empty<Quaternion>();
    Vector3[] sampledOffsets = Array.Empty<Vector3>();

    public string currentStateName => Current?.Name ?? "";
    /// <summary>Length in seconds of the current state (0 when there is none).</summary>
    public float currentStateLength => Current?.Length ?? 0f;
    /// <summary>Seconds played in the current state divided by its length.</summary>
    public float currentNormalizedTime => Current == null ? 0f : currentTime / Current.Length;
    public bool IsInTransition => previous != null && fadeElapsed < fadeDuration;
    /// <summary>True when the last advance left the bones alone because the object was out of view.</summary>
    public bool WasCulled { get; private set; }

    State? Current => current ?? (states.Count > 0 ? states[0] : null);

    public State AddState(string name, float length, Action<GameObject, float, float> clip) => Add(new State(name, length, clip));

    public State AddBoneState(string name, float length, BonePose pose) => Add(new State(name, length, pose));

    State Add(State s)
    {
        states.RemoveAll(x => x.Name == s.Name);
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

    protected internal override void Awake() => TakeRestPose();

    /// <summary>
    /// Takes the bones' present local poses as the rest pose that bone clips pose from. Done when the animator wakes;
    /// call it again after adding bones by code.
    /// </summary>
    public void TakeRestPose()
    {
        int n = bones.Count;
        restRotations = new Quaternion[n];
        restPositions = new Vector3[n];
        sampledRotations = new Quaternion[n];
        sampledOffsets = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var b = bones[i];
            if (!b.Exists()) { restRotations[i] = Quaternion.Identity; continue; }
            restRotations[i] = b.localRotation;
            restPositions[i] = b.localPosition;
        }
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
        bool fading = false;
        float weight = 1f;
        if (previous != null)
        {
            previousTime += step;
            fadeElapsed += step;
            if (fadeElapsed >= fadeDuration) previous = null;
            else { fading = true; weight = fadeElapsed / fadeDuration; }
        }
        WasCulled = cullingMode == AnimatorCullingMode.CullUpdateTransforms && !InView();
        if (WasCulled) return;
        if (fading) Pose(previous!, previousTime, 1f);
        Pose(cur, currentTime, weight);
    }

    bool InView()
    {
        var cam = Camera.main;
        return cam == null || cam.SeesSphere(transform.position, cullingRadius * MaxAbs(transform.lossyScale));
    }

    static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    void Pose(State s, float time, float weight)
    {
        try
        {
            if (s.Pose != null) PoseBones(s.Pose, time / s.Length, weight);
            else s.Clip?.Invoke(gameObject, time / s.Length, weight);
        }
        catch (Exception e) { Runtime.ReportException(e, this); }
    }

    void PoseBones(BonePose pose, float normalizedTime, float weight)
    {
        int n = restRotations.Length;
        var rotations = sampledRotations.AsSpan(0, n);
        var offsets = sampledOffsets.AsSpan(0, n);
        rotations.Fill(Quaternion.Identity);
        offsets.Clear();
        pose(normalizedTime, rotations, offsets);
        for (int i = 0; i < n; i++)
        {
            var b = bones[i];
            if (!b.Exists()) continue;
            var rot = restRotations[i] * rotations[i];
            var pos = restPositions[i] + offsets[i];
            if (weight < 1f)
            {
                rot = Rotations.Slerp(b.localRotation, rot, weight);
                pos = Vector3.Lerp(b.localPosition, pos, weight);
            }
            b.localRotation = rot;
            b.localPosition = pos;
        }
    }
}
