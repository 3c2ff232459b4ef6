using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Hunters;

/// <summary>
/// Hunter cars made while the level is built (see <see cref="WaitingCopies"/>), so that sending one onto the road in
/// play costs no cloning, and the room they will take in play: their effects' buffers, their places among the
/// scene's roots and in the lists of renderers, effects and sounds.
/// </summary>
public sealed class HunterPool
{
    readonly WaitingCopies copies = new();

    /// <summary>Copies not yet sent out, over all templates.</summary>
    public int WaitingCount => copies.Count;

    /// <summary>
    /// Makes <paramref name="each"/> copies of every distinct live template in <paramref name="templates"/>, and keeps
    /// ready what they take in play: the particle and trail buffers that <paramref name="each"/> hunters of the
    /// hungriest template would take, room in the scene's lists and the frame's callback lists, and physics bodies
    /// for them and their parts.
    /// </summary>
    public void Fill(IReadOnlyList<AICar_Hunter> templates, int each, GameRuntime runtime)
    {
        if (each <= 0) return;
        var effects = runtime.RenderWorld;
        var particleLengths = new Dictionary<int, int>();
        int mostBodies = 0;
        var trailLengths = new Dictionary<int, int>();
        for (int i = 0; i < templates.Count; i++)
        {
            var h = templates[i];
            if (!h.Exists() || copies.Has(h.gameObject)) continue;
            var template = h.gameObject;
            var holder = copies.Make(template, each);
            var hierarchy = new List<GameObject>();
            template.CollectHierarchy(hierarchy);
            int parts = 0;
            foreach (var o in hierarchy) if (o.CompareTag(CarParts.Tag)) parts++;
            // Sent out, each becomes a root of the scene, and so does every part it sheds; its renderers, effects and
            // sounds join their lists.
            holder.Scene?.ReserveRoots(each * (1 + parts));
            effects.Meshes.Reserve(each * template.GetComponentsInChildren<MeshRenderer>(true).Length);
            effects.Particles.Reserve(each * template.GetComponentsInChildren<ParticleSystem>(true).Length);
            effects.Trails.Reserve(each * template.GetComponentsInChildren<TrailRenderer>(true).Length);
            effects.Lights.Reserve(each * template.GetComponentsInChildren<Light>(true).Length);
            runtime.Audio.Sources.Reserve(each * template.GetComponentsInChildren<AudioSource>(true).Length);
            runtime.ReserveCallbacks(each * template.GetComponentsInChildren<Behaviour>(true).Length);
            mostBodies = Math.Max(mostBodies, template.GetComponentsInChildren<Rigidbody>(true).Length + parts);
            Tally(template.GetComponentsInChildren<ParticleSystem>(true), static p => p.maxParticles, particleLengths);
            Tally(template.GetComponentsInChildren<TrailRenderer>(true), static t => Math.Max(2, t.maxPoints), trailLengths);
        }
        // Bodies for as many hunters of the template with the most, one for every part they shed included.
        runtime.Physics.ReserveBodies(each * mostBodies);
        foreach (var (length, count) in particleLengths)
            for (int k = 0; k < count * each; k++) effects.ParticleBuffers.Give(new Particle[length]);
        foreach (var (length, count) in trailLengths)
            for (int k = 0; k < count * each; k++) effects.TrailBuffers.Give(new TrailPoint[length]);
    }

    /// <summary>
    /// A hunter of <paramref name="template"/> standing at <paramref name="position"/> facing <paramref name="rotation"/>,
    /// awake: a waiting copy when there is one, else a fresh clone.
    /// </summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation) => copies.Take(template, position, rotation);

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
