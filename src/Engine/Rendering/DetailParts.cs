using System.Numerics;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// How fine the detail of a triangle soup is, so a renderer can build far versions of it that leave out what
/// would be narrower than a pixel and stand plain boxes in for round things a few pixels wide. The soup is cut into
/// parts (triangles joined by shared corners: one box, one cylinder), and each part is measured across the
/// directions its faces look in:
/// <list type="bullet">
/// <item>a plate (a window band, a road mark: much thinner one way than the others) keeps its broad faces until
/// the plate itself is too small to see, but its rim (the faces round its thin edge) is only as wide as the plate
/// is thick;</item>
/// <item>everything else goes as a whole: its width is the diagonal of its two thinnest sizes, which bounds how
/// wide it looks from any side (a post, a lamp, a small prop);</item>
/// <item>a part with more faces than a box (a sphere, a cylinder, a rock) has a stand-in box about as wide as
/// it looks, for when it is a few pixels across.</item>
/// </list>
/// </summary>
public sealed class DetailParts
{
    /// <summary>Face directions measured per part; a round part has more, and the first ones do (a thin part seems thicker, never thinner).</summary>
    const int MaxAxes = 12;
    /// <summary>
    /// A part is a plate when it is at most this share as thick as it is wide: its rim is then a thin edge round
    /// broad faces (a fence rail, twice as tall as thick, is a beam rather than a plate).
    /// </summary>
    const float PlateRatio = 1f / 3f;
    /// <summary>
    /// How many times its thickness the rim of a plate lying flat counts as: such plates (crop rows, road marks) are
    /// mostly seen from low down at a slant, where the rims of a whole field of them stand behind one another and
    /// fill pixels together that none of them fills alone.
    /// </summary>
    const float LyingFlatRim = 4f;
    /// <summary>Triangles of a box: a part with more is round (or at least finer than its stand-in).</summary>
    const int BoxTriangles = 12;
    /// <summary>Side of the square with a disc's area, over the disc's diameter: how much a stand-in box is narrowed where its part is round.</summary>
    public const float RoundToSquare = 0.886f;

    /// <summary>
    /// A part: its box; its second-thinnest size, across the thinnest (how wide it looks from most sides: a post's
    /// thickness, a sphere's diameter); whether it is finer than a box; and the size of the box that may stand in for
    /// it, around the same middle.
    /// </summary>
    public readonly record struct Part(Vector3 Min, Vector3 Max, float Across, bool Round, Vector3 StandInSize)
    {
        public Vector3 Centre => (Min + Max) * 0.5f;
    }

    readonly int[] order, start;

    DetailParts(int[] partOf, float[] widths, Part[] parts, int[] order, int[] start)
    {
        PartOf = partOf;
        Widths = widths;
        Parts = parts;
        this.order = order;
        this.start = start;
    }

    /// <summary>The triangles of part <paramref name="part"/>.</summary>
    public ReadOnlySpan<int> TrianglesOf(int part) => order.AsSpan(start[part], start[part + 1] - start[part]);

    /// <summary>The part each triangle belongs to.</summary>
    public int[] PartOf { get; }
    /// <summary>
    /// For each triangle, the width below which it may be left out (in the units of the positions); −∞ for one no
    /// camera can see (see <see cref="HiddenFaces"/>).
    /// </summary>
    public float[] Widths { get; }
    public Part[] Parts { get; }

    /// <summary>Measures <paramref name="positions"/> (three corners per triangle).</summary>
    public static DetailParts Measure(ReadOnlySpan<Vector3> positions)
    {
        int triangles = positions.Length / 3;
        var partOf = new int[triangles];
        var widths = new float[triangles];
        if (triangles == 0) return new DetailParts(partOf, widths, Array.Empty<Part>(), Array.Empty<int>(), new int[1]);

        // Parts: corners that are the same point join their triangles.
        var ids = new Dictionary<Vector3, int>(positions.Length);
        var parent = new int[positions.Length];
        var cornerId = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            if (!ids.TryGetValue(positions[i], out int id))
            {
                id = ids.Count;
                ids.Add(positions[i], id);
                parent[id] = id;
            }
            cornerId[i] = id;
            if (i % 3 != 0) Join(parent, cornerId[i - i % 3], id);
        }

