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
/// map, whatever their materials (colour, glow and shadow flag ride on the vertices). A renderer's parts go to the
/// cells they stand in, so a big merged mesh of the content is culled cell by cell. A cell is one draw in the lit
/// pass and, for its shadow casters (kept at the front of its vertices), one in the shadow pass.
///
/// Each cell is also merged in far versions for when one pixel spans more of it (<see cref="MetresPerPixel"/>):
/// they leave out detail under half a pixel wide and draw round things under a few pixels across as plain boxes
/// (see <see cref="DetailParts"/>). The renderer picks the version per cell and frame from the cell's nearest point.
///
/// A member that changes after all (moved, knocked loose, recoloured, hidden, destroyed) leaves the batch for good
/// and is drawn on its own from then on; its cells are merged again without it.
/// </summary>
sealed class StaticScenery : IDisposable
{
    /// <summary>Edge of a cell in metres: small enough that culling still skips most of a level, big enough for few draws.</summary>
    public const float CellSize = 40f;

    /// <summary>
    /// The metres one pixel spans (at least) where each version is drawn; version 0, the whole cell, is drawn near.
    /// In a 720-pixel-high window with a 60° lens, 0.12 m is about 75 m away, 0.25 m 155 m, 0.5 m 310 m.
    /// </summary>
    public static readonly float[] MetresPerPixel = { 0f, 0.12f, 0.25f, 0.5f };
    /// <summary>A far version leaves out detail narrower than this on screen (pixels)...</summary>
    public const float LeaveOutBelowPixels = 0.5f;
    /// <summary>...and draws a round part narrower than this across (pixels) as its stand-in box.</summary>
    const float StandInBelowPixels = 3f;

    sealed class Member
    {
        public required MeshRenderer Renderer;
        public readonly List<Piece> Pieces = new();
        /// <summary>The mesh's parts as placed in the world.</summary>
        public DetailParts Detail = null!;
        /// <summary>Per part, the merge that last drew its stand-in (so one is drawn per part).</summary>
        public int[] StandInDrawn = null!;
        public int Version;
        public Engine.Rendering.Material? Material;
        public Color Color, Emission;
        public MeshData? Mesh;
        /// <summary>Where the renderer stood when it joined (it leaves the batch if that changes).</summary>
        public Matrix4x4 Model;
        public bool Casts, Receives;
        public int SeenFrame;
        public bool Left;
    }

    /// <summary>The triangles of a member whose parts stand in one cell (all of them when <see cref="Triangles"/> is null).</summary>
    sealed class Piece
    {
        public required Member Member;
        public required Cell Cell;
        public int[]? Triangles;
    }

    sealed class Cell
    {
        public readonly List<Piece> Pieces = new();
        public readonly Mesh[] Gpu = new Mesh[MetresPerPixel.Length];
        public readonly int[] CasterVertices = new int[MetresPerPixel.Length];
        public bool Uploaded;
        /// <summary>The first far version still to be merged again (all are current when it is past the last).</summary>
        public int StaleFrom;
        public Box3 Bounds = Box3.Empty, CasterBounds = Box3.Empty;
        public bool Dirty = true;
    }

    readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int, int, bool), Cell> cellsByKey = new();
    readonly List<Cell> cells = new();
    readonly List<Member> gone = new();
    readonly List<(Member Member, Box3 Box)> occluders = new();
    readonly VertexScratch scratch = new();
    int frame;
    static int merges;

    /// <summary>The scene the batch was built for; a new scene means a new level.</summary>
    public Engine.Scene.Scene? BuiltFor { get; private set; }

    /// <summary>Renderers merged into cells right now.</summary>
    public int MemberCount => members.Count;
    public int CellCount => cells.Count;

    /// <summary>Whether a renderer can join: nothing moves it (no rigid body or animator above it) and it is opaque.</summary>
    static bool Eligible(MeshRenderer r) =>
        r.GetComponentInParent<Rigidbody>() == null && r.GetComponentInParent<Animator>() == null
        && (r.material?.color.A ?? 1f) >= 1f;

    /// <summary>
    /// Throws the old batch away and merges the level's unmoving renderers. The measuring is spread over the cores
    /// (the level waits for the build in its first frame); the merging writes through one scratch store and uploads
    /// as it goes, on the drawing thread.
    /// </summary>
    public void Build(RenderWorld world, Engine.Scene.Scene scene)
    {
        Clear();
        BuiltFor = scene;
        var joining = new List<Member>();
        for (int i = 0; i < world.Meshes.Count; i++)
        {
            var r = world.Meshes[i];
            if (!Eligible(r)) continue;
            var m = new Member { Renderer = r };
            Remember(m);
            joining.Add(m);
        }
        var placedAll = new (Vector3[] Positions, DetailParts Detail)[joining.Count];
        Parallel.For(0, joining.Count, i =>
        {
            var m = joining[i];
            var p = m.Mesh!.Positions;
            var placed = new Vector3[p.Length];
            for (int v = 0; v < p.Length; v++) placed[v] = Vector3.Transform(p[v], m.Model);
            placedAll[i] = (placed, DetailParts.Measure(placed));
        });

        var cellOfPart = new List<Cell>();
        var triangles = new List<int>();
        for (int i = 0; i < joining.Count; i++)
        {
            var m = joining[i];
            var (placed, detail) = placedAll[i];
            m.Detail = detail;
            m.StandInDrawn = new int[detail.Parts.Length];
            members.Add(m.Renderer, m);
            for (int k = 0; k < detail.Parts.Length; k++)
                if (IsOccluder(placed, detail, k)) occluders.Add((m, Box3.FromMinMax(detail.Parts[k].Min, detail.Parts[k].Max)));

            // Each part goes to the cell its middle stands in, so most members stand in one. A part wider than a
            // cell (a road joined up from tile to tile) goes to a wide cell of its own beside it, so that the boxes
            // of the other cells stay tight enough to be culled.
            cellOfPart.Clear();
            foreach (var part in detail.Parts)
            {
                var size = part.Max - part.Min;
                cellOfPart.Add(CellAt(part.Centre, wide: MathF.Max(size.X, size.Z) > CellSize));
            }
            for (int k = 0; k < cellOfPart.Count; k++)
            {
                var cell = cellOfPart[k];
                bool known = false;
                foreach (var x in m.Pieces) known |= x.Cell == cell;
                if (known) continue;
                triangles.Clear();
                for (int t = 0; t < detail.PartOf.Length; t++)
                    if (cellOfPart[detail.PartOf[t]] == cell) triangles.Add(t);
                var piece = new Piece { Member = m, Cell = cell, Triangles = triangles.Count < detail.PartOf.Length ? triangles.ToArray() : null };
                m.Pieces.Add(piece);
                cell.Pieces.Add(piece);
            }
        }
        // What no camera sees (backs against walls, undersides on the ground) is left out of every version.
        HiddenFaces.LeaveOut(placedAll);
        for (int i = 0; i < cells.Count; i++) Merge(cells[i], far: true);
    }

    /// <summary>
    /// Whether part <paramref name="part"/> is a solid box standing square to the map and big enough to hide
    /// scenery behind it (a house or tower body, a wall).
    /// </summary>
    static bool IsOccluder(Vector3[] placed, DetailParts detail, int part)
    {
        var size = detail.Parts[part].Max - detail.Parts[part].Min;
        float least = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        float most = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float middle = size.X + size.Y + size.Z - least - most;
        if (least < OccluderThinnest || middle < OccluderWidest || size.Y < OccluderTallest) return false;
        return HiddenFaces.IsSquareBox(placed, detail.TrianglesOf(part));
    }

    /// <summary>The least sizes of a box that hides scenery: thickness, width across, and height (metres).</summary>
    const float OccluderThinnest = 0.2f, OccluderWidest = 3f, OccluderTallest = 2f;

    /// <summary>Solid boxes of the batch that can hide scenery behind them (see <see cref="Occluder"/>).</summary>
    public int OccluderCount => occluders.Count;

    /// <summary>Box <paramref name="i"/> of the batch's solid boxes; false once its renderer has left the batch.</summary>
    public bool Occluder(int i, out Box3 box)
    {
        var (m, b) = occluders[i];
        box = b;
        return !m.Left;
    }

    Cell CellAt(Vector3 at, bool wide)
    {
        var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize), wide);
        if (!cellsByKey.TryGetValue(key, out var cell))
        {
            cell = new Cell();
            cellsByKey.Add(key, cell);
            cells.Add(cell);
        }
        return cell;
    }

    static void Remember(Member m)
    {
        var r = m.Renderer;
        m.Version = r.transform.version;
        m.Material = r.material;
        m.Color = r.material?.color ?? default;
        m.Emission = r.material?.emission ?? default;
        m.Mesh = r.Mesh;
        m.Model = RenderPose.Matrix(r.transform);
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
            if (cells[i].Dirty) Merge(cells[i], far: false);
        // The far versions of changed cells follow one a frame, so a knock in play costs a frame one merge.
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].StaleFrom < MetresPerPixel.Length)
            {
                var cell = cells[i];
                int v = cell.StaleFrom++;
                cell.Gpu[v] = Uploaded(Written(cell, MetresPerPixel[v], out cell.CasterVertices[v]));
                break;
            }
    }

    void Leave(Member m)
    {
        m.Left = true;
        members.Remove(m.Renderer);
        foreach (var piece in m.Pieces)
        {
            piece.Cell.Pieces.Remove(piece);
            piece.Cell.Dirty = true;
        }
    }

    public int Count => cells.Count;
    public bool HasMesh(int i) => cells[i].Uploaded;
    /// <summary>
    /// Cell <paramref name="i"/>'s mesh in version <paramref name="version"/> (0: every triangle); the whole cell while
    /// that version is still to be merged again.
    /// </summary>
    public Mesh MeshOf(int i, int version = 0) => cells[i].Gpu[version < cells[i].StaleFrom ? version : 0];
    public Box3 BoundsOf(int i) => cells[i].Bounds;
    public Box3 CasterBoundsOf(int i) => cells[i].CasterBounds;
    public int CasterVerticesOf(int i) => cells[i].CasterVertices[0];

    /// <summary>The leanest version for where one pixel spans <paramref name="metresPerPixel"/>.</summary>
    public static int VersionFor(float metresPerPixel)
    {
        int v = 0;
        while (v + 1 < MetresPerPixel.Length && MetresPerPixel[v + 1] <= metresPerPixel) v++;
        return v;
    }

    /// <summary>Merges the whole cell again, and its far versions now or (<paramref name="far"/> false) one a frame later.</summary>
    void Merge(Cell cell, bool far)
    {
        if (!Reset(cell)) return;
        int versions = far ? MetresPerPixel.Length : 1;
        for (int v = 0; v < versions; v++) cell.Gpu[v] = Uploaded(Written(cell, MetresPerPixel[v], out cell.CasterVertices[v]));
        cell.StaleFrom = versions;
        cell.Uploaded = true;
    }

    /// <summary>Empties the cell to be merged again; false when none of its pieces has a triangle left (it stays empty).</summary>
    static bool Reset(Cell cell)
    {
        cell.Dirty = false;
        Unload(cell);
        cell.Bounds = cell.CasterBounds = Box3.Empty;
        cell.StaleFrom = MetresPerPixel.Length;
        for (int i = 0; i < cell.Pieces.Count; i++)
            if (TrianglesOf(cell.Pieces[i]) > 0) return true;
        return false;
    }

    static void Unload(Cell cell)
    {
        for (int v = 0; v < cell.Gpu.Length; v++)
        {
            if (cell.Gpu[v].VertexCount > 0) Raylib.UnloadMesh(cell.Gpu[v]);
            cell.Gpu[v] = default;
        }
        cell.Uploaded = false;
    }

    static int TrianglesOf(Piece p) => p.Triangles?.Length ?? p.Member.Detail.PartOf.Length;
    static int TriangleAt(Piece p, int k) => p.Triangles?[k] ?? k;

    /// <summary>
    /// Writes the version of a cell for where a pixel spans <paramref name="metresPerPixel"/> into one mesh in main
    /// memory (the scratch store), not yet uploaded: casters first, world positions in raylib's frame. The whole cell (0) also measures
    /// the cell's boxes.
    /// </summary>
    unsafe Mesh Written(Cell cell, float metresPerPixel, out int casterVertices)
    {
        int total = 0, casters = 0;
        for (int i = 0; i < cell.Pieces.Count; i++)
        {
            int n = Write(cell.Pieces[i], metresPerPixel, default, 0, null);
            total += n;
            if (cell.Pieces[i].Member.Casts) casters += n;
        }
        casterVertices = casters;
        if (total == 0) return default;

        var mesh = scratch.Room(total);
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < cell.Pieces.Count; i++)
            {
                var piece = cell.Pieces[i];
                if (piece.Member.Casts != (pass == 0)) continue;
                at += Write(piece, metresPerPixel, mesh, at, metresPerPixel == 0f ? cell : null);
            }
        return mesh;
    }

    /// <summary>Sends a written version to the GPU; drawing reads the GPU's copy.</summary>
    static Mesh Uploaded(Mesh mesh)
    {
        if (mesh.VertexCount == 0) return mesh;
        Raylib.UploadMesh(ref mesh, false);
        VertexScratch.Release(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Writes a piece's vertices for where a pixel spans <paramref name="metresPerPixel"/> into
    /// <paramref name="mesh"/> from vertex <paramref name="at"/> on (or only counts them when the mesh has no vertex
    /// store), widening <paramref name="bounds"/>'s boxes when given. Returns the count.
    /// </summary>
    static unsafe int Write(Piece piece, float metresPerPixel, Mesh mesh, int at, Cell? bounds)
    {
        var m = piece.Member;
        var detail = m.Detail;
        float leaveOut = LeaveOutBelowPixels * metresPerPixel, standIn = StandInBelowPixels * metresPerPixel;
        bool write = mesh.Vertices != null;
        int stamp = ++merges;
        var model = m.Model;
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var (c, e) = BatchVertices.Of(m.Material, m.Color, m.Emission, m.Receives);
        var box = PrimitiveMeshes.Get(PrimitiveMesh.Box);
        var to = write ? new BatchVertices(mesh) : default;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int from = at;
        for (int k = 0, count = TrianglesOf(piece); k < count; k++)
        {
            int t = TriangleAt(piece, k);
            if (detail.Widths[t] < leaveOut) continue;
            int partIndex = detail.PartOf[t];
            ref readonly var part = ref detail.Parts[partIndex];
            if (part.Round && part.Across < standIn)
            {
                if (m.StandInDrawn[partIndex] == stamp) continue;
                m.StandInDrawn[partIndex] = stamp;
                if (write)
                {
                    // The stand-in is placed in the world already: the box's own corners, scaled and moved.
                    var placed = Matrix4x4.CreateScale(part.StandInSize) * Matrix4x4.CreateTranslation(part.Centre);
                    Vector3 unusedMin = default, unusedMax = default;
                    for (int b = 0; b < box.TriangleCount; b++)
                        to.Triangle(box, b, placed, Matrix4x4.Identity, c, e, at + b * 3, ref unusedMin, ref unusedMax);
                }
                at += box.Positions.Length;
                continue;
            }
            if (write) to.Triangle(m.Mesh!, t, model, normalMatrix, c, e, at, ref min, ref max);
            at += 3;
        }
        if (bounds != null && min.X <= max.X)
        {
            var b = Box3.FromMinMax(min, max);
            bounds.Bounds = bounds.Bounds.Union(b);
            if (m.Casts) bounds.CasterBounds = bounds.CasterBounds.Union(b);
        }
        return at - from;
    }

    public void Clear()
    {
        foreach (var c in cells) Unload(c);
        cells.Clear();
        cellsByKey.Clear();
        members.Clear();
        occluders.Clear();
        BuiltFor = null;
    }

    public void Dispose()
    {
        Clear();
        scratch.Dispose();
    }
}
