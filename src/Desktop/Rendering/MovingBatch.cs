using System.Numerics;
using HuntedRoads.Engine.Rendering;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// Small things that move (the crowd's limbs, wheels, cars' parts), written into one mesh a frame in the world's
/// frame and drawn with one call: a draw call costs the software driver about as much as a hundred small triangles,
/// and the crowd alone is hundreds of them. The mesh's buffers are rewritten once a frame; it grows when more is
/// added than it holds, never shrinks.
/// </summary>
sealed class MovingBatch : IDisposable
{
    Mesh mesh;
    int capacity, count;
    bool uploaded;

    /// <summary>Vertices written this frame.</summary>
    public int VertexCount => count;

    public void Begin() => count = 0;

    /// <summary>Room for <paramref name="vertices"/> more; the mesh grows (between frames' draws) when it must.</summary>
    void Reserve(int vertices)
    {
        if (count + vertices <= capacity) return;
        int next = Math.Max(4096, Math.Max(capacity * 2, count + vertices));
        var grown = BatchVertices.Allocate(next);
        if (count > 0)
        {
            var from = new BatchVertices(mesh);
            var to = new BatchVertices(grown);
            from.Positions[..count].CopyTo(to.Positions);
            from.Normals[..count].CopyTo(to.Normals);
            from.Colors[..count].CopyTo(to.Colors);
            from.Extras[..count].CopyTo(to.Extras);
        }
        Unload();
        mesh = grown;
        capacity = next;
        Raylib.UploadMesh(ref mesh, true);
        uploaded = true;
    }

    /// <summary>Adds a mesh placed by <paramref name="model"/> (the engine's frame) in one colour, glow and shadow flag.</summary>
    public void Add(MeshData data, in Matrix4x4 model, Raylib_cs.Color colour, Vector4 extra)
    {
        Reserve(data.Positions.Length);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var to = new BatchVertices(mesh);
        Vector3 min = default, max = default;
        for (int t = 0; t < data.TriangleCount; t++) to.Triangle(data, t, model, normalMatrix, colour, extra, count + t * 3, ref min, ref max);
        count += data.Positions.Length;
    }

    /// <summary>Sends the frame's vertices and draws them (nothing when none were added).</summary>
    public unsafe void Draw(Raylib_cs.Material material)
    {
        if (count == 0 || !uploaded) return;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, count * sizeof(Vector4), 0);
        var drawn = mesh;
        drawn.VertexCount = count;
        drawn.TriangleCount = count / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    void Unload()
    {
        if (uploaded) Raylib.UnloadMesh(mesh);
        uploaded = false;
    }

    public void Dispose()
    {
        Unload();
        capacity = count = 0;
    }
}
