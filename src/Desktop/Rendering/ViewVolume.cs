using System.Numerics;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// Six planes that bound what a view can see (a camera's frustum, or the sun's box for the shadow map), in the
/// engine's frame. A point p is inside a plane (n, d) when n·p + d ≥ 0.
/// </summary>
struct ViewVolume
{
    Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>The frustum of a perspective camera at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    public static ViewVolume Perspective(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        float tanV = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        float tanH = tanV * aspect;
        var v = new ViewVolume();
        v.p0 = Through(position, right + forward * tanH);
        v.p1 = Through(position, -right + forward * tanH);
        v.p2 = Through(position, up + forward * tanV);
        v.p3 = Through(position, -up + forward * tanV);
        v.p4 = new Vector4(forward, -Vector3.Dot(forward, position) - near);
        v.p5 = new Vector4(-forward, Vector3.Dot(forward, position) + far);
        return v;
    }

    /// <summary>
    /// A box around <paramref name="centre"/>: ±<paramref name="halfWidth"/> along <paramref name="right"/> and
    /// <paramref name="up"/>, and from <paramref name="back"/> to <paramref name="ahead"/> along <paramref name="along"/>.
    /// The axes must be unit length.
    /// </summary>
    public static ViewVolume Box(Vector3 centre, Vector3 right, Vector3 up, Vector3 along, float halfWidth, float back, float ahead)
    {
        var v = new ViewVolume();
        float r = Vector3.Dot(right, centre), u = Vector3.Dot(up, centre), a = Vector3.Dot(along, centre);
        v.p0 = new Vector4(right, halfWidth - r);
        v.p1 = new Vector4(-right, halfWidth + r);
        v.p2 = new Vector4(up, halfWidth - u);
        v.p3 = new Vector4(-up, halfWidth + u);
        v.p4 = new Vector4(along, back - a);
        v.p5 = new Vector4(-along, ahead + a);
        return v;
    }

    static Vector4 Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>False only when the box is wholly outside one of the planes (a box near a corner may pass).</summary>
    public readonly bool Sees(in Box3 b)
    {
        if (b.IsEmpty) return false;
        return Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);
    }

    static bool Inside(in Vector4 p, in Box3 b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float reach = MathF.Abs(n.X) * b.Extent.X + MathF.Abs(n.Y) * b.Extent.Y + MathF.Abs(n.Z) * b.Extent.Z;
        return Vector3.Dot(n, b.Centre) + p.W + reach >= 0f;
    }
}
