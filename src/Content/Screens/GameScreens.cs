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
    static readonly Color Card = new(1f, 1f, 1f, 0.97f);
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
        UiKit.Label(hint, "Hold left or right to steer", 26, new Color(1, 1, 1, 0.85f));

        ui.levelCompletedScrren = ResultScreen("LevelCompletedScreen", root, "LEVEL COMPLETE!", "Great driving. The next road is waiting.",
            Go, "CONTINUE", out var continueButton, new Color(0.98f, 0.78f, 0.16f));
        ui.levelCompletedButton = continueButton;
        ui.LevelFailedScreen = ResultScreen("LevelFailedScreen", root, "WRECKED!", "The hunters got you this time.",
            Warn, "RETRY", out var retryButton, new Color(0.92f, 0.25f, 0.22f));
        ui.levelFailedButton = retryButton;
        return ui;
    }

    static GameObject ResultScreen(string name, Transform root, string title, string subtitle, Color buttonColor, string caption, out Button button, Color ribbon)
    {
        var screen = UiKit.Stretched(name, root);
        UiKit.Panel(screen, new Color(0.03f, 0.05f, 0.12f, 0.55f));   // dims the world behind
        var card = UiKit.Element("Card", screen.transform, new Vector2(0.5f, 0.5f), new Vector2(620, 400));
        UiKit.Panel(card, Card, 36);
        var band = UiKit.Element("Ribbon", card.transform, new Vector2(0.5f, 1f), new Vector2(560, 96), new Vector2(0, -10));
        UiKit.Panel(band, ribbon, 26);
        UiKit.Label(UiKit.Stretched("Title", band.transform), title, 56, Color.White);
        UiKit.Label(UiKit.Element("Subtitle", card.transform, new Vector2(0.5f, 0.5f), new Vector2(560, 60), new Vector2(0, 20)),
            subtitle, 28, Ink, shadow: false);
        button = UiKit.Button(caption + "Button", card.transform, new Vector2(0.5f, 0f), new Vector2(360, 96), new Vector2(0, 92),
            buttonColor, caption, 44);
        screen.SetActive(false);
        return screen;
    }
}