        // Parts numbered in the order they first appear, triangles grouped by part (a counting sort).
        var number = new int[ids.Count];
        Array.Fill(number, -1);
        int partCount = 0;
        for (int t = 0; t < triangles; t++)
        {
            int root = Root(parent, cornerId[t * 3]);
            if (number[root] < 0) number[root] = partCount++;
            partOf[t] = number[root];
        }
        var start = new int[partCount + 1];
        for (int t = 0; t < triangles; t++) start[partOf[t] + 1]++;
        for (int i = 1; i < start.Length; i++) start[i] += start[i - 1];
        var order = new int[triangles];
        var fill = (int[])start.Clone();
        for (int t = 0; t < triangles; t++) order[fill[partOf[t]]++] = t;

        var parts = new Part[partCount];
        Span<Vector3> axes = stackalloc Vector3[MaxAxes + 3];
        Span<float> extent = stackalloc float[MaxAxes + 3];
        for (int part = 0; part < partCount; part++)
        {
            var members = order.AsSpan(start[part], start[part + 1] - start[part]);

            // The directions: the world's three, then the first distinct face directions.
            axes[0] = Vector3.UnitX; axes[1] = Vector3.UnitY; axes[2] = Vector3.UnitZ;
            int axisCount = 3;
            foreach (int t in members)
            {
                if (axisCount == axes.Length) break;
                var n = Normal(positions, t);
                if (n == Vector3.Zero) continue;
                bool known = false;
                for (int a = 0; a < axisCount && !known; a++) known = MathF.Abs(Vector3.Dot(axes[a], n)) > 0.999f;
                if (!known) axes[axisCount++] = n;
            }
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int a = 0; a < axisCount; a++)
            {
                float lo = float.MaxValue, hi = float.MinValue;
                foreach (int t in members)
                    for (int k = 0; k < 3; k++)
                    {
                        var p = positions[t * 3 + k];
                        float d = Vector3.Dot(p, axes[a]);
                        lo = MathF.Min(lo, d);
                        hi = MathF.Max(hi, d);
                        if (a == 0) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
                    }
                extent[a] = hi - lo;
            }

            // Thinnest size, and the thinnest across it.
            int thin = 0;
            for (int a = 1; a < axisCount; a++) if (extent[a] < extent[thin]) thin = a;
            float across = float.MaxValue;
            for (int a = 0; a < axisCount; a++)
                if (MathF.Abs(Vector3.Dot(axes[a], axes[thin])) < 0.9f) across = MathF.Min(across, extent[a]);
            if (across == float.MaxValue) across = extent[thin];
            float thickness = extent[thin];
            float whole = MathF.Sqrt(thickness * thickness + across * across);
            bool plate = thickness <= across * PlateRatio;
            float rimWidth = MathF.Min(whole, MathF.Abs(axes[thin].Y) > 0.9f ? thickness * LyingFlatRim : thickness);
            foreach (int t in members)
            {
                bool rim = plate && MathF.Abs(Vector3.Dot(Normal(positions, t), axes[thin])) < 0.3f;
                widths[t] = rim ? rimWidth : whole;
            }

            // The stand-in: the part's box, narrowed along the sizes near its thinnest (the round ones), not along
            // a post's length.
            bool round = members.Length > BoxTriangles;
            var size = max - min;
            float least = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
            var standIn = new Vector3(
                size.X < least * 2f ? size.X * RoundToSquare : size.X,
                size.Y < least * 2f ? size.Y * RoundToSquare : size.Y,
                size.Z < least * 2f ? size.Z * RoundToSquare : size.Z);
            parts[part] = new Part(min, max, across, round, standIn);
        }
        return new DetailParts(partOf, widths, parts, order, start);
    }

    static Vector3 Normal(ReadOnlySpan<Vector3> p, int t)
    {
        var n = Vector3.Cross(p[t * 3 + 1] - p[t * 3], p[t * 3 + 2] - p[t * 3]);
        float length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    static int Root(int[] parent, int i)
    {
        while (parent[i] != i) i = parent[i] = parent[parent[i]];
        return i;
    }

    static void Join(int[] parent, int a, int b)
    {
        a = Root(parent, a);
        b = Root(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }
}
