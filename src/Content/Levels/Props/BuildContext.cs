using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Content.Levels.Props;

/// <summary>Everything the builders of one environment share: the map, its materials, the static batch and the groups.</summary>
public sealed class BuildContext
{
    public BuildContext(TileMap map, Transform root)
    {
        Map = map;
        Root = root;
        Buildings = Group("Buildings");
        Scenery = Group("Scenery");
        PropsGroup = Group("Props");
    }

    public TileMap Map { get; }
    public Transform Root { get; }
    public MaterialCache Materials { get; } = new();
    public StaticBatch Batch { get; } = new();
    public Transform Buildings { get; }
    public Transform Scenery { get; }
    public Transform PropsGroup { get; }

    public Transform Group(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root, false);
        return go.transform;
    }

    /// <summary>A palette colour of the map, or the builder's own default.</summary>
    public Color Colour(string name, string fallbackHex) => Map.Colour(name, Color.FromHex(fallbackHex));

    /// <summary>One of the numbered palette colours "name1", "name2", …, picked by <paramref name="pick"/>; the defaults when the map has none.</summary>
    public Color OneOf(string name, float pick, params string[] defaults)
    {
        int n = 0;
        while (Map.HasColour(name + (n + 1))) n++;
        if (n == 0) return Color.FromHex(defaults[Math.Min(defaults.Length - 1, (int)(pick * defaults.Length))]);
        return Map.Colour(name + Math.Min(n, 1 + (int)(pick * n)));
    }

    /// <summary>Static shapes in the site's local frame.</summary>
    public Shapes Draw(in Site site) =>
        Shapes.Static(Materials, Batch, Matrix4x4.CreateFromQuaternion(site.Rotation) * Matrix4x4.CreateTranslation(site.Centre));

    /// <summary>Static shapes in the environment's own space.</summary>
    public Shapes DrawWorld() => Shapes.Static(Materials, Batch, Matrix4x4.Identity);

    /// <summary>Friction of solid scenery and the border: low, so a glancing hit turns into a slide.</summary>
    public const float SolidFriction = 0.05f;

    /// <summary>
    /// A solid, static box in the site's local frame (a building's body, a tree's trunk): an object with a box
    /// collider and nothing else, its looks being in the static batch.
    /// </summary>
    public GameObject Solid(in Site site, string name, Vector3 centre, Vector3 size, string tag = "Untagged", Transform? group = null)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(group ?? Buildings, false);
        go.transform.localPosition = site.Centre + Vector3.Transform(centre, site.Rotation);
        go.transform.localRotation = site.Rotation;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // A car that grazes a wall or a trunk slides along it instead of sticking to it.
        box.friction = SolidFriction;
        return go;
    }

    /// <summary>
    /// A breakable prop: its own object tagged "Props" with a box collider (<paramref name="colliderCentre"/>,
    /// <paramref name="colliderSize"/> in its local space) and no rigid body — the damage code adds one when a car
    /// knocks it loose. Draw its looks into the returned shapes, in its local space.
    /// </summary>
    public Shapes Prop(string name, Vector3 position, Quaternion rotation, Vector3 colliderCentre, Vector3 colliderSize)
    {
        var go = new GameObject(name) { tag = "Props" };
        go.transform.SetParent(PropsGroup, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.center = colliderCentre;
        box.size = colliderSize;
        go.AddComponent<Game.LevelFlow.KnockedProp>();
        return Shapes.Children(Materials, go.transform);
    }

    /// <summary>
    /// A trigger box that only the chase camera sees (a tree's crown): when one stands between camera and car the
    /// camera rises over it. Nothing collides with it.
    /// </summary>
    public void CameraBlocker(in Site site, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Camera blocker") { layer = Layers.CameraBlocker };
        go.transform.SetParent(Scenery, false);
        go.transform.localPosition = At(site, centre);
        go.transform.localRotation = site.Rotation;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
    }

    /// <summary>A point of the site's local frame in the environment's space.</summary>
    public static Vector3 At(in Site site, Vector3 local) => site.Centre + Vector3.Transform(local, site.Rotation);
}
