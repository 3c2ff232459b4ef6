using System.Numerics;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// The built-in shapes, each a unit primitive centred on the object's origin and scaled by its world scale:
/// box 1×1×1; sphere of diameter 1; cylinder of diameter 1 and height 1 along y; capsule of diameter 1 and
/// height 2 along y; cone with a base of diameter 1 at y = −0.5 and its tip at y = +0.5; plane 1×1 in x–z facing up;
/// wedge 1×1×1 whose top slopes from the bottom edge at z = −0.5 up to the top edge at z = +0.5.
/// </summary>
public enum PrimitiveMesh { Box, Sphere, Cylinder, Capsule, Cone, Plane, Wedge }

/// <summary>
/// Triangle mesh data in the engine's frame (y up, z forward), flat shaded: each triangle has its own three
/// vertices and a face normal. Shared between renderers like any asset.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals)
    {
        if (positions.Length != normals.Length || positions.Length % 3 != 0)
            throw new ArgumentException("A mesh needs one normal per vertex and three vertices per triangle.");
        Positions = positions;
        Normals = normals;
    }

    /// <summary>Vertex positions, three per triangle, ordered so that (b − a) × (c − a) points out of the front.</summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int TriangleCount => Positions.Length / 3;

    /// <summary>Lets a host keep its uploaded copy of the mesh beside the data.</summary>
    public object? HostHandle { get; set; }
}

/// <summary>Collects triangles and quads into flat-shaded <see cref="MeshData"/>.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();

    /// <summary>Adds a triangle whose front is the side its normal (b − a) × (c − a) points to.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return this;
        n = Vector3.Normalize(n);
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        return this;
    }

    /// <summary>Adds a quad a-b-c-d as two triangles.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Triangle(a, b, c).Triangle(a, c, d);

    public MeshData Build() => new(positions.ToArray(), normals.ToArray());
}

/// <summary>Makes (once) and hands out the mesh of each built-in shape.</summary>
public static class PrimitiveMeshes
{
    static readonly MeshData[] cache = new MeshData[7];
    static readonly MeshData?[] coarse = new MeshData?[7];
    static readonly object gate = new();

    public static MeshData Get(PrimitiveMesh kind)
    {
        int i = (int)kind;
        lock (gate) return cache[i] ??= Make(kind);
    }

    /// <summary>
    /// The same round shape (sphere, cylinder, capsule, cone) with half the facets around and fewer rings, the same
    /// size, for a renderer to draw when the shape is only a few pixels across; null for <paramref name="mesh"/>
    /// when it is not one of the round built-in shapes.
    /// </summary>
    public static MeshData? Coarse(MeshData mesh)
    {
        lock (gate)
            for (int i = 0; i < cache.Length; i++)
                if (ReferenceEquals(cache[i], mesh)) return coarse[i] ??= MakeCoarse((PrimitiveMesh)i);
        return null;
    }

    static MeshData? MakeCoarse(PrimitiveMesh kind) => kind switch
    {
        // Counts that keep a ring on the equator and facets at the quarter turns, so the size stays exactly the same.
        PrimitiveMesh.Sphere => Sphere(8, 4),
        PrimitiveMesh.Cylinder => Cylinder(8),
        PrimitiveMesh.Capsule => Capsule(8, 2),
        PrimitiveMesh.Cone => Cone(8),
        _ => null,
    };

