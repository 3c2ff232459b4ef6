using System.Numerics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Hunters;

/// <summary>
/// Hunter cars made while the level is built, so that sending one onto the road in play costs no cloning. Each copy
/// waits under a switched-off holder without ever having woken; handed out, it leaves the holder, takes its spawn pose
/// and only then wakes, exactly as a fresh clone placed there would (its creation steps, its physics body, its place
/// among the scene's roots). When a template's copies run out, the next one is cloned on the spot as before.
/// </summary>
public sealed class HunterPool
{
    readonly Dictionary<GameObject, Stack<GameObject>> waiting = new(ReferenceEqualityComparer.Instance);
    GameObject? holder;

    /// <summary>Copies not yet handed out, over all templates.</summary>
    public int WaitingCount
    {
        get
        {
            int n = 0;
            foreach (var s in waiting.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>
    /// Makes <paramref name="each"/> copies of every distinct live template in <paramref name="templates"/>, and keeps
    /// in the effects' pools the particle and trail buffers that <paramref name="each"/> hunters of the hungriest
    /// template would take.
    /// </summary>
    public void Fill(IReadOnlyList<AICar_Hunter> templates, int each, RenderWorld effects)
    {
        if (each <= 0) return;
        var particleLengths = new Dictionary<int, int>();
        var trailLengths = new Dictionary<int, int>();
        for (int i = 0; i < templates.Count; i++)
        {
            var h = templates[i];
            if (!h.Exists() || waiting.ContainsKey(h.gameObject)) continue;
            var template = h.gameObject;
            holder ??= MakeHolder();
            var stack = new Stack<GameObject>(each);
            for (int k = 0; k < each; k++) stack.Push(GameObject.Instantiate(template, holder.transform));
            waiting[template] = stack;
            var hierarchy = new List<GameObject>();
            template.CollectHierarchy(hierarchy);
            int parts = 0;
            foreach (var o in hierarchy) if (o.CompareTag(CarParts.Tag)) parts++;
            // Sent out, each becomes a root of the scene, and so does every part it sheds.
            holder.Scene?.ReserveRoots(each * (1 + parts));
            Tally(template.GetComponentsInChildren<ParticleSystem>(true), static p => p.maxParticles, particleLengths);
            Tally(template.GetComponentsInChildren<TrailRenderer>(true), static t => Math.Max(2, t.maxPoints), trailLengths);
        }
        foreach (var (length, count) in particleLengths)
            for (int k = 0; k < count * each; k++) effects.ParticleBuffers.Give(new Particle[length]);
        foreach (var (length, count) in trailLengths)
            for (int k = 0; k < count * each; k++) effects.TrailBuffers.Give(new TrailPoint[length]);
    }

    /// <summary>
    /// A hunter of <paramref name="template"/> standing at <paramref name="position"/> facing <paramref name="rotation"/>,
    /// awake: a waiting copy when there is one, else a fresh clone.
    /// </summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (!waiting.TryGetValue(template, out var stack)) return GameObject.Instantiate(template, position, rotation);
        while (stack.Count > 0)
        {
            var copy = stack.Pop();
            if (!copy.Exists()) continue;
            bool active = copy.activeSelf;
            copy.SetActive(false);
            copy.transform.SetParent(null, false);
            copy.transform.position = position;
            copy.transform.rotation = rotation;
            copy.SetActive(active);
            return copy;
        }
        return GameObject.Instantiate(template, position, rotation);
    }

    static GameObject MakeHolder()
    {
        var go = new GameObject("Waiting hunters");
        go.SetActive(false);
        return go;
    }

    /// <summary>Per buffer length, the most effects of one template that use it.</summary>
    static void Tally<T>(T[] effects, Func<T, int> length, Dictionary<int, int> most)
    {
        var here = new Dictionary<int, int>();
        foreach (var e in effects)
        {
            int n = length(e);
            if (n > 0) here[n] = here.GetValueOrDefault(n) + 1;
        }
        foreach (var (n, count) in here) most[n] = Math.Max(most.GetValueOrDefault(n), count);
    }
}
