using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Content.Screens;

/// <summary>
/// The game scene's interface: the level label and the reload button while playing, and the completed and failed
/// screens that bounce open at the end of a level.
/// </summary>
public static class GameScreens
{
    static readonly Color Ink = new(0.1f, 0.12f, 0.2f);
    static readonly Color Go = Color.FromHex("#2ECC71");
    static readonly Color Warn = Color.FromHex("#FF7A2F");

    public static UImanager Build()
    {
        var canvasGo = new GameObject("Canvas") { layer = Layers.UI };
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;
        var ui = canvasGo.AddComponent<UImanager>();

        // Playing screen: level pill at the top, reload at the top right, a hint at the bottom.
        var pill = UiKit.Element("LevelPill", root, new Vector2(0.5f, 1f), new Vector2(260, 64), new Vector2(0, -52));
        UiKit.Panel(pill, new Color(0.08f, 0.1f, 0.18f, 0.72f), 32);
        var label = UiKit.Stretched("LevelText", pill.transform);
        ui.CurrentLevelText = UiKit.Label(label, "Level 1", 38, Color.White);

        ui.reloadButton = UiKit.Button("ReloadButton", root, new Vector2(1f, 1f), new Vector2(150, 64), new Vector2(-100, -52),
            new Color(0.08f, 0.1f, 0.18f, 0.72f), "RESTART", 26);

        var hint = UiKit.Element("SteerHint", root, new Vector2(0.5f, 0f), new Vector2(720, 44), new Vector2(0, 40));
        var hintText = UiKit.Label(hint, "Hold left or right to steer", 26, new Color(1, 1, 1, 0.85f));

        var hud = canvasGo.AddComponent<PlayHud>();
        hud.steerHint = hintText;
        Hud(hud, root);
        // Near the target its marker rises to the top of the screen: the labels and the button there fade while it
        // shows behind them.
        hud.clearOfMarker.Add(pill.GetComponent<UIRect>()!);
        hud.clearOfMarker.Add(ui.reloadButton.GetComponent<UIRect>()!);

        ui.levelCompletedScrren = ResultScreen("LevelCompletedScreen", root, "LEVEL COMPLETE!", "Great driving. The next road is waiting.",
            Go, "CONTINUE", out var continueButton, new Color(0.98f, 0.78f, 0.16f));
        ui.levelCompletedButton = continueButton;
        var card = ui.levelCompletedScrren.transform.Find("Card")!;
        hud.completedSubtitle = card.Find("Subtitle")!.GetComponent<Text>();
        hud.runSummary = UiKit.Label(UiKit.Element("RunSummary", card, new Vector2(0.5f, 0.5f), new Vector2(580, 44), new Vector2(0, -38)),
            "", 30, Color.FromHex("#2E7D4F"), shadow: false);
        ui.LevelFailedScreen = ResultScreen("LevelFailedScreen", root, "WRECKED!", "The hunters got you this time.",
            Warn, "RETRY", out var retryButton, new Color(0.92f, 0.25f, 0.22f));
        ui.levelFailedButton = retryButton;
        return ui;
    }

