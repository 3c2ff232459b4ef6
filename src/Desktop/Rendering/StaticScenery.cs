using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using Raylib_cs;
using Color = HuntedRoads.Engine.Maths.Color;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// The renderers of a level that never move, merged when the level is built into one mesh per square cell of the
/// map, whatever their materials (colour, glow and shadow flag ride on the vertices). A cell is one draw in the lit
/// pass and, for its shadow casters (kept at the front of its vertices), one in the shadow pass.
///
/// A member that changes after all (moved, knocked loose, recoloured, hidden, destroyed) leaves the batch for good
/// and is drawn on its own from then on; its cell is merged again without it.
/// </summary>
sealed class StaticScenery : IDisposable
{
    /// <summary>Edge of a cell in metres: small enough that culling still skips most of a level, big enough for few draws.</summary>
    public const float CellSize = 40f;

    sealed class Member
    {
        public required MeshRenderer Renderer;
        public required Cell Cell;
        public int Version;
        public Engine.Rendering.Material? Material;
        public Color Color, Emission;
        public MeshData? Mesh;
        public bool Casts, Receives;
        public int SeenFrame;
    }

    sealed class Cell
    {
        public readonly List<Member> Members = new();
        public Mesh Gpu;
        public bool Uploaded;
        public int CasterVertices;
        public Box3 Bounds = Box3.Empty, CasterBounds = Box3.Empty;
        public bool Dirty = true;
    }

    readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int, int), Cell> cellsByKey = new();
    readonly List<Cell> cells = new();
    readonly List<Member> gone = new();
    int frame;

    /// <summary>The scene the batch was built for; a new scene means a new level.</summary>
    public Engine.Scene.Scene? BuiltFor { get; private set; }

    /// <summary>Renderers merged into cells right now.</summary>
    public int MemberCount => members.Count;
    public int CellCount => cells.Count;

    /// <summary>Whether a renderer can join: nothing moves it (no rigid body or animator above it) and it is opaque.</summary>
    static bool Eligible(MeshRenderer r) =>
        r.GetComponentInParent<Rigidbody>() == null && r.GetComponentInParent<Animator>() == null
        && (r.material?.color.A ?? 1f) >= 1f;

    /// <summary>Throws the old batch away and merges the level's unmoving renderers.</summary>
    public void Build(RenderWorld world, Engine.Scene.Scene scene)
    {
        Clear();
        BuiltFor = scene;
        for (int i = 0; i < world.Meshes.Count; i++)
        {
            var r = world.Meshes[i];
            if (!Eligible(r)) continue;
            var at = r.transform.position;
            var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
            if (!cellsByKey.TryGetValue(key, out var cell))
            {
                cell = new Cell();
                cellsByKey.Add(key, cell);
                cells.Add(cell);
            }
            var m = new Member { Renderer = r, Cell = cell };
            Remember(m);
            cell.Members.Add(m);
            members.Add(r, m);
        }
        for (int i = 0; i < cells.Count; i++) Merge(cells[i]);
    }

    static void Remember(Member m)
    {
        var r = m.Renderer;
        m.Version = r.transform.version;
        m.Material = r.material;
        m.Color = r.material?.color ?? default;
        m.Emission = r.material?.emission ?? default;
        m.Mesh = r.Mesh;
        m.Casts = r.castShadows;
        m.Receives = r.receiveShadows;
    }

    static bool Unchanged(Member m)
    {
        var r = m.Renderer;
        var mat = r.material;
        return m.Version == r.transform.version && ReferenceEquals(m.Material, mat)
            && (mat == null || (mat.color == m.Color && mat.emission == m.Emission))
            && ReferenceEquals(m.Mesh, r.Mesh) && m.Casts == r.castShadows && m.Receives == r.receiveShadows;
    }

    /// <summary>Starts a frame's pass over the live renderers.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// True when <paramref name="r"/> is drawn by its cell this frame. A member that has changed leaves the batch
    /// here and the answer is false: the caller draws it itself.
    /// </summary>
    public bool Covers(MeshRenderer r)
    {
        if (!members.TryGetValue(r, out var m)) return false;
        if (!Unchanged(m)) { Leave(m); return false; }
        m.SeenFrame = frame;
        return true;
    }

    /// <summary>Ends the frame's pass: members that are no longer live leave, and changed cells are merged again.</summary>
    public void EndFrame()
    {
        foreach (var m in members.Values)
            if (m.SeenFrame != frame) gone.Add(m);
        for (int i = 0; i < gone.Count; i++) Leave(gone[i]);
        gone.Clear();
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].Dirty) Merge(cells[i]);
    }

    void Leave(Member m)
    {
        members.Remove(m.Renderer);
        m.Cell.Members.Remove(m);
        m.Cell.Dirty = true;
    }

    public int Count => cells.Count;
    public bool HasMesh(int i) => cells[i].Uploaded;
    public Mesh MeshOf(int i) => cells[i].Gpu;
    public Box3 BoundsOf(int i) => cells[i].Bounds;
    public Box3 CasterBoundsOf(int i) => cells[i].CasterBounds;
    public int CasterVerticesOf(int i) => cells[i].CasterVertices;

    /// <summary>Writes a cell's members into one mesh: casters first, world positions in raylib's frame.</summary>
    static unsafe void Merge(Cell cell)
    {
        cell.Dirty = false;
        if (cell.Uploaded) { Raylib.UnloadMesh(cell.Gpu); cell.Uploaded = false; }
        cell.Bounds = cell.CasterBounds = Box3.Empty;
        cell.CasterVertices = 0;
        int total = 0, casters = 0;
        for (int i = 0; i < cell.Members.Count; i++)
        {
            int n = cell.Members[i].Mesh!.Positions.Length;
            total += n;
            if (cell.Members[i].Casts) casters += n;
        }
        if (total == 0) return;

        var mesh = new Mesh(total, total / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTangents();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Raylib_cs.Color>();
        var extra = mesh.TangentsAs<Vector4>();
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < cell.Members.Count; i++)
            {
                var m = cell.Members[i];
                if (m.Casts != (pass == 0)) continue;
                var model = RenderPose.Matrix(m.Renderer.transform);
                Matrix4x4.Invert(model, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var c = Coords.ToRl(m.Material == null ? new Color(0.8f, 0.8f, 0.8f) : m.Color);
                var e = new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, m.Receives ? 1f : 0f);
                var p = m.Mesh!.Positions;
                var nn = m.Mesh.Normals;
                Vector3 min = new(float.MaxValue), max = new(float.MinValue);
                for (int v = 0; v < p.Length; v += 3)
                {
                    // The mirror into raylib's frame turns every triangle over: swap two corners so fronts stay fronts.
                    for (int k = 0; k < 3; k++)
                    {
                        int src = v + (k == 0 ? 0 : 3 - k);
                        var w = Vector3.Transform(p[src], model);
                        min = Vector3.Min(min, w);
                        max = Vector3.Max(max, w);
                        var wn = Vector3.TransformNormal(nn[src], normalMatrix);
                        float len = wn.Length();
                        pos[at] = Coords.ToRl(w);
                        nor[at] = Coords.ToRl(len > 1e-12f ? wn / len : Vector3.UnitY);
                        col[at] = c;
                        extra[at] = e;
                        at++;
                    }
                }
                if (p.Length == 0) continue;
                var box = Box3.FromMinMax(min, max);
                cell.Bounds = cell.Bounds.Union(box);
                if (m.Casts) cell.CasterBounds = cell.CasterBounds.Union(box);
            }
        }
        cell.CasterVertices = casters;
        Raylib.UploadMesh(ref mesh, false);
        cell.Gpu = mesh;
        cell.Uploaded = true;
    }

    public void Clear()
    {
        foreach (var c in cells)
            if (c.Uploaded) Raylib.UnloadMesh(c.Gpu);
        cells.Clear();
        cellsByKey.Clear();
        members.Clear();
        BuiltFor = null;
    }

    public void Dispose() => Clear();
}
