using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// The one place that knows raylib's frame is right-handed: the engine's world is mirrored in z on its way in.
/// Raylib also stores matrices transposed relative to System.Numerics.
/// </summary>
static class Coords
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine-space model matrix (row vectors) as raylib's model matrix, mirror included.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * Mirror);

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
