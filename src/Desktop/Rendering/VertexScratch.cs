using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// Main memory for writing batch meshes (see <see cref="BatchVertices"/>) one at a time before each is uploaded,
/// kept from mesh to mesh: merging a level's cells into fresh memory for every version faulted in a new page for
/// every few dozen vertices, which was most of the merge's time. Drawing thread only.
/// </summary>
sealed unsafe class VertexScratch : IDisposable
{
    int capacity;
    Vector3* positions, normals;
    Raylib_cs.Color* colours;
    Vector4* extras;

    /// <summary>A mesh of <paramref name="vertices"/> vertices whose stores are this scratch's, valid until the next call.</summary>
    public Mesh Room(int vertices)
    {
        if (vertices > capacity)
        {
            int grown = Math.Max(vertices, capacity * 2);
            Free();
            capacity = grown;
            positions = (Vector3*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(Vector3));
            normals = (Vector3*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(Vector3));
            colours = (Raylib_cs.Color*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(Raylib_cs.Color));
            extras = (Vector4*)NativeMemory.Alloc((nuint)capacity, (nuint)sizeof(Vector4));
        }
        return new Mesh(vertices, vertices / 3)
        {
            Vertices = (float*)positions,
            Normals = (float*)normals,
            Colors = (byte*)colours,
            Tangents = (float*)extras,
        };
    }

    /// <summary>Lets go of the scratch's stores in an uploaded mesh, so unloading it frees only what the GPU holds.</summary>
    public static void Release(ref Mesh mesh)
    {
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.Tangents = null;
    }

    void Free()
    {
        NativeMemory.Free(positions);
        NativeMemory.Free(normals);
        NativeMemory.Free(colours);
        NativeMemory.Free(extras);
        positions = normals = null;
        colours = null;
        extras = null;
        capacity = 0;
    }

    public void Dispose() => Free();
}
