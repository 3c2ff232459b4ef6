using System.Collections;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Engine.Tasks;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Game.Boot;

/// <summary>
/// The boot loader: a few frames and a second after the boot scene starts, it loads the game scene in the
/// background while the progress bar fills.
/// </summary>
public class GameInit : Behaviour
{
    const int GameSceneIndex = 1;
    // Before the load the bar only creeps, so it never looks stuck; it stays below what the load will show.
    const float CreepPerSecond = 0.001f;
    const float CreepLimit = 0.4f;
    // The scene switch replaces the bar before it would reach the end.
    const float LoadLimit = 0.8f;

    /// <summary>The boot loader, published one frame into its boot task.</summary>
    public static GameInit? instance { get => published.Value; set => published.Value = value; }

    static readonly RuntimeLocal<GameInit> published = new();

    SceneLoadOperation? asyncOperation;

    /// <summary>The progress bar; may be absent.</summary>
    public Image? progressSlider;

    protected override void Start() => StartCoroutine(Boot());

    IEnumerator Boot()
    {
        yield return null;
        instance = this;
        for (int i = 0; i < 5; i++) yield return null;
        yield return new WaitForSeconds(1f);
        GameStart();
    }

    void GameStart() => asyncOperation = GameRuntime.Current.Scenes.LoadSceneAsync(GameSceneIndex);

    protected override void OnGUI()
    {
        if (progressSlider is not { } bar || !bar.Exists()) return;
        if (asyncOperation == null)
            bar.fillAmount = MathF.Min(bar.fillAmount + Time.UnscaledDeltaTime * CreepPerSecond, CreepLimit);
        else
            bar.fillAmount = Math.Clamp(MathF.Max(asyncOperation.Progress, bar.fillAmount), 0f, LoadLimit);
    }

    void InitGame() => GameStart();

    void VersionText() => GameLog.Info("Tolvane SDK Verison : " + TolvaneSDKVersion.Version, this);

    void ClearAll() => Settings.DeleteAll();
}
