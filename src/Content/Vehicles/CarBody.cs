using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Content.Vehicles;

/// <summary>
/// The look of our cars, in meshes: the chunky low-poly hatchback shell (body, cabin, glass, stripe, lights) and the
/// tyres with their hubs. Every car template dresses itself with these, so all our cars look like one family.
/// Sizes are for a car 3.9 m long standing with its wheels on the ground at local y = 0.
/// </summary>
public static class CarBody
{
    public static readonly Material Dark = new() { color = new Color(0.12f, 0.12f, 0.14f) };
    static readonly Material Glass = new() { color = new Color(0.55f, 0.78f, 0.95f) };
    static readonly Material Headlight = new() { color = new Color(1f, 0.97f, 0.8f), emission = new Color(1f, 0.95f, 0.7f) };
    public static readonly Material Taillight = new() { color = new Color(0.9f, 0.1f, 0.1f), emission = new Color(0.8f, 0.05f, 0.05f) };
    static readonly Material Hubcap = new() { color = new Color(0.8f, 0.8f, 0.82f) };

    /// <summary>The painted shell with its glass, stripe and lights, as children of <paramref name="parent"/>.</summary>
    public static void Shell(Transform parent, Color body, Color trim)
    {
        var bodyMat = new Material { color = body };
        var trimMat = new Material { color = trim };
        Part(parent, "Body", PrimitiveMesh.Box, new Vector3(0, 0.72f, 0), new Vector3(1.66f, 0.6f, 3.9f), bodyMat);
        Part(parent, "Cabin", PrimitiveMesh.Box, new Vector3(0, 1.28f, -0.25f), new Vector3(1.5f, 0.55f, 2.0f), bodyMat);
        Part(parent, "Windscreen", PrimitiveMesh.Box, new Vector3(0, 1.3f, 0.77f), new Vector3(1.42f, 0.46f, 0.06f), Glass);
        Part(parent, "RearWindow", PrimitiveMesh.Box, new Vector3(0, 1.3f, -1.27f), new Vector3(1.42f, 0.42f, 0.06f), Glass);
        Part(parent, "SideWindows", PrimitiveMesh.Box, new Vector3(0, 1.3f, -0.25f), new Vector3(1.54f, 0.36f, 1.7f), Glass);
        Part(parent, "Stripe", PrimitiveMesh.Box, new Vector3(0, 1.03f, 0), new Vector3(0.45f, 0.02f, 3.92f), trimMat);
        Part(parent, "HeadlightL", PrimitiveMesh.Box, new Vector3(-0.6f, 0.8f, 1.96f), new Vector3(0.35f, 0.16f, 0.04f), Headlight);
        Part(parent, "HeadlightR", PrimitiveMesh.Box, new Vector3(0.6f, 0.8f, 1.96f), new Vector3(0.35f, 0.16f, 0.04f), Headlight);
        Part(parent, "TaillightL", PrimitiveMesh.Box, new Vector3(-0.65f, 0.85f, -1.96f), new Vector3(0.3f, 0.14f, 0.04f), Taillight);
        Part(parent, "TaillightR", PrimitiveMesh.Box, new Vector3(0.65f, 0.85f, -1.96f), new Vector3(0.3f, 0.14f, 0.04f), Taillight);
    }

    /// <summary>The two bumpers, which damage can knock off.</summary>
    public static (GameObject front, GameObject rear) Bumpers(Transform parent)
    {
        var front = Part(parent, "FrontBumper", PrimitiveMesh.Box, new Vector3(0, 0.48f, 2.0f), new Vector3(1.86f, 0.24f, 0.2f), Dark);
        var rear = Part(parent, "RearBumper", PrimitiveMesh.Box, new Vector3(0, 0.48f, -2.0f), new Vector3(1.86f, 0.24f, 0.2f), Dark);
        return (front, rear);
    }

    /// <summary>
    /// A wheel object at <paramref name="localPosition"/> (its centre) carrying a tyre whose axle lies along the
    /// object's local x, and a hubcap on the outer side; turn or spin the returned object.
    /// </summary>
    public static GameObject Wheel(Transform parent, string name, Vector3 localPosition, float radius)
    {
        var wheel = new GameObject(name);
        wheel.transform.SetParent(parent, false);
        wheel.transform.localPosition = localPosition;
        var tyre = Part(wheel.transform, "Tyre", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(radius * 2, 0.3f, radius * 2), Dark);
        tyre.transform.localRotation = Rotations.Euler(0, 0, 90);
        var hub = Part(wheel.transform, "Hub", PrimitiveMesh.Cylinder, new Vector3(localPosition.X < 0 ? -0.16f : 0.16f, 0, 0), new Vector3(0.4f, 0.02f, 0.4f), Hubcap);
        hub.transform.localRotation = Rotations.Euler(0, 0, 90);
        return wheel;
    }

    public static GameObject Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = material;
        return go;
    }
}
