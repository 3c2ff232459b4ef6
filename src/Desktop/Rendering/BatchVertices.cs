using System.Numerics;
using HuntedRoads.Engine.Rendering;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// The vertex store of a mesh drawn by the batch program: world positions and normals in raylib's frame, colour,
/// and glow with the receive-shadows flag (in the tangent slot).
/// </summary>
readonly ref struct BatchVertices
{
    public readonly Span<Vector3> Positions, Normals;
    public readonly Span<Raylib_cs.Color> Colors;
    public readonly Span<Vector4> Extras;

    public unsafe BatchVertices(Mesh mesh)
    {
        Positions = mesh.VerticesAs<Vector3>();
        Normals = mesh.NormalsAs<Vector3>();
        Colors = mesh.ColorsAs<Raylib_cs.Color>();
        Extras = mesh.TangentsAs<Vector4>();
    }

    /// <summary>A mesh with room for <paramref name="vertices"/> in main memory, not yet uploaded.</summary>
    public static Mesh Allocate(int vertices)
    {
        var mesh = new Mesh(vertices, vertices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTangents();
        return mesh;
    }

    /// <summary>
    /// Writes triangle <paramref name="t"/> of <paramref name="mesh"/> placed by <paramref name="model"/> from vertex
    /// <paramref name="at"/> on, widening <paramref name="min"/>–<paramref name="max"/> (the engine's frame) by its corners.
    /// </summary>
    public void Triangle(MeshData mesh, int t, in Matrix4x4 model, in Matrix4x4 normalMatrix, Raylib_cs.Color colour, Vector4 extra,
        int at, ref Vector3 min, ref Vector3 max)
    {
        var p = mesh.Positions;
        var nn = mesh.Normals;
        // The mirror into raylib's frame turns every triangle over: swap two corners so fronts stay fronts.
        for (int j = 0; j < 3; j++)
        {
            int src = t * 3 + (j == 0 ? 0 : 3 - j);
            var w = Vector3.Transform(p[src], model);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
            var wn = Vector3.TransformNormal(nn[src], normalMatrix);
            float len = wn.Length();
            Positions[at + j] = Coords.ToRl(w);
            Normals[at + j] = Coords.ToRl(len > 1e-12f ? wn / len : Vector3.UnitY);
            Colors[at + j] = colour;
            Extras[at + j] = extra;
        }
    }

    /// <summary>The colour and the glow-and-shadow-flag a renderer's vertices carry.</summary>
    public static (Raylib_cs.Color, Vector4) Of(Engine.Rendering.Material? material, Engine.Maths.Color color, Engine.Maths.Color emission, bool receives) =>
        (Coords.ToRl(material == null ? new Engine.Maths.Color(0.8f, 0.8f, 0.8f) : color),
         new Vector4(emission.R, emission.G, emission.B, receives ? 1f : 0f));
}
