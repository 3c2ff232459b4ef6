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
/// one per material and quarter of the map, so that a level is drawn with a few hundred draws instead of thousands.
/// </summary>
public sealed class StaticBatch
{
    // Keep every merged mesh well below 65 536 vertices so that any host can index it with 16 bits.
    const int MaxVertices = 60_000;
    /// <summary>Edge of the square cells the batch is cut into: things behind the camera can then be skipped.</summary>
    const float Cell = 160f;

    sealed class Chunk
    {
        public readonly List<Vector3> Vertices = new();
    }

    readonly Dictionary<(Material, bool, int, int), List<Chunk>> chunks = new();
    readonly List<(Material, bool, int, int)> order = new();

    public void Add(PrimitiveMesh mesh, Matrix4x4 toRoot, Material material, bool castShadows) =>
        Add(PrimitiveMeshes.Get(mesh), toRoot, material, castShadows);

    public void Add(MeshData source, Matrix4x4 toRoot, Material material, bool castShadows)
    {
        var at = toRoot.Translation;
        var key = (material, castShadows, (int)MathF.Floor(at.X / Cell), (int)MathF.Floor(at.Z / Cell));
        if (!chunks.TryGetValue(key, out var list))
        {
            list = new List<Chunk>();
            chunks.Add(key, list);
            order.Add(key);
        }
        var p = source.Positions;
        if (list.Count == 0 || list[^1].Vertices.Count + p.Length > MaxVertices) list.Add(new Chunk());
        var vertices = list[^1].Vertices;
        for (int i = 0; i < p.Length; i++) vertices.Add(Vector3.Transform(p[i], toRoot));
    }

    /// <summary>Turns the collected shapes into mesh objects under <paramref name="parent"/>.</summary>
    public void Emit(Transform parent)
    {
        foreach (var key in order)
        {
            var (material, shadows, _, _) = key;
            foreach (var chunk in chunks[key])
            {
                var v = chunk.Vertices;
                if (v.Count == 0) continue;
                Vector3 min = v[0], max = v[0];
                foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
                // The object sits in the middle of its shapes and its uniform scale is their radius, so that a
                // host judging an object's reach by its scale (as it may for unit primitives) sees all of it.
                var centre = (min + max) * 0.5f;
                float radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
                var b = new MeshBuilder();
                for (int i = 0; i + 2 < v.Count; i += 3)
                    b.Triangle((v[i] - centre) / radius, (v[i + 1] - centre) / radius, (v[i + 2] - centre) / radius);
                var go = new GameObject($"Mesh {material.name}");
                go.transform.SetParent(parent, false);
                go.transform.localPosition = centre;
                go.transform.localScale = new Vector3(radius);
                var r = go.AddComponent<MeshRenderer>();
                r.customMesh = b.Build();
                r.material = material;
                r.castShadows = shadows;
                r.receiveShadows = true;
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

    public void Add(PrimitiveMesh mesh, Vector3 centre, Vector3 size, Quaternion rotation, Color colour, Color glow = default, bool shadows = true) =>
        Add(mesh, null, centre, size, rotation, colour, glow, shadows);

    /// <summary>A low-poly blob (canopies, bushes, rocks): an eighth of the triangles of a sphere, and it looks the part.</summary>
    public void Blob(Vector3 centre, Vector3 size, Color colour, Quaternion? rotation = null) =>
        Add(PrimitiveMesh.Sphere, LowPoly.Blob, centre, size, rotation ?? Quaternion.Identity, colour, default, true);

    void Add(PrimitiveMesh mesh, MeshData? custom, Vector3 centre, Vector3 size, Quaternion rotation, Color colour, Color glow, bool shadows)
    {
        var material = materials.Get(colour, glow);
        if (batch != null)
        {
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * frame;
            batch.Add(custom ?? PrimitiveMeshes.Get(mesh), m, material, shadows);
            return;
        }
        var go = new GameObject(custom != null ? "Blob" : mesh.ToString());
        go.transform.SetParent(owner, false);
        go.transform.localPosition = centre;
        go.transform.localRotation = rotation;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.customMesh = custom;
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

/// <summary>Meshes of our own, coarser than the built-in shapes, made once and shared by every level.</summary>
public static class LowPoly
{
    static readonly Lazy<MeshData> blob = new(() => Sphere(7, 4), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A faceted sphere of diameter 1.</summary>
    public static MeshData Blob => blob.Value;

    static Vector3 Point(int ring, int rings, int seg, int segs)
    {
        float lat = -MathF.PI / 2 + MathF.PI * ring / rings;
        // Every other ring is turned half a step, so the facets read as cut stone rather than a globe.
        float lon = MathF.Tau * (seg + (ring & 1) * 0.5f) / segs;
        return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)) * 0.5f;
    }

    static MeshData Sphere(int segs, int rings)
    {
        var b = new MeshBuilder();
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segs; i++)
            {
                Vector3 a = Point(j, rings, i, segs), c = Point(j + 1, rings, i + 1, segs);
                Vector3 bb = Point(j, rings, i + 1, segs), d = Point(j + 1, rings, i, segs);
                // Outward winding: (b - a) x (c - a) points away from the centre.
                b.Triangle(a, bb, c);
                b.Triangle(a, c, d);
            }
        return b.Build();
    }
}
