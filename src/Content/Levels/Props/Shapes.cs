using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>One shared material per colour and glow for everything built into one environment.</summary>
public sealed class MaterialCache
{
    readonly Dictionary<(Color, Color), Material> materials = new();

    public Material Get(Color colour, Color glow = default)
    {
        if (glow.A == 0f) glow = Color.Black;
        if (!materials.TryGetValue((colour, glow), out var m))
        {
            m = new Material(colour, glow) { name = $"Level {materials.Count}" };
            materials.Add((colour, glow), m);
        }
        return m;
    }

    public int Count => materials.Count;
}

/// <summary>
/// Merges the shapes of everything that never moves (ground, roads, buildings, scenery) into a few meshes,
/// one per material, so that a level is drawn with a few dozen draws instead of thousands.
/// </summary>
public sealed class StaticBatch
{
    // Keep every merged mesh well below 65 536 vertices so that any host can index it with 16 bits.
    const int MaxVertices = 60_000;

    sealed class Chunk
    {
        public readonly MeshBuilder Builder = new();
        public int Vertices;
    }

    readonly Dictionary<(Material, bool), List<Chunk>> chunks = new();
    readonly List<(Material, bool)> order = new();

    public void Add(PrimitiveMesh mesh, Matrix4x4 toRoot, Material material, bool castShadows)
    {
        var source = PrimitiveMeshes.Get(mesh);
        var key = (material, castShadows);
        if (!chunks.TryGetValue(key, out var list))
        {
            list = new List<Chunk>();
            chunks.Add(key, list);
            order.Add(key);
        }
        if (list.Count == 0 || list[^1].Vertices + source.Positions.Length > MaxVertices) list.Add(new Chunk());
        var chunk = list[^1];
        var p = source.Positions;
        for (int i = 0; i < p.Length; i += 3)
            chunk.Builder.Triangle(Vector3.Transform(p[i], toRoot), Vector3.Transform(p[i + 1], toRoot), Vector3.Transform(p[i + 2], toRoot));
        chunk.Vertices += p.Length;
    }

    /// <summary>Turns the collected shapes into mesh objects under <paramref name="parent"/>.</summary>
    public void Emit(Transform parent)
    {
        foreach (var key in order)
        {
            var (material, shadows) = key;
            foreach (var chunk in chunks[key])
            {
                var go = new GameObject($"Mesh {material.name}");
                go.transform.SetParent(parent, false);
                var r = go.AddComponent<MeshRenderer>();
                r.customMesh = chunk.Builder.Build();
                r.material = material;
                r.castShadows = shadows;
            }
        }
        chunks.Clear();
        order.Clear();
    }
}

/// <summary>
/// A drawing frame for builders: shapes given in the frame's local metres either become child objects of a
/// live prop (which must move as one when knocked loose) or go into the environment's static batch.
/// </summary>
public sealed class Shapes
{
    readonly MaterialCache materials;
    readonly StaticBatch? batch;
    readonly Transform? owner;
    readonly Matrix4x4 frame;

    Shapes(MaterialCache materials, StaticBatch? batch, Transform? owner, Matrix4x4 frame)
    {
        this.materials = materials;
        this.batch = batch;
        this.owner = owner;
        this.frame = frame;
    }

    /// <summary>Shapes merged into the static batch, placed by <paramref name="frame"/> in the environment's space.</summary>
    public static Shapes Static(MaterialCache materials, StaticBatch batch, Matrix4x4 frame) => new(materials, batch, null, frame);

    /// <summary>Shapes that become renderer children of <paramref name="owner"/>, in its local space.</summary>
    public static Shapes Children(MaterialCache materials, Transform owner) => new(materials, null, owner, Matrix4x4.Identity);

    /// <summary>The same target, moved and turned: a sub-frame for a part of a building.</summary>
    public Shapes Offset(Vector3 position, float yaw = 0f) =>
        new(materials, batch, owner, Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(position) * frame);

    public void Box(Vector3 centre, Vector3 size, Color colour, bool shadows = true) =>
        Add(PrimitiveMesh.Box, centre, size, Quaternion.Identity, colour, default, shadows);

    /// <summary>A box that glows (windows, lamps).</summary>
    public void Glow(PrimitiveMesh mesh, Vector3 centre, Vector3 size, Color colour, Color glow) =>
        Add(mesh, centre, size, Quaternion.Identity, colour, glow, false);

    public void Add(PrimitiveMesh mesh, Vector3 centre, Vector3 size, Color colour, bool shadows = true) =>
        Add(mesh, centre, size, Quaternion.Identity, colour, default, shadows);

    public void Add(PrimitiveMesh mesh, Vector3 centre, Vector3 size, Quaternion rotation, Color colour, Color glow = default, bool shadows = true)
    {
        var material = materials.Get(colour, glow);
        if (batch != null)
        {
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * frame;
            batch.Add(mesh, m, material, shadows);
            return;
        }
        var go = new GameObject(mesh.ToString());
        go.transform.SetParent(owner, false);
        go.transform.localPosition = centre;
        go.transform.localRotation = rotation;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = shadows;
    }

    /// <summary>A gable roof over a w × d box top at <paramref name="eaves"/>, ridge along the local x axis.</summary>
    public void Gable(float eaves, float w, float d, float rise, Color colour, float overhang = 0.4f)
    {
        float half = d * 0.5f + overhang;
        // Two wedges back to back: each slopes up from its outer edge to the ridge in the middle.
        Add(PrimitiveMesh.Wedge, new(0, eaves + rise * 0.5f, -half * 0.5f), new(w + overhang * 2, rise, half), Quaternion.Identity, colour);
        Add(PrimitiveMesh.Wedge, new(0, eaves + rise * 0.5f, half * 0.5f), new(w + overhang * 2, rise, half), Rotations.Euler(0, 180, 0), colour);
    }
}

/// <summary>Colour helpers for builders.</summary>
public static class Tint
{
    /// <summary>The colour darkened (k &lt; 1) or lightened (k &gt; 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
