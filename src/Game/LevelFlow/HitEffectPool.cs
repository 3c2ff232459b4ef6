using System.Numerics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// The sparks of hits, made once and shown again and again: a hit switches an idle copy on at its point (it bursts as
/// a fresh one would), and <see cref="ShowSeconds"/> of game clock later the copy is switched off and waits for the
/// next hit. More hits at once than idle copies clone another copy, which then stays in the pool.
/// </summary>
public sealed class HitEffectPool
{
    /// <summary>Game-clock seconds a shown effect stays on.</summary>
    public const float ShowSeconds = 2f;

    struct Shown
    {
        public GameObject effect;
        public float until;
    }

    readonly Stack<GameObject> idle = new();
    readonly List<Shown> shown = new();
    GameObject? template;

    /// <summary>The template the copies are made from.</summary>
    public GameObject? Template => template;
    public int IdleCount => idle.Count;
    public int ShownCount => shown.Count;

    /// <summary>
    /// Makes <paramref name="count"/> idle copies of <paramref name="effect"/>. Each wakes once and is switched off at
    /// once, so its first hit finds its buffers ready. A different template drops the copies of the old one.
    /// </summary>
    public void Fill(GameObject effect, int count)
    {
        Use(effect);
        if (shown.Capacity < idle.Count + count) shown.Capacity = idle.Count + count;
        for (int i = 0; i < count; i++)
        {
            var copy = GameObject.Instantiate(effect);
            copy.SetActive(false);
            idle.Push(copy);
        }
    }

    /// <summary>Switches a copy of <paramref name="effect"/> on at <paramref name="point"/>, turned by <paramref name="rotation"/>.</summary>
    public GameObject Show(GameObject effect, Vector3 point, Quaternion rotation, float now)
    {
        Use(effect);
        GameObject? copy = null;
        while (copy == null && idle.Count > 0)
        {
            var next = idle.Pop();
            if (next.Exists()) copy = next;
        }
        if (copy == null) copy = GameObject.Instantiate(effect, point, rotation);
        else
        {
            copy.transform.position = point;
            copy.transform.rotation = rotation;
            copy.SetActive(true);
        }
        shown.Add(new Shown { effect = copy, until = now + ShowSeconds });
        return copy;
    }

    /// <summary>Switches off the copies whose time is up and takes them back.</summary>
    public void Tick(float now)
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var s = shown[i];
            if (s.until > now && s.effect.Exists()) continue;
            shown.RemoveAt(i);
            if (!s.effect.Exists()) continue;
            s.effect.SetActive(false);
            idle.Push(s.effect);
        }
    }

    void Use(GameObject effect)
    {
        if (ReferenceEquals(effect, template)) return;
        template = effect;
        foreach (var copy in idle) EngineObject.Destroy(copy);
        idle.Clear();
        for (int i = 0; i < shown.Count; i++) EngineObject.Destroy(shown[i].effect);
        shown.Clear();
    }
}
