using System.Numerics;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Engine.Tests.Rendering;

public class HiddenFacesTests
{
    static Vector3[] Box(Vector3 centre, Vector3 size) =>
        PrimitiveMeshes.Get(PrimitiveMesh.Box).Positions.Select(p => p * size + centre).ToArray();

    /// <summary>The directions ("+x", "-y"…) the hidden triangles of a soup look in.</summary>
    static string Hidden(Vector3[] p, DetailParts detail)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        for (int t = 0; t < detail.Widths.Length; t++)
        {
            if (!float.IsNegativeInfinity(detail.Widths[t])) continue;
            var n = Vector3.Normalize(Vector3.Cross(p[t * 3 + 1] - p[t * 3], p[t * 3 + 2] - p[t * 3]));
            found.Add(MathF.Abs(n.X) > 0.9f ? (n.X > 0 ? "+x" : "-x") : MathF.Abs(n.Y) > 0.9f ? (n.Y > 0 ? "+y" : "-y") : (n.Z > 0 ? "+z" : "-z"));
        }
        return string.Join(" ", found);
    }

    // Two boxes of scenery, each its own soup: the faces of each that no camera outside them can see.
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, string, string> Pairs() => new()
    {
        // name, first centre and size, second centre and size, hidden faces of the first, of the second
        { "a window band against its wall", new(0, 10, 0), new(20, 20, 10), new(0, 5, 5.06f), new(10, 1.5f, 0.12f), "", "-z" },
        { "a house on the ground", new(0, -0.5f, 0), new(40, 1, 40), new(0, 3, 0), new(6, 6, 6), "", "-y" },
        { "a shed over the ground's edge", new(0, -0.5f, 0), new(40, 1, 40), new(19, 1, 0), new(4, 2, 4), "", "" },
        { "a block sunk into a wall", new(0, 10, 0), new(20, 20, 10), new(0, 10, 3), new(2, 2, 2), "", "+x +y +z -x -y -z" },
        { "a block flush with the top it is sunk in (its top ties with it)", new(0, 0, 0), new(10, 2, 10), new(0, 0.5f, 0), new(2, 1, 2), "", "+x +z -x -y -z" },
        { "two blocks of one size stacked", new(0, 1, 0), new(4, 2, 4), new(0, 3, 0), new(4, 2, 4), "+y", "-y" },
        { "two blocks apart", new(0, 1, 0), new(4, 2, 4), new(10, 1, 0), new(4, 2, 4), "", "" },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void OnlyFacesInsideABoxOrLookingIntoItAreLeftOut(string name, Vector3 centreA, Vector3 sizeA, Vector3 centreB, Vector3 sizeB, string hiddenA, string hiddenB)
    {
        var a = Box(centreA, sizeA);
        var b = Box(centreB, sizeB);
        var detailA = DetailParts.Measure(a);
        var detailB = DetailParts.Measure(b);
        HiddenFaces.LeaveOut(new[] { (a, detailA), (b, detailB) });
        Assert.True(hiddenA == Hidden(a, detailA), $"{name}: first box hides '{Hidden(a, detailA)}'");
        Assert.True(hiddenB == Hidden(b, detailB), $"{name}: second box hides '{Hidden(b, detailB)}'");
    }

    // Only boxes hide: a round thing is no closed box of faces, and a box does not hide its own faces.
    [Fact]
    public void ThingsInsideARoundPartAreKept()
    {
        var ball = PrimitiveMeshes.Get(PrimitiveMesh.Sphere).Positions.Select(p => p * 10f).ToArray();
        var pebble = Box(Vector3.Zero, new(1, 1, 1));
        var detailBall = DetailParts.Measure(ball);
        var detailPebble = DetailParts.Measure(pebble);
        HiddenFaces.LeaveOut(new[] { (ball, detailBall), (pebble, detailPebble) });
        Assert.Equal("", Hidden(ball, detailBall));
        Assert.Equal("", Hidden(pebble, detailPebble));
    }
}
