using System.Numerics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// Copies of templates made ahead, while a level is built, so that putting one into play costs no cloning. Each copy
/// waits under a switched-off holder without ever having woken; taken, it leaves the holder, takes its pose and only
/// then wakes, exactly as a fresh clone placed there would (its creation steps, its physics body, its place among
/// the scene's roots). A template whose copies have run out, or that has none, is cloned on the spot.
/// </summary>
public sealed class WaitingCopies
{
    readonly Dictionary<GameObject, Stack<GameObject>> waiting = new(ReferenceEqualityComparer.Instance);
    GameObject? holder;

    /// <summary>Copies not yet taken, over all templates.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in waiting.Values) n += s.Count;
            return n;
        }
    }

    /// <summary>Whether copies of <paramref name="template"/> have been made (taken or not).</summary>
    public bool Has(GameObject template) => waiting.ContainsKey(template);

    /// <summary>Makes <paramref name="count"/> more waiting copies of <paramref name="template"/>; returns the holder they wait under.</summary>
    public GameObject Make(GameObject template, int count)
    {
        holder ??= MakeHolder();
        if (!waiting.TryGetValue(template, out var stack)) waiting[template] = stack = new Stack<GameObject>(count);
        for (int k = 0; k < count; k++) stack.Push(GameObject.Instantiate(template, holder.transform));
        return holder;
    }

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/> turned by <paramref name="rotation"/>, awake: a waiting one when there is one, else a fresh clone.</summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (waiting.TryGetValue(template, out var stack))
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
        var go = new GameObject("Waiting copies");
        go.SetActive(false);
        return go;
    }
}
