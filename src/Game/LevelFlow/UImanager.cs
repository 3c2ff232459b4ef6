using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Tweening;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.Boot;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// The result screens of a level, the three buttons of the game scene and the level number shown to the player,
/// which counts up with every completed level and survives restarts.
/// </summary>
public class UImanager : Behaviour
{
    public const string LevelShownKey = "LevelShown";

    static readonly RuntimeLocal<UImanager> published = new();

    /// <summary>The live UImanager of the running game, published at creation.</summary>
    public static UImanager? instance { get => published.Value; set => published.Value = value; }

    public Button? reloadButton;
    public GameObject? levelCompletedScrren;
    public Button? levelCompletedButton;
    public GameObject? LevelFailedScreen;
    public Button? levelFailedButton;
    bool levelComplete;
    bool levelfailed;
    public Text? CurrentLevelText;

    public bool IsLevelCompleteShown => levelComplete;
    public bool IsLevelFailedShown => levelfailed;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => showLevelText();

    protected override void Start()
    {
        if (reloadButton.Exists()) { reloadButton!.onClick.RemoveAllListeners(); reloadButton.onClick.AddListener(onclickOnReloadButton); }
        if (levelCompletedButton.Exists()) { levelCompletedButton!.onClick.RemoveAllListeners(); levelCompletedButton.onClick.AddListener(OnClickOnLevelCompletedButon); }
        if (levelFailedButton.Exists()) { levelFailedButton!.onClick.RemoveAllListeners(); levelFailedButton.onClick.AddListener(OnclickOnLevelFailedButton); }
        if (levelCompletedScrren.Exists()) levelCompletedScrren!.transform.localScale = Vector3.Zero;
        if (LevelFailedScreen.Exists()) LevelFailedScreen!.transform.localScale = Vector3.Zero;
        showLevelText();
    }

    /// <summary>Opens the completed screen once: keeps the level and counts the shown level up, reports the end, bounces the panel in.</summary>
    public void ShowLevelCompletedScreen()
    {
        if (levelComplete) return;
        levelComplete = true;
        // A level completed is a level kept: the next level's index goes into the same save as the shown number, so a
        // player who quits on this screen comes back to the next level under the number the screen promised. The save
        // comes before the report, so a crash between the two costs an analytics event, never the level.
        LevelManager.instance?.KeepCompletedLevel();
        IncreaseShownLevelNumber();
        // A rejected report (no level start on record) is logged, and the player still gets the screen.
        ReportSafely(() => GameAnalyticsController.LevelBasedProgressionRelated.LogLevelEndEventWithTime(
            GameAnalyticsController.LevelBasedProgressionRelated.levelProgressTimeData));
        if (levelCompletedScrren.Exists())
        {
            levelCompletedScrren!.SetActive(true);
            Tweens.Scale(levelCompletedScrren.transform, Vector3.One, 0.5f).SetEase(Ease.OutBounce);
        }
    }

    /// <summary>Opens the failed screen once and reports the failure.</summary>
    public void ShowLevelFailedScreen()
    {
        if (levelfailed) return;
        ReportSafely(() => GameAnalyticsController.LevelBasedProgressionRelated.LogLevelFailEventWithTime(
            GameAnalyticsController.LevelBasedProgressionRelated.levelProgressTimeData));
        if (LevelFailedScreen.Exists())
        {
            LevelFailedScreen!.SetActive(true);
            Tweens.Scale(LevelFailedScreen.transform, Vector3.One, 0.5f).SetEase(Ease.OutBounce);
        }
        levelfailed = true;
    }

    void ReportSafely(Action report)
    {
        try { report(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            GameLog.Error($"Level result not reported: {e.Message}", this);
        }
    }

    /// <summary>Bounces the completed screen out, then moves on to the next level.</summary>
    public void OnClickOnLevelCompletedButon()
    {
        if (!levelCompletedScrren.Exists()) { LevelManager.instance?.LoadNextLevel(); return; }
        Tweens.Scale(levelCompletedScrren!.transform, Vector3.Zero, 0.3f).SetEase(Ease.OutBounce)
            .OnComplete(() => LevelManager.instance?.LoadNextLevel());
    }

    public void OnclickOnLevelFailedButton() => GameRuntime.Current.Scenes.LoadScene(1);

    public void onclickOnReloadButton() => GameRuntime.Current.Scenes.LoadScene(1);

    public void showLevelText()
    {
        if (CurrentLevelText.Exists()) CurrentLevelText!.text = "Level " + GetShownLevelNumber().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The shown level number, at least 1 whatever a damaged store holds.</summary>
    public static int GetShownLevelNumber() => Math.Max(1, Settings.GetInt(LevelShownKey, 1));

    /// <summary>Counts the shown number up and saves; it stops at the largest int rather than wrapping negative.</summary>
    public static void IncreaseShownLevelNumber()
    {
        int shown = GetShownLevelNumber();
        Settings.SetInt(LevelShownKey, shown == int.MaxValue ? shown : shown + 1);
        Settings.Flush();
    }
}
