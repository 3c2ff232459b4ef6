/*
 * Checks an axis-aligned box held as a centre and a size but also built from its corners. Box()
 * makes a fresh uneven box for each call, with a different length on each axis so that swapped
 * axes show up. Encapsulate and Expand change the box they are called on, so those tests keep it
 * in a local and compare it with a new Box().
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Tests.MathsTests;

public class BoundsTests
{
    // Spans x 0..2, y -1..3, z 5..6.
    static Bounds Box() => Bounds.FromMinMax(new Vector3(0, -1, 5), new Vector3(2, 3, 6));

    [Fact]
    public void Centre_size_and_corners_agree()
    {
        var b = Box();
        Assert.Equal(new Vector3(1, 1, 5.5f), b.Center);
        Assert.Equal(new Vector3(2, 4, 1), b.Size);
        Assert.Equal(new Vector3(1, 2, 0.5f), b.Extents);
        Assert.Equal(b, new Bounds(new Vector3(1, 1, 5.5f), new Vector3(2, 4, 1)));
    }

    [Theory]
    [InlineData(1, 1, 5.5f, true)]
    [InlineData(0, 1, 5.5f, true)]      // on each face
    [InlineData(2, 1, 5.5f, true)]
    [InlineData(1, -1, 5.5f, true)]
    [InlineData(1, 3, 5.5f, true)]
    [InlineData(1, 1, 5, true)]
    [InlineData(1, 1, 6, true)]
    [InlineData(2, 3, 6, true)]         // corner
    [InlineData(2.001f, 1, 5.5f, false)]
    [InlineData(1, -1.001f, 5.5f, false)]
    [InlineData(1, 1, 6.001f, false)]
    public void Contains_is_inclusive_on_every_face(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, Box().Contains(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(1, 1, 5.5f, 1, 1, 5.5f)]
    [InlineData(-4, 1, 5.5f, 0, 1, 5.5f)]
    [InlineData(9, 9, 9, 2, 3, 6)]
    [InlineData(1, -7, 0, 1, -1, 5)]
    public void ClosestPoint_clamps_onto_the_box(float px, float py, float pz, float ex, float ey, float ez)
    {
        // Each axis is clamped alone: (1, -7, 0) keeps x = 1, while y rises to -1 and z to 5.
        Assert.Equal(new Vector3(ex, ey, ez), Box().ClosestPoint(new Vector3(px, py, pz)));
    }

    [Fact]
    public void Encapsulate_grows_just_enough()
    {
        var b = Box();
        // Just x lies outside the box, so the minimum x alone moves, from 0 to -3.
        b.Encapsulate(new Vector3(-3, 0, 5.5f));
        Assert.Equal(new Vector3(-3, -1, 5), b.Min);
        Assert.Equal(new Vector3(2, 3, 6), b.Max);

        // Works on the box already grown above. The added box reaches lower in z (0 against 5) and
        // higher in y (10 against 3); its other limits lie inside and must change nothing.
        b.Encapsulate(Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(1, 10, 1)));
        Assert.Equal(new Vector3(-3, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 10, 6), b.Max);

        var inner = Box();
        inner.Encapsulate(new Vector3(1, 1, 5.5f));
        Assert.Equal(Box(), inner);
    }

    [Theory]
    [InlineData(1, 1, 5.5f, true)]
    [InlineData(3, 1, 5.5f, true)]   // touching faces at x = 2
    [InlineData(3.01f, 1, 5.5f, false)]
    [InlineData(1, 1, 7.01f, false)]
    public void Intersects_unit_cube_at(float cx, float cy, float cz, bool expected)
    {
        // Size is the full edge length, so this cube reaches 1 each way from its centre. At cx = 3
        // it spans 2..4 and shares the face x = 2, which counts as meeting; at 3.01 it starts at
        // 2.01 and misses.
        var other = new Bounds(new Vector3(cx, cy, cz), new Vector3(2, 2, 2));
        Assert.Equal(expected, Box().Intersects(other));
        Assert.Equal(expected, other.Intersects(Box()));
    }

    [Fact]
    public void Expand_adds_to_the_size_on_every_axis()
    {
        var b = Box();
        // The amount goes onto the full size, so each face moves out by half of it, 0.5, and the
        // centre stays put.
        b.Expand(1f);
        Assert.Equal(new Vector3(3, 5, 2), b.Size);
        Assert.Equal(Box().Center, b.Center);
    }
}
