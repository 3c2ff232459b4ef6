using System.Numerics;
using HuntedRoads.Content.Screens;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.AltVehicles;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Content.ProvingGrounds;

/// <summary>
/// The test track both proving grounds share: a straight four-lane road running along world +z between kerb walls
/// higher than a car's bonnet, on a meadow with trees. Along it stand lines of traffic cones across the whole road (they fly when hit)
/// and concrete barriers and tyre stacks in some lanes, always leaving a lane or two free. The road is on the
/// "Road" layer; walls, cones and barriers are on "Default", the layer that counts as something to bounce off.
/// </summary>
public static class ProvingGroundTrack
{
    public const float LaneWidth = 3.5f;
    public const int Lanes = 4;
    public const float HalfRoad = LaneWidth * Lanes / 2f;
    public const float StartZ = -40f;
    public const float EndZ = 1600f;
    /// <summary>The first obstacles stand this far up the road; the vehicle starts at z = 0.</summary>
    const float FirstObstacleZ = 60f;
    const float ObstacleSpacing = 55f;

    static readonly Color Grass = Color.FromHex("#7cc653");
    static readonly Color Asphalt = Color.FromHex("#4d525e");
    static readonly Color Paint = Color.FromHex("#f4f1e8");
    static readonly Color KerbRed = Color.FromHex("#e0453a");
    static readonly Color Concrete = Color.FromHex("#c9c4b8");
    static readonly Color ConeOrange = Color.FromHex("#ff7a1a");
    static readonly Color Sky = Color.FromHex("#9fd8ff");

    /// <summary>World x of each lane's centre, left to right.</summary>
    public static float LaneCentre(int lane) => -HalfRoad + LaneWidth * (lane + 0.5f);

    /// <summary>Builds the track, the sun and the sky into the scene being built; returns its course data.</summary>
    public static ProvingGround Build(int seed)
    {
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 420f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Rotations.Euler(50f, 30f, 0f);
        sun.intensity = 1.05f;

        var root = new GameObject("Proving Ground");
        var ground = root.AddComponent<ProvingGround>();
        ground.laneWidth = LaneWidth;
        ground.roadStartZ = StartZ;
        ground.roadEndZ = EndZ;
        for (int i = 0; i < Lanes; i++) ground.laneCentres.Add(LaneCentre(i));

        float length = EndZ - StartZ, middle = (StartZ + EndZ) / 2f;
        // The meadow is ground to drive on too (a vehicle can get over the walls), and like the road nothing to bounce off.
        var meadow = Block(root.transform, "Meadow", new Vector3(0, -0.55f, middle), new Vector3(400, 1, length + 400), Grass);
        var road = Block(root.transform, "Road", new Vector3(0, -0.5f, middle), new Vector3(HalfRoad * 2 + 2, 1, length), Asphalt);
        meadow.layer = road.layer = Layers.NameToLayer("Road");
        Markings(root.transform);
        Walls(root.transform);
        Trees(root.transform, seed);
        Obstacles(root.transform, ground, new Random(seed));
        return ground;
    }

    static void Markings(Transform parent)
    {
        var lines = new GameObject("Lane Lines");
        lines.transform.SetParent(parent, false);
        for (int lane = 1; lane < Lanes; lane++)
        {
            float x = -HalfRoad + LaneWidth * lane;
            for (float z = StartZ + 4f; z < EndZ; z += 14f)
                Block(lines.transform, "Dash", new Vector3(x, 0.01f, z), new Vector3(0.18f, 0.02f, 5f), Paint, collider: false);
        }
        foreach (float x in new[] { -HalfRoad + 0.3f, HalfRoad - 0.3f })
            Block(lines.transform, "Edge Line", new Vector3(x, 0.01f, (StartZ + EndZ) / 2f), new Vector3(0.2f, 0.02f, EndZ - StartZ), Paint, collider: false);
        // A chequered start line at z = 0.
        for (int i = 0; i < 14; i++)
            for (int row = 0; row < 2; row++)
                Block(lines.transform, "Start", new Vector3(-HalfRoad + 0.5f + i, 0.012f, -1.5f + row), new Vector3(1f, 0.02f, 1f),
                    (i + row) % 2 == 0 ? Paint : Color.FromHex("#2b2d33"), collider: false);
    }

