using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.Boot;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.Support;

/// <summary>
/// A small game scene for level-flow tests: a level manager over a catalogue of tiny environments, a game manager
/// with its two cameras and a marker, the interface with both screens, and analytics captured in memory.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public Harness H { get; }
    public MemoryAnalyticsSdk Analytics { get; } = new();
    public List<dummyData> Catalogue { get; } = new();
    public PostProcessProfile Normal { get; } = new() { name = "normal" };
    public PostProcessProfile Evening { get; } = new() { name = "evening" };
    public ArrowAnimator? Marker { get; set; }
    /// <summary>Sets up the game manager of each load before anything in the scene starts.</summary>
    public Action<GameManager>? ConfigureManager { get; set; }

    public GameFixture(ISettingsStore? settings = null)
    {
        H = new Harness(settings, analytics: Analytics);
        H.Runtime.Scenes.Register(1, new SceneDefinition("Game", BuildScene));
    }

    public LevelManager LM => LevelManager.instance!;
    public GameManager GM => GameManager.instance!;
    public UImanager UI => UImanager.instance!;
    public VirtualCamera Follow { get; private set; } = null!;
    public VirtualCamera Framing { get; private set; } = null!;
    public Camera MainCamera { get; private set; } = null!;

    /// <summary>Loads the game scene now and runs its first frame (the level start).</summary>
    public void Load()
    {
        H.Runtime.Scenes.LoadSceneImmediately(1);
        H.Frames(1);
    }

    void BuildScene()
    {
        var cam = new GameObject("Main Camera");
        MainCamera = cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>().defaultBlend = 0f;
        Follow = new GameObject("Follow").AddComponent<VirtualCamera>();
        Follow.Priority = 20;
        Framing = new GameObject("Framing").AddComponent<VirtualCamera>();
        Framing.transform.position = new Vector3(0, 40, 0);
        Framing.transform.rotation = Rotations.Euler(60, 0, 0);
        Framing.Priority = 0;
        Framing.gameObject.SetActive(false);

        var volume = new GameObject("Volume").AddComponent<PostProcessVolume>();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.startCamera = Framing;
        gm.virtualCamera = Follow;
        gm.arrowPrefab = Marker;
        ConfigureManager?.Invoke(gm);
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.data.AddRange(Catalogue);
        lm.globalVolume = volume;
        lm.normalProfile = Normal;
        lm.lvel4Prfile = Evening;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UImanager>();
        ui.reloadButton = ButtonUnder(canvas, "Reload");
        ui.levelCompletedScrren = Panel(canvas, "Completed");
        ui.levelCompletedButton = ButtonUnder(ui.levelCompletedScrren, "Continue");
        ui.LevelFailedScreen = Panel(canvas, "Failed");
        ui.levelFailedButton = ButtonUnder(ui.LevelFailedScreen, "Retry");
        var label = new GameObject("Label");
        label.transform.SetParent(canvas.transform, false);
        ui.CurrentLevelText = label.AddComponent<Text>();
    }

    static GameObject Panel(GameObject canvas, string name)
    {
        var p = new GameObject(name);
        p.transform.SetParent(canvas.transform, false);
        p.AddComponent<UIRect>().Stretch();
        p.SetActive(false);
        return p;
    }

    static Button ButtonUnder(GameObject parent, string name)
    {
        var b = new GameObject(name);
        b.transform.SetParent(parent.transform, false);
        b.AddComponent<UIRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
        b.AddComponent<Image>();
        return b.AddComponent<Button>();
    }

    /// <summary>
    /// An environment template: targets along +z at the given points, a spawn at the origin facing +z, and road
    /// pieces (a 10 m wide strip) with or without colliders.
    /// </summary>
    public static GameObject Environment(string name, Vector3[] targets, bool withLevelData = true, bool[]? roadHasCollider = null)
    {
        using var _ = TemplateScope.Open();
        var root = new GameObject(name);
        if (!withLevelData) return root;
        var data = root.AddComponent<LevelData>();
        foreach (var p in targets)
        {
            var t = new GameObject("Target");
            t.transform.SetParent(root.transform, false);
            t.transform.localPosition = p;
            data.targetDatas.Add(t.transform);
        }
        var spawn = new GameObject("Spawn");
        spawn.transform.SetParent(root.transform, false);
        data.spawanPos = spawn.transform;
        roadHasCollider ??= new[] { true };
        for (int i = 0; i < roadHasCollider.Length; i++)
        {
            var road = new GameObject($"Road{i}");
            road.transform.SetParent(root.transform, false);
            road.transform.localPosition = new Vector3(0, -0.1f, i * 40f);
            if (roadHasCollider[i]) road.AddComponent<BoxCollider>().size = new Vector3(10, 0.2f, 40);
            data.roads.Add(road.transform);
        }
        return root;
    }

    /// <summary>A car without physics: the run can place, stop and start it, and a test moves it by hand.</summary>
    public static GameObject SimpleCar()
    {
        using var _ = TemplateScope.Open();
        var root = new GameObject("Car") { tag = "Player" };
        var car = root.AddComponent<CorvalloCarController>();
        var arrow = new GameObject("Arrow");
        arrow.transform.SetParent(root.transform, false);
        arrow.transform.localPosition = new Vector3(0, 2, 0);
        car.directionArrow = arrow;
        return root;
    }

    public void Dispose() => H.Dispose();
}
