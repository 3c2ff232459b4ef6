/*
 * Builds the menu objects once and hands back a GameMenu component whose fields point at the
 * buttons, value texts and screens made here; no click handling is wired in this code. Build works
 * from the canvas down: it creates the menu component first, then fills it in dialog by dialog.
 * Each dialog comes from UiKit.Dialog already hidden, with a card transform that the rows, labels
 * and buttons are parented to. The row helpers return the Text that shows a setting's value and
 * pass its buttons back through out parameters, so a new setting needs both a row here and
 * matching fields on GameMenu.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.Options;

namespace HuntedRoads.Content.Screens;

/// <summary>
/// The pause screen, the options screen and the reset confirmation, on a canvas of their own above the scene's
/// interface. The loading screen gets the options alone, opened by its OPTIONS button.
/// </summary>
public static class MenuScreens
{
    static readonly Color Ink = new(0.1f, 0.12f, 0.2f);
    static readonly Color Navy = Color.FromHex("#1B2A49");
    static readonly Color Go = Color.FromHex("#2ECC71");
    static readonly Color Blue = Color.FromHex("#2F80ED");
    static readonly Color Warn = Color.FromHex("#E5533D");
    static readonly Color Muted = Color.FromHex("#7A8499");

    /// <param name="canPause">False for the loading screen: no pause screen, Escape only closes the options.</param>
    /// <param name="openOptions">A button elsewhere in the scene that opens the options, if any.</param>
    public static GameMenu Build(bool canPause, Button? openOptions = null)
    {
        var canvasGo = new GameObject("MenuCanvas") { layer = Layers.UI };
        canvasGo.AddComponent<Canvas>().sortingOrder = 100;
        var root = canvasGo.transform;
        var menu = canvasGo.AddComponent<GameMenu>();
        menu.canPause = canPause;
        menu.openOptionsButton = openOptions;

        // When canPause is false this block is skipped, so resumeButton, pauseOptionsButton and
        // pauseScreen are never assigned here and code that uses them must allow for that.
        if (canPause)
        {
            var pause = Screen("PauseScreen", root, new Vector2(520, 420), "PAUSED", Navy, out var card);
            UiKit.Label(UiKit.Element("Hint", card, new Vector2(0.5f, 0.5f), new Vector2(460, 40), new Vector2(0, 46)),
                "The road will wait for you.", 26, Ink, shadow: false);
            menu.resumeButton = UiKit.Button("ResumeButton", card, new Vector2(0.5f, 0f), new Vector2(340, 84), new Vector2(0, 176), Go, "RESUME", 40);
            menu.pauseOptionsButton = UiKit.Button("OptionsButton", card, new Vector2(0.5f, 0f), new Vector2(340, 84), new Vector2(0, 76), Blue, "OPTIONS", 40);
            menu.pauseScreen = pause;
        }

        var options = Screen("OptionsScreen", root, new Vector2(760, 600), "OPTIONS", Blue, out var sheet);
        // Height of the first row, measured from the card's centre with up positive. Each later
        // row lowers y by step before using it: 168 for Volume, then 108, 48, -12, -72 and -132
        // for Render scale.
        float y = 168f;
        const float step = 60f;
        menu.volumeText = StepperRow(sheet, "Volume", y, out var down, out var up);
        menu.volumeDownButton = down;
        menu.volumeUpButton = up;
        menu.soundText = Row(sheet, "Sound", y -= step, out menu.soundButton);
        menu.fullScreenText = Row(sheet, "Full screen", y -= step, out menu.fullScreenButton);
        menu.qualityText = Row(sheet, "Graphics", y -= step, out menu.qualityButton);
        menu.shadowsText = Row(sheet, "Shadows", y -= step, out menu.shadowsButton);
        menu.renderScaleText = Row(sheet, "Render scale", y -= step, out menu.renderScaleButton);
        // Placed from the last row's y, so it moves down by itself when a row is added: -132 - 42
        // = -174 now. The two buttons below hang from the card's bottom edge instead, so another
        // row also needs a taller card.
        UiKit.Label(UiKit.Element("QualityHint", sheet, new Vector2(0.5f, 0.5f), new Vector2(680, 30), new Vector2(0, y - 42)),
            "Low graphics: no shadows and a smaller picture, for slow computers.", 20, Muted, shadow: false);
        menu.resetProgressButton = UiKit.Button("ResetProgressButton", sheet, new Vector2(0.5f, 0f), new Vector2(300, 68), new Vector2(-170, 58), Warn, "RESET PROGRESS", 28);
        menu.backButton = UiKit.Button("BackButton", sheet, new Vector2(0.5f, 0f), new Vector2(300, 68), new Vector2(170, 58), Go, "BACK", 34);
        menu.optionsScreen = options;

        // Parented to the canvas root, not to the options card, so hiding the options screen does
        // not hide this one with it.
        var confirm = Screen("ConfirmResetScreen", root, new Vector2(600, 360), "RESET PROGRESS?", Warn, out var ask);
        UiKit.Label(UiKit.Element("Question", ask, new Vector2(0.5f, 0.5f), new Vector2(540, 80), new Vector2(0, 20)),
            "You start again from level 1.\nYour options stay as they are.", 28, Ink, shadow: false);
        menu.confirmResetButton = UiKit.Button("ConfirmResetButton", ask, new Vector2(0.5f, 0f), new Vector2(240, 80), new Vector2(-135, 72), Warn, "RESET", 36);
        menu.cancelResetButton = UiKit.Button("CancelResetButton", ask, new Vector2(0.5f, 0f), new Vector2(240, 80), new Vector2(135, 72), Muted, "CANCEL", 36);
        menu.confirmScreen = confirm;
        return menu;
    }

    /// <summary>
    /// Gives the three menu dialogs the same ribbon height (88) and title size (50).
    /// </summary>
    static GameObject Screen(string name, Transform root, Vector2 size, string title, Color ribbon, out Transform card) =>
        UiKit.Dialog(name, root, size, title, ribbon, 88, 50, out card);

    /// <summary>A row with its name on the left and a button on the right that shows the value and changes it.</summary>
    static Text Row(Transform card, string name, float y, out Button? button)
    {
        Label(card, name, y);
        button = UiKit.Button(name + "Button", card, new Vector2(0.5f, 0.5f), new Vector2(220, 52), new Vector2(170, y), Navy, "", 28);
        // The value is shown in the button's own caption, which starts empty. UiKit.Button names
        // that child "Caption", and the lookup depends on that name staying the same.
        return button.transform.Find("Caption")!.GetComponent<Text>()!;
    }

    /// <summary>A row with a value between a − and a + button.</summary>
    static Text StepperRow(Transform card, string name, float y, out Button down, out Button up)
    {
        // The value is centred at x = 170, like the single button in Row, with the two buttons 84
        // to either side. The 100-wide value spans 120 to 220 and the 56-wide buttons end at 114
        // and begin at 226, leaving gaps of 6.
        Label(card, name, y);
        down = UiKit.Button(name + "Down", card, new Vector2(0.5f, 0.5f), new Vector2(56, 52), new Vector2(86, y), Navy, "-", 34);
        up = UiKit.Button(name + "Up", card, new Vector2(0.5f, 0.5f), new Vector2(56, 52), new Vector2(254, y), Navy, "+", 34);
        return UiKit.Label(UiKit.Element(name + "Value", card, new Vector2(0.5f, 0.5f), new Vector2(100, 52), new Vector2(170, y)), "", 30, Ink, shadow: false);
    }

    /// <summary>
    /// Every name box has the same centre and width and its text is left-aligned, so names of
    /// different lengths start on one line.
    /// </summary>
    static void Label(Transform card, string name, float y) =>
        UiKit.Label(UiKit.Element(name + "Label", card, new Vector2(0.5f, 0.5f), new Vector2(300, 52), new Vector2(-160, y)), name, 30, Ink, TextAnchor.MiddleLeft, shadow: false);
}
