using System.Numerics;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Engine.Tests.Rendering;

public class DetailPartsTests
{
    /// <summary>A built-in shape scaled to <paramref name="size"/>, turned about the vertical and moved, as a triangle soup.</summary>
    static Vector3[] Placed(PrimitiveMesh kind, Vector3 size, float yawDegrees = 0f, Vector3 at = default)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        return PrimitiveMeshes.Get(kind).Positions.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    static Vector3 NormalOf(Vector3[] p, int t) => Vector3.Normalize(Vector3.Cross(p[t * 3 + 1] - p[t * 3], p[t * 3 + 2] - p[t * 3]));

    // Which faces may go first, and how wide they count: a plate standing up loses its rim at its thickness, one
    // lying flat only at four times that (its rims line up behind one another when seen low down), and a beam or
    // a block goes whole at the diagonal of its two thinnest sizes. A plate turned off the world's axes is still
    // measured across its own faces.
    public static TheoryData<string, Vector3, float, float, float> Boxes() => new()
    {
        // name, size, yaw, width of the broad faces (those facing along the thinnest size), width of the others
        { "window band", new(20f, 1.5f, 0.12f), 0f, Diagonal(0.12f, 1.5f), 0.12f },
        { "window band turned", new(20f, 1.5f, 0.12f), 30f, Diagonal(0.12f, 1.5f), 0.12f },
        { "crop row lying flat", new(10f, 0.1f, 0.7f), 0f, Diagonal(0.1f, 0.7f), 0.4f },
        { "road mark lying flat", new(3f, 0.012f, 0.22f), 0f, Diagonal(0.012f, 0.22f), 0.048f },
        { "fence rail (a beam)", new(10f, 0.16f, 0.08f), 0f, Diagonal(0.08f, 0.16f), Diagonal(0.08f, 0.16f) },
        { "tower", new(20f, 60f, 18f), 0f, Diagonal(18f, 20f), Diagonal(18f, 20f) },
    };

    static float Diagonal(float a, float b) => MathF.Sqrt(a * a + b * b);

    [Theory, MemberData(nameof(Boxes))]
    public void ABoxCountsAsWideAsTheFacesItWouldLose(string name, Vector3 size, float yaw, float broad, float rest)
    {
        var p = Placed(PrimitiveMesh.Box, size, yaw, new(5f, 2f, -3f));
        var detail = DetailParts.Measure(p);
        Assert.Single(detail.Parts);
        Assert.False(detail.Parts[0].Round, name);
        float least = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        var thin = Vector3.Transform(size.X == least ? Vector3.UnitX : size.Y == least ? Vector3.UnitY : Vector3.UnitZ,
            Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f));
        for (int t = 0; t < detail.Widths.Length; t++)
        {
            bool broadFace = MathF.Abs(Vector3.Dot(NormalOf(p, t), thin)) > 0.99f;
            Assert.True(MathF.Abs(detail.Widths[t] - (broadFace ? broad : rest)) < 1e-3f,
                $"{name}: triangle {t} ({(broadFace ? "broad" : "rim")}) counts {detail.Widths[t]}");
        }
    }

    // Round things go whole, never a facet at a time, and have a box that can stand in for them: as wide as they
    // look across their round sizes, as long as they are along a post.
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 0.7f, 0.7f, 0.7f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.3f, 4f, 0.3f)]
    [InlineData(PrimitiveMesh.Cone, 0.5f, 0.8f, 0.5f)]
    public void ARoundPartGoesWholeAndHasAStandInBoxOfItsLook(PrimitiveMesh kind, float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var detail = DetailParts.Measure(Placed(kind, size, 0f, new(1f, 3f, 1f)));
        var part = Assert.Single(detail.Parts);
        Assert.True(part.Round);
        Assert.Single(detail.Widths.Distinct());
        Assert.InRange(detail.Widths[0], MathF.Min(x, y), Diagonal(MathF.Min(x, y), MathF.Max(x, z)) + 1e-3f);
        Assert.InRange(part.Across, MathF.Min(x, y) * 0.9f, MathF.Min(x, y) + 1e-3f);
        Assert.True(Vector3.Distance(part.Centre, new(1f, 3f, 1f)) < 1e-3f);
        var expected = new Vector3(x * 0.886f, y > 2f * x ? y : y * 0.886f, z * 0.886f);
        Assert.True(Vector3.Distance(part.StandInSize, expected) < 0.02f, $"{kind}: stand-in {part.StandInSize}, expected {expected}");
    }

    // A merged mesh holds many things: each is measured on its own, whatever order its triangles come in.
    [Fact]
    public void PartsAreTheTrianglesThatShareCorners()
    {
        var band = Placed(PrimitiveMesh.Box, new(20f, 1.5f, 0.12f), 0f, new(0f, 5f, 0f));
        var post = Placed(PrimitiveMesh.Cylinder, new(0.3f, 4f, 0.3f), 0f, new(30f, 2f, 0f));
        var tower = Placed(PrimitiveMesh.Box, new(20f, 60f, 18f), 0f, new(0f, 30f, -10f));
        // Interleave the first two, triangle by triangle.
        var soup = new List<Vector3>();
        for (int t = 0; t < Math.Max(band.Length, post.Length) / 3; t++)
        {
            if (t * 3 < band.Length) soup.AddRange(band.AsSpan(t * 3, 3).ToArray());
            if (t * 3 < post.Length) soup.AddRange(post.AsSpan(t * 3, 3).ToArray());
        }
        soup.AddRange(tower);

        var detail = DetailParts.Measure(soup.ToArray());
        Assert.Equal(3, detail.Parts.Length);
        Assert.Equal(band.Length / 3, detail.PartOf.Count(p => p == 0));
        Assert.Equal(post.Length / 3, detail.PartOf.Count(p => p == 1));
        Assert.Equal(tower.Length / 3, detail.PartOf.Count(p => p == 2));
        Assert.Equal(0.12f, detail.Widths.Where((w, t) => detail.PartOf[t] == 0).Min(), 3);
        Assert.True(detail.Parts[1].Round);
        Assert.False(detail.Parts[2].Round);
        Assert.Equal(20f, detail.Parts[2].Across, 3);
    }
}