    static MeshData Make(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Sphere => Sphere(16, 10),
        PrimitiveMesh.Cylinder => Cylinder(20),
        PrimitiveMesh.Capsule => Capsule(16, 4),
        PrimitiveMesh.Cone => Cone(20),
        PrimitiveMesh.Plane => new MeshBuilder().Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)).Build(),
        PrimitiveMesh.Wedge => Wedge(),
        _ => Box(),
    };

    static MeshData Box()
    {
        var b = new MeshBuilder();
        float h = 0.5f;
        // +y, −y, +x, −x, +z, −z
        b.Quad(new(-h, h, -h), new(-h, h, h), new(h, h, h), new(h, h, -h));
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));
        b.Quad(new(h, -h, -h), new(h, h, -h), new(h, h, h), new(h, -h, h));
        b.Quad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h));
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h));
        b.Quad(new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), new(h, -h, -h));
        return b.Build();
    }

    static MeshData Wedge()
    {
        var b = new MeshBuilder();
        float h = 0.5f;
        Vector3 bl = new(-h, -h, -h), br = new(h, -h, -h), fl = new(-h, -h, h), fr = new(h, -h, h), tl = new(-h, h, h), tr = new(h, h, h);
        b.Quad(bl, br, fr, fl);                 // bottom
        b.Quad(fl, fr, tr, tl);                 // front face at z = +0.5
        b.Quad(bl, tl, tr, br);                 // slope
        b.Triangle(bl, fl, tl);                 // left side
        b.Triangle(br, tr, fr);                 // right side
        return b.Build();
    }

    static Vector3 Ring(float angle, float radius, float y) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    static MeshData Cylinder(int seg)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            Vector3 b0 = Ring(a0, 0.5f, -0.5f), b1 = Ring(a1, 0.5f, -0.5f), t0 = Ring(a0, 0.5f, 0.5f), t1 = Ring(a1, 0.5f, 0.5f);
            b.Quad(b0, b1, t1, t0);
            b.Triangle(new(0, 0.5f, 0), t0, t1);
            b.Triangle(new(0, -0.5f, 0), b1, b0);
        }
        return b.Build();
    }

    static MeshData Cone(int seg)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            Vector3 b0 = Ring(a0, 0.5f, -0.5f), b1 = Ring(a1, 0.5f, -0.5f);
            b.Triangle(b0, b1, tip);
            b.Triangle(new(0, -0.5f, 0), b1, b0);
        }
        return b.Build();
    }

    static Vector3 SpherePoint(float lat, float lon, float r, float yOffset) =>
        new(MathF.Cos(lat) * MathF.Sin(lon) * r, MathF.Sin(lat) * r + yOffset, MathF.Cos(lat) * MathF.Cos(lon) * r);

    static MeshData Sphere(int seg, int rings)
    {
        var b = new MeshBuilder();
        for (int j = 0; j < rings; j++)
        {
            float la0 = -MathF.PI / 2 + MathF.PI * j / rings, la1 = -MathF.PI / 2 + MathF.PI * (j + 1) / rings;
            for (int i = 0; i < seg; i++)
            {
                float lo0 = MathF.Tau * i / seg, lo1 = MathF.Tau * (i + 1) / seg;
                b.Quad(SpherePoint(la0, lo0, 0.5f, 0), SpherePoint(la0, lo1, 0.5f, 0), SpherePoint(la1, lo1, 0.5f, 0), SpherePoint(la1, lo0, 0.5f, 0));
            }
        }
        return b.Build();
    }

    static MeshData Capsule(int seg, int capRings)
    {
        var b = new MeshBuilder();
        // Hemispheres of radius 0.5 centred at y = ±0.5, joined by a cylinder.
        for (int j = 0; j < capRings * 2; j++)
        {
            bool upper = j >= capRings;
            int k = upper ? j - capRings : j;
            float la0 = (upper ? 0 : -MathF.PI / 2) + MathF.PI / 2 * k / capRings;
            float la1 = (upper ? 0 : -MathF.PI / 2) + MathF.PI / 2 * (k + 1) / capRings;
            float y = upper ? 0.5f : -0.5f;
            for (int i = 0; i < seg; i++)
            {
                float lo0 = MathF.Tau * i / seg, lo1 = MathF.Tau * (i + 1) / seg;
                b.Quad(SpherePoint(la0, lo0, 0.5f, y), SpherePoint(la0, lo1, 0.5f, y), SpherePoint(la1, lo1, 0.5f, y), SpherePoint(la1, lo0, 0.5f, y));
            }
        }
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            b.Quad(Ring(a0, 0.5f, -0.5f), Ring(a1, 0.5f, -0.5f), Ring(a1, 0.5f, 0.5f), Ring(a0, 0.5f, 0.5f));
        }
        return b.Build();
    }
}
