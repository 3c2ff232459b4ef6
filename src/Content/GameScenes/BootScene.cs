using System.Numerics;
using HuntedRoads.Content.Screens;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.Boot;

namespace HuntedRoads.Content.GameScenes;

/// <summary>
/// The boot scene (build index 0): the title, the progress bar, the loader and the start-up gate. The gate is the
/// social one: it brings the social SDK up on a worker thread and signals on the main thread when it is ready,
/// which is the path a store build takes. The loader does not wait for it.
/// </summary>
public static class BootScene
{
    public const int BuildIndex = 0;

    public static SceneDefinition Definition() => new("Boot", Build);

    static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#1B2A49");

        var canvasGo = new GameObject("Canvas") { layer = Layers.UI };
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;
        UiKit.Panel(UiKit.Stretched("Backdrop", root), Color.FromHex("#1B2A49"));
        var glow = UiKit.Element("Glow", root, new Vector2(0.5f, 0.62f), new Vector2(900, 260));
        UiKit.Panel(glow, new Color(1f, 0.55f, 0.2f, 0.12f), 130);
        UiKit.Label(UiKit.Element("Title", root, new Vector2(0.5f, 0.64f), new Vector2(1000, 140)), "HUNTED ROADS", 110, Color.FromHex("#FFC83D"));
        UiKit.Label(UiKit.Element("Tagline", root, new Vector2(0.5f, 0.5f), new Vector2(900, 50)), "Drive. Dodge. Survive.", 36, new Color(1, 1, 1, 0.85f));

        var track = UiKit.Element("ProgressTrack", root, new Vector2(0.5f, 0.24f), new Vector2(640, 34));
        UiKit.Panel(track, new Color(1, 1, 1, 0.15f), 17);
        var fillGo = UiKit.Stretched("ProgressFill", track.transform, 4);
        var fill = UiKit.Panel(fillGo, Color.FromHex("#2ECC71"), 13);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.12f;
        UiKit.Label(UiKit.Element("Loading", root, new Vector2(0.5f, 0.17f), new Vector2(400, 40)), "Loading...", 28, new Color(1, 1, 1, 0.7f));
        UiKit.Label(UiKit.Element("Version", root, new Vector2(1f, 0f), new Vector2(300, 30), new Vector2(-160, 24)),
            "v" + Engine.Services.Application.version, 20, new Color(1, 1, 1, 0.45f), TextAnchor.MiddleRight, shadow: false);

        // The options can be set before the first level: opening them holds the load until they close.
        var options = UiKit.Button("OptionsButton", root, new Vector2(0f, 0f), new Vector2(200, 60), new Vector2(130, 50),
            new Color(1, 1, 1, 0.16f), "OPTIONS", 26);
        MenuScreens.Build(canPause: false, openOptions: options);

        var loaderGo = new GameObject("GameInit");
        loaderGo.AddComponent<GameInit>().progressSlider = fill;
        loaderGo.AddComponent<GameAnalyticsIntegration>();

        var gateGo = new GameObject("StartupGate");
        var gate = gateGo.AddComponent<AppTrackingTransparencyManagerWithFacebook>();
        // The loader keeps its own timing; the gate's signal is where a store build would ask for tracking consent.
        gate.onGameReadyToInit!.AddListener(() => GameLog.Info("Start-up gate open: the game may proceed."));
    }
}