    /// <summary>
    /// The playing screen's read-outs, down the left edge (the level pill and restart keep the top middle and right,
    /// and the middle of the screen stays clear for the road and the marker): the target counter, the distance, the
    /// health bar; the edge arrow; the hit flash over everything but the result screens.
    /// </summary>
    static void Hud(PlayHud hud, Transform root)
    {
        var dark = new Color(0.08f, 0.1f, 0.18f, 0.72f);
        var counter = UiKit.Element("TargetCounter", root, new Vector2(0f, 1f), new Vector2(170, 64), new Vector2(110, -52));
        UiKit.Panel(counter, dark, 32);
        hud.targetCounter = UiKit.Label(UiKit.Stretched("CounterText", counter.transform), "1 / 1", 38, Color.White);
        hud.clearOfMarker.Add(counter.GetComponent<UIRect>()!);
        var distance = UiKit.Element("Distance", root, new Vector2(0f, 1f), new Vector2(170, 40), new Vector2(110, -108));
        hud.distanceText = UiKit.Label(distance, "", 28, Color.White);

        var bar = UiKit.Element("Health", root, new Vector2(0f, 1f), new Vector2(170, 22), new Vector2(110, -146));
        UiKit.Panel(bar, dark, 11);
        var fill = UiKit.Stretched("HealthFill", bar.transform, 4f);
        var fillImage = UiKit.Panel(fill, Color.FromHex("#3FD95A"));
        fillImage.type = ImageType.Filled;
        fillImage.raycastTarget = false;
        hud.healthFill = fillImage;

        var pointer = UiKit.Element("TargetPointer", root, new Vector2(0.5f, 0.5f), new Vector2(88, 88));
        hud.pointer = pointer.GetComponent<UIRect>();
        var pointerImage = pointer.AddComponent<Image>();
        pointerImage.raycastTarget = false;
        pointerImage.color = new Color(1f, 0.85f, 0.1f);
        hud.pointerImage = pointerImage;
        hud.pointerSprites = Pointers.Value;

        var flash = UiKit.Stretched("HitFlash", root);
        var flashImage = UiKit.Panel(flash, new Color(1f, 0.12f, 0.08f, 0f));
        flashImage.raycastTarget = false;
        hud.hitFlash = flashImage;

        hud.sounds = root.gameObject.AddComponent<Engine.Audio.AudioSource>();
        hud.sounds.playOnAwake = false;
        hud.sounds.volume = 0.8f;
        var bank = GameContent.Get().Sounds;
        hud.targetClip = bank.TargetReached;
        hud.completeClip = bank.LevelComplete;
        hud.failClip = bank.LevelFailed;
    }

    /// <summary>
    /// The target pointer's pictures, made once for the whole run like the rest of the content's pictures: made
    /// afresh with every level, each level's would be uploaded again and the old ones kept by the renderer for good.
    /// </summary>
    static readonly Lazy<Engine.Rendering.Sprite[]> Pointers = new(() => PointerSprites(16));

    /// <summary>A fat arrowhead in a dark ring, turned <paramref name="count"/> ways: the first points up, then clockwise.</summary>
    static Engine.Rendering.Sprite[] PointerSprites(int count)
    {
        var sprites = new Engine.Rendering.Sprite[count];
        for (int k = 0; k < count; k++)
        {
            float angle = k * 2f * MathF.PI / count;
            float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
            sprites[k] = Engine.Rendering.Sprite.FromShape(96, (u, v) =>
            {
                // Into the arrow's own frame: y along where it points, x across.
                float px = u - 0.5f, py = v - 0.5f;
                float ax = px * cos - py * sin, ay = px * sin + py * cos;
                float r = MathF.Sqrt(px * px + py * py);
                bool head = ay > -0.22f && ay < 0.38f && MathF.Abs(ax) < (0.38f - ay) * 0.62f;
                return head ? 1f : r < 0.47f ? 0.35f : 0f;
            }, Color.White, 96f, "TargetPointer" + k);
        }
        return sprites;
    }

    static GameObject ResultScreen(string name, Transform root, string title, string subtitle, Color buttonColor, string caption, out Button button, Color ribbon)
    {
        var screen = UiKit.Dialog(name, root, new Vector2(620, 400), title, ribbon, 96, 56, out var card);
        UiKit.Label(UiKit.Element("Subtitle", card, new Vector2(0.5f, 0.5f), new Vector2(580, 60), new Vector2(0, 26)),
            subtitle, 28, Ink, shadow: false);
        button = UiKit.Button(caption + "Button", card, new Vector2(0.5f, 0f), new Vector2(360, 96), new Vector2(0, 92),
            buttonColor, caption, 44);
        return screen;
    }
}
