using System.Numerics;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// Finds the triangles of unmoving scenery that no camera outside the scenery can see: those inside a box of it or
/// lying on a box's face and looking into the box (the back of a window band against its wall, the underside of a
/// building on the ground, a road mark's underside on the road). The boxes are the parts of the soups that are boxes
/// (<see cref="DetailParts"/>). A triangle on a box's face looking out of it is kept: it is seen, in a tie with the face.
/// </summary>
public static class HiddenFaces
{
    /// <summary>Metres within which a corner counts as on a box's face.</summary>
    const float OnFace = 0.002f;
    /// <summary>Edge of the grid squares boxes are filed under, metres.</summary>
    const float Grid = 8f;

    readonly struct Solid(Vector3 u, Vector3 v, Vector3 w, Vector3 lo, Vector3 hi, int soup, int part)
    {
        /// <summary>The box's own directions and its extent along each (as dot products with them).</summary>
        public readonly Vector3 U = u, V = v, W = w, Lo = lo, Hi = hi;
        public readonly int Soup = soup, Part = part;
    }

    /// <summary>
    /// Sets the width of every hidden triangle of each soup (positions in the world, three per triangle, measured
    /// into its <see cref="DetailParts"/>) to −∞: below what any version keeps.
    /// </summary>
    public static void LeaveOut(IReadOnlyList<(Vector3[] Positions, DetailParts Detail)> soups)
    {
        var solids = new List<Solid>();
        var filed = new Dictionary<(int, int), List<int>>();
        for (int s = 0; s < soups.Count; s++)
        {
            var (p, detail) = soups[s];
            for (int part = 0; part < detail.Parts.Length; part++)
            {
                var triangles = detail.TrianglesOf(part);
                if (triangles.Length != 12 || !AsBox(p, triangles, out var axes, out var lo, out var hi)) continue;
                var solid = new Solid(axes.U, axes.V, axes.W, lo, hi, s, part);
                int id = solids.Count;
                solids.Add(solid);
                var box = detail.Parts[part];
                for (int gx = Square(box.Min.X); gx <= Square(box.Max.X); gx++)
                    for (int gz = Square(box.Min.Z); gz <= Square(box.Max.Z); gz++)
                    {
                        if (!filed.TryGetValue((gx, gz), out var list)) filed.Add((gx, gz), list = new List<int>());
                        list.Add(id);
                    }
            }
        }
        if (solids.Count == 0) return;

        // Each soup only writes its own widths, so the soups are looked at side by side.
        Parallel.For(0, soups.Count, s =>
        {
            var (p, detail) = soups[s];
            for (int t = 0; t < detail.PartOf.Length; t++)
            {
                var a = p[t * 3];
                var centre = (a + p[t * 3 + 1] + p[t * 3 + 2]) / 3f;
                if (!filed.TryGetValue((Square(centre.X), Square(centre.Z)), out var near)) continue;
                foreach (int id in near)
                {
                    var solid = solids[id];
                    if (solid.Soup == s && solid.Part == detail.PartOf[t]) continue;
                    if (Hides(solid, p, t)) { detail.Widths[t] = float.NegativeInfinity; break; }
                }
            }
        });
    }

    static int Square(float x) => (int)MathF.Floor(x / Grid);

    /// <summary>
    /// Whether the triangles (of a soup in the world) make a box standing square to the world's axes, so that its
    /// axis-aligned bounds are the box: its faces are within 0.08° of the axes, so the bounds stand out of it by at most
    /// 1.4 mm a metre of its size.
    /// </summary>
    public static bool IsSquareBox(Vector3[] positions, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length != 12 || !AsBox(positions, triangles, out var axes, out _, out _)) return false;
        return Square(axes.U) && Square(axes.V) && Square(axes.W);
        static bool Square(Vector3 axis) => MathF.Max(MathF.Abs(axis.X), MathF.Max(MathF.Abs(axis.Y), MathF.Abs(axis.Z))) > 1f - 1e-6f;
    }

    /// <summary>Triangles whose faces look six ways, in three opposite pairs at right angles: a box, with its directions and extents.</summary>
    static bool AsBox(Vector3[] p, ReadOnlySpan<int> triangles, out (Vector3 U, Vector3 V, Vector3 W) axes, out Vector3 lo, out Vector3 hi)
    {
        axes = default;
        lo = hi = default;
        Span<Vector3> found = stackalloc Vector3[3];
        int count = 0;
        foreach (int t in triangles)
        {
            var n = Vector3.Cross(p[t * 3 + 1] - p[t * 3], p[t * 3 + 2] - p[t * 3]);
            if (n.LengthSquared() < 1e-12f) return false;
            n = Vector3.Normalize(n);
            bool known = false;
            for (int k = 0; k < count && !known; k++) known = MathF.Abs(Vector3.Dot(found[k], n)) > 0.9999f;
            if (known) continue;
            if (count == 3) return false;
            for (int k = 0; k < count; k++) if (MathF.Abs(Vector3.Dot(found[k], n)) > 1e-3f) return false;
            found[count++] = n;
        }
        if (count != 3) return false;
        axes = (found[0], found[1], found[2]);
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        foreach (int t in triangles)
            for (int k = 0; k < 3; k++)
            {
                var q = p[t * 3 + k];
                var d = new Vector3(Vector3.Dot(q, axes.U), Vector3.Dot(q, axes.V), Vector3.Dot(q, axes.W));
                lo = Vector3.Min(lo, d);
                hi = Vector3.Max(hi, d);
            }
        return true;
    }

    /// <summary>
    /// Whether triangle <paramref name="t"/> lies within the solid (its faces included) and is not on one of its
    /// faces looking out.
    /// </summary>
    static bool Hides(in Solid b, Vector3[] p, int t)
    {
        // Per direction: whether every corner is on the low face, on the high face.
        bool lowU = true, highU = true, lowV = true, highV = true, lowW = true, highW = true;
        for (int k = 0; k < 3; k++)
        {
            var q = p[t * 3 + k];
            float u = Vector3.Dot(q, b.U), v = Vector3.Dot(q, b.V), w = Vector3.Dot(q, b.W);
            if (u < b.Lo.X - OnFace || u > b.Hi.X + OnFace || v < b.Lo.Y - OnFace || v > b.Hi.Y + OnFace
                || w < b.Lo.Z - OnFace || w > b.Hi.Z + OnFace) return false;
            lowU &= u < b.Lo.X + OnFace; highU &= u > b.Hi.X - OnFace;
            lowV &= v < b.Lo.Y + OnFace; highV &= v > b.Hi.Y - OnFace;
            lowW &= w < b.Lo.Z + OnFace; highW &= w > b.Hi.Z - OnFace;
        }
        var n = Vector3.Cross(p[t * 3 + 1] - p[t * 3], p[t * 3 + 2] - p[t * 3]);
        // On a face and looking the way the face looks (out of the box): seen.
        if (lowU && Vector3.Dot(n, b.U) < 0 || highU && Vector3.Dot(n, b.U) > 0) return false;
        if (lowV && Vector3.Dot(n, b.V) < 0 || highV && Vector3.Dot(n, b.V) > 0) return false;
        if (lowW && Vector3.Dot(n, b.W) < 0 || highW && Vector3.Dot(n, b.W) > 0) return false;
        return true;
    }
}
