/*
 * Checks the triangles of the built-in shapes and of the coarse versions that stand in for the
 * round ones. Both kinds go through AssertOutwardAndSized, which tests winding, normals, size and
 * centring, so a coarse mesh is held to the same rules as its fine one. Coarse is looked up from
 * the mesh that Get returns, and the tests also fix when it must give null.
 */
using System.Numerics;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveMesh, Vector3> Shapes() => new()
    {
        { PrimitiveMesh.Box, new(1, 1, 1) },
        { PrimitiveMesh.Sphere, new(1, 1, 1) },
        { PrimitiveMesh.Cylinder, new(1, 1, 1) },
        { PrimitiveMesh.Capsule, new(1, 2, 1) },
        { PrimitiveMesh.Cone, new(1, 1, 1) },
        { PrimitiveMesh.Plane, new(1, 0, 1) },
        { PrimitiveMesh.Wedge, new(1, 1, 1) },
    };

    // Every shape is convex, so each face must point away from the centre; the renderer culls by this order.
    [Theory, MemberData(nameof(Shapes))]
    public void FacesPointOutwardAndTheShapeFillsItsUnitSize(PrimitiveMesh kind, Vector3 size) =>
        AssertOutwardAndSized(kind, PrimitiveMeshes.Get(kind), size);

    // A renderer swaps the coarse version in for a shape a few pixels wide: it must cover the same box, face the
    // same way, and be worth the swap.
    [Theory, MemberData(nameof(Shapes))]
    public void TheCoarseVersionOfARoundShapeKeepsItsSizeWithFewerTriangles(PrimitiveMesh kind, Vector3 size)
    {
        var fine = PrimitiveMeshes.Get(kind);
        var coarse = PrimitiveMeshes.Coarse(fine);
        bool round = kind is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule or PrimitiveMesh.Cone;
        if (!round) { Assert.Null(coarse); return; }
        Assert.NotNull(coarse);
        // A second call must return the same instance, not build the mesh again.
        Assert.Same(coarse, PrimitiveMeshes.Coarse(fine));
        Assert.True(coarse.TriangleCount * 2 <= fine.TriangleCount, $"{kind}: {coarse.TriangleCount} of {fine.TriangleCount} triangles");
        AssertOutwardAndSized(kind, coarse, size);
    }

    [Fact]
    public void OnlyTheBuiltInShapesHaveACoarseVersion()
    {
        var copy = PrimitiveMeshes.Get(PrimitiveMesh.Sphere);
        // Equal positions and normals are not enough: the look-up has to go by the built-in mesh
        // itself. A coarse mesh has no coarser one either.
        Assert.Null(PrimitiveMeshes.Coarse(new MeshData(copy.Positions, copy.Normals)));
        Assert.Null(PrimitiveMeshes.Coarse(PrimitiveMeshes.Coarse(copy)!));
    }

    static void AssertOutwardAndSized(PrimitiveMesh kind, MeshData m, Vector3 size)
    {
        Assert.True(m.TriangleCount > 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var centre = Vector3.Zero;
        foreach (var p in m.Positions) centre += p / m.Positions.Length;
        // The plane's corners all lie at y = 0, so from their own mean the dot product below would
        // be 0 and fail. Moving the centre 1 down makes "outward" mean up.
        if (kind == PrimitiveMesh.Plane) centre -= Vector3.UnitY;   // a plane faces up
        for (int i = 0; i < m.Positions.Length; i += 3)
        {
            Vector3 a = m.Positions[i], b = m.Positions[i + 1], c = m.Positions[i + 2];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"{kind}: triangle {i / 3} faces inward");
            // Each three positions form one triangle. The stored normal of its first corner must
            // lie within about 2.6° of the face's own, since cos 2.6° ≈ 0.999.
            Assert.True(Vector3.Dot(Vector3.Normalize(n), m.Normals[i]) > 0.999f);
            foreach (var p in new[] { a, b, c }) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        }
        Assert.True(Vector3.Distance(size, max - min) < 1e-4f, $"{kind}: size {max - min}");
        Assert.True((min + max).Length() < 1e-4f, $"{kind}: not centred");
    }
}