    static void Walls(Transform parent)
    {
        var walls = new GameObject("Kerb Walls");
        walls.transform.SetParent(parent, false);
        const float piece = 20f;
        int n = 0;
        for (float z = StartZ; z < EndZ; z += piece, n++)
            foreach (float side in new[] { -1f, 1f })
            {
                var wall = Block(walls.transform, "Kerb Wall", new Vector3(side * (HalfRoad + 1.1f), 0.7f, z + piece / 2f), new Vector3(1.6f, 1.4f, piece), n % 2 == 0 ? KerbRed : Paint, collider: false);
                // Three times as high as it looks: a vehicle pressed into it is pushed back onto the road, never up and over.
                var box = wall.AddComponent<BoxCollider>();
                box.center = new Vector3(0f, 1f, 0f);
                box.size = new Vector3(1f, 3f, 1f);
            }
        // The road ends in a wall of tyres.
        Block(walls.transform, "End Wall", new Vector3(0, 0.75f, EndZ + 0.5f), new Vector3(HalfRoad * 2 + 1.6f, 1.5f, 1f), Color.FromHex("#2b2d33"));
    }

    static void Trees(Transform parent, int seed)
    {
        var rng = new Random(seed + 1);
        var trees = new GameObject("Trees");
        trees.transform.SetParent(parent, false);
        for (float z = StartZ; z < EndZ + 60f; z += 28f)
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (HalfRoad + 6f + (float)rng.NextDouble() * 14f);
                var at = new Vector3(x, 0, z + (float)rng.NextDouble() * 12f);
                float h = 3f + (float)rng.NextDouble() * 2f;
                Block(trees.transform, "Trunk", at + new Vector3(0, 0.7f, 0), new Vector3(0.45f, 1.4f, 0.45f), Color.FromHex("#8b5a2b"), PrimitiveMesh.Cylinder, collider: false);
                Block(trees.transform, "Crown", at + new Vector3(0, 1.2f + h / 2f, 0), new Vector3(h * 0.8f, h, h * 0.8f), Color.FromHex("#2e9e52"), PrimitiveMesh.Cone, collider: false);
            }
    }

    /// <summary>Cone lines across the road, then barriers and tyre stacks in one or two lanes, by turns.</summary>
    static void Obstacles(Transform parent, ProvingGround ground, Random rng)
    {
        var obstacles = new GameObject("Obstacles");
        obstacles.transform.SetParent(parent, false);
        int n = 0;
        for (float z = FirstObstacleZ; z < EndZ - 30f; z += ObstacleSpacing, n++)
        {
            switch (n % 4)
            {
                case 0:
                    for (float x = -HalfRoad + 1f; x <= HalfRoad - 1f; x += 2f) Cone(obstacles.transform, new Vector3(x, 0, z));
                    break;
                case 1 or 3:
                    int lane = rng.Next(Lanes);
                    Barrier(obstacles.transform, ground, new Vector3(LaneCentre(lane), 0, z));
                    if (rng.Next(2) == 0) Barrier(obstacles.transform, ground, new Vector3(LaneCentre((lane + 2) % Lanes), 0, z + 6f));
                    break;
                default:
                    int first = rng.Next(Lanes - 1);
                    TyreStack(obstacles.transform, ground, new Vector3(LaneCentre(first), 0, z));
                    Cone(obstacles.transform, new Vector3(LaneCentre(first + 1) - 0.8f, 0, z - 3f));
                    break;
            }
        }
    }

    /// <summary>A traffic cone: light and loose, so a car sends it flying.</summary>
    static void Cone(Transform parent, Vector3 at)
    {
        var cone = new GameObject("Cone");
        cone.transform.SetParent(parent, false);
        cone.transform.localPosition = at + new Vector3(0, 0.02f, 0);
        var body = cone.AddComponent<Rigidbody>();
        body.mass = 4f;
        body.drag = 0.2f;
        var box = cone.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.38f, 0);
        box.size = new Vector3(0.5f, 0.76f, 0.5f);
        Block(cone.transform, "Base", new Vector3(0, 0.03f, 0), new Vector3(0.62f, 0.06f, 0.62f), ConeOrange, collider: false);
        Block(cone.transform, "Shell", new Vector3(0, 0.41f, 0), new Vector3(0.5f, 0.72f, 0.5f), ConeOrange, PrimitiveMesh.Cone, collider: false);
        Block(cone.transform, "Band", new Vector3(0, 0.42f, 0), new Vector3(0.34f, 0.12f, 0.34f), Paint, PrimitiveMesh.Cylinder, collider: false);
    }

    /// <summary>A concrete road barrier across most of a lane, with a red and white board on top.</summary>
    static void Barrier(Transform parent, ProvingGround ground, Vector3 at)
    {
        var barrier = Block(parent, "Barrier", at + new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 0.8f), Concrete);
        for (int i = 0; i < 4; i++)
            Block(barrier.transform, "Board", new Vector3(-0.375f + i * 0.25f, 0.62f, 0), new Vector3(0.25f, 0.24f, 1.05f), i % 2 == 0 ? KerbRed : Paint, collider: false);
        ground.blocks.Add(barrier.transform);
        ground.blockHalfWidths.Add(1.5f);
    }

    /// <summary>A stack of old tyres filling a lane.</summary>
    static void TyreStack(Transform parent, ProvingGround ground, Vector3 at)
    {
        var stack = new GameObject("Tyre Stack");
        stack.transform.SetParent(parent, false);
        stack.transform.localPosition = at;
        var box = stack.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.6f, 0);
        box.size = new Vector3(2.8f, 1.2f, 1.0f);
        for (int i = 0; i < 3; i++)
            for (int level = 0; level < 3; level++)
                Block(stack.transform, "Tyre", new Vector3(-0.9f + i * 0.9f, 0.2f + level * 0.4f, 0), new Vector3(0.9f, 0.38f, 0.9f),
                    level == 2 && i == 1 ? Color.FromHex("#f2c94c") : Color.FromHex("#26282d"), PrimitiveMesh.Cylinder, collider: false);
        ground.blocks.Add(stack.transform);
        ground.blockHalfWidths.Add(1.4f);
    }

    /// <summary>A coloured primitive, with a box collider unless told otherwise.</summary>
    internal static GameObject Block(Transform parent, string name, Vector3 position, Vector3 scale, Color color, PrimitiveMesh mesh = PrimitiveMesh.Box, bool collider = true)
    {
        var go = Vehicles.CarBody.Part(parent, name, mesh, position, scale, new Material(color));
        if (collider) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// The main camera, placed behind and above the vehicle and looking at it, following it with the simple follow
    /// camera (its offset stays fixed in world axes).
    /// </summary>
    public static CameraFollow Camera(Transform vehicle, Vector3 offset)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Engine.Rendering.Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 500f;
        camera.backgroundColor = Sky;
        go.transform.position = vehicle.position + offset;
        go.transform.LookAt(vehicle.position);
        var follow = go.AddComponent<CameraFollow>();
        follow.carTransform = vehicle;
        follow.followSpeed = 4f;
        follow.lookSpeed = 6f;
        return follow;
    }

    /// <summary>The hint panel at the top of the screen; returns its steering line so a scene can change it.</summary>
    public static Text Hint(Transform canvas, string title, string text)
    {
        var panel = UiKit.Element("Hint Panel", canvas, new Vector2(0.5f, 1f), new Vector2(1100, 118), new Vector2(0, -69));
        UiKit.Panel(panel, new Color(0.09f, 0.11f, 0.2f, 0.72f), 20f);
        var heading = UiKit.Element("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(1060, 40), new Vector2(0, -24));
        UiKit.Label(heading, title, 30f, Color.FromHex("#ffe14d"));
        var line = UiKit.Element("Hint", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(1060, 30), new Vector2(0, -6));
        var steering = UiKit.Label(line, text, 21f, Color.White);
        var keys = UiKit.Element("Keys", panel.transform, new Vector2(0.5f, 0f), new Vector2(1060, 28), new Vector2(0, 19));
        UiKit.Label(keys, "Esc pause   |   F11 full screen   |   M sound", 18f, new Color(0.8f, 0.85f, 0.95f));
        return steering;
    }
}
