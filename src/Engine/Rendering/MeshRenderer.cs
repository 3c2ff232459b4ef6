using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>Draws a built-in shape (or a mesh of its own) at the object's pose, scaled by its world scale.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    /// <summary>Drawn instead of <see cref="mesh"/> when set.</summary>
    public MeshData? customMesh;
    public Material? material;
    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>The mesh that is drawn.</summary>
    public MeshData Mesh => customMesh ?? PrimitiveMeshes.Get(mesh);

    protected internal override void OnEnable() => Runtime.RenderWorld.Meshes.Add(this);
    protected internal override void OnDisable() => Runtime.RenderWorld.Meshes.Remove(this);
}
