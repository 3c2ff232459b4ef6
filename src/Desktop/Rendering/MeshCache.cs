using System.Numerics;
using HuntedRoads.Engine.Rendering;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>Uploads engine meshes to the GPU once and keeps them, with their bounds, beside the mesh data.</summary>
sealed class MeshCache : IDisposable
{
    readonly List<Mesh> uploaded = new();

    public sealed class Entry(MeshData data, Mesh mesh, Box3 bounds, Entry? coarse)
    {
        public readonly MeshData Data = data;
        public readonly Mesh Mesh = mesh;
        /// <summary>The box of the mesh's own vertices, in the engine's frame.</summary>
        public readonly Box3 Bounds = bounds;
        /// <summary>The same shape with fewer facets, for when it is drawn a few pixels wide (round built-in shapes only).</summary>
        public readonly Entry? Coarse = coarse;
    }

    public Entry Get(MeshData data)
    {
        if (data.HostHandle is Entry e) return e;
        var coarse = PrimitiveMeshes.Coarse(data);
        var mesh = Upload(data);
        e = new Entry(data, mesh, Box3.Of(data.Positions), coarse != null ? Get(coarse) : null);
        data.HostHandle = e;
        uploaded.Add(mesh);
        return e;
    }

    static unsafe Mesh Upload(MeshData data)
    {
        int n = data.Positions.Length;
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<Vector3>();
        var nn = mesh.NormalsAs<Vector3>();
        // The mirror into raylib's frame turns every triangle over: swap two corners so fronts stay fronts.
        for (int i = 0; i < n; i += 3)
        {
            v[i] = data.Positions[i]; v[i + 1] = data.Positions[i + 2]; v[i + 2] = data.Positions[i + 1];
            nn[i] = data.Normals[i]; nn[i + 1] = data.Normals[i + 2]; nn[i + 2] = data.Normals[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in uploaded) Raylib.UnloadMesh(m);
        uploaded.Clear();
    }
}
