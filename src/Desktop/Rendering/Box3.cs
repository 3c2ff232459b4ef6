using System.Numerics;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>An axis-aligned box in the engine's frame, kept as centre and half-size.</summary>
readonly struct Box3(Vector3 centre, Vector3 extent)
{
    public readonly Vector3 Centre = centre;
    public readonly Vector3 Extent = extent;

    public static readonly Box3 Empty = new(Vector3.Zero, new Vector3(-1f));
    public bool IsEmpty => Extent.X < 0f;

    public static Box3 FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public Vector3 Min => Centre - Extent;
    public Vector3 Max => Centre + Extent;

    /// <summary>The box of the mesh's vertices.</summary>
    public static Box3 Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return Empty;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++) { min = Vector3.Min(min, points[i]); max = Vector3.Max(max, points[i]); }
        return FromMinMax(min, max);
    }

    /// <summary>The box around this box carried through <paramref name="m"/> (row vectors: scale, rotation, translation).</summary>
    public Box3 Transformed(in Matrix4x4 m)
    {
        if (IsEmpty) return this;
        var c = Vector3.Transform(Centre, m);
        var e = Extent;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Box3(c, x + y + z);
    }

    /// <summary>The squared distance from <paramref name="point"/> to the nearest point of the box (0 inside).</summary>
    public float DistanceSquaredTo(Vector3 point) => Vector3.DistanceSquared(Vector3.Clamp(point, Min, Max), point);

    public Box3 Union(in Box3 other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
    }
}
