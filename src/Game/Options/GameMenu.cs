using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Options;

/// <summary>
/// The pause screen, the options screen and the reset confirmation, over whatever the scene shows. Escape (the
/// host calls <see cref="Escape"/>) steps back: confirmation → options → pause → playing, or pauses a running game.
/// On the loading screen, where nothing can be paused, the options open from a button and hold the load until they
/// close. Every change is stored at once through <see cref="PlayerOptions"/>; the host applies them.
/// </summary>
public class GameMenu : Behaviour
{
    /// <summary>The scene's menu, if it has one.</summary>
    public static GameMenu? instance { get => published.Value; set => published.Value = value; }

    static readonly RuntimeLocal<GameMenu> published = new();

    /// <summary>False on the loading screen: Escape then only closes the options.</summary>
    public bool canPause = true;
    public GameObject? pauseScreen;
    public GameObject? optionsScreen;
    public GameObject? confirmScreen;
    public Button? resumeButton;
    public Button? pauseOptionsButton;
    /// <summary>A button outside the menu that opens the options (the loading screen's).</summary>
    public Button? openOptionsButton;
    public Button? backButton;
    public Button? volumeDownButton;
    public Button? volumeUpButton;
    public Button? soundButton;
    public Button? fullScreenButton;
    public Button? qualityButton;
    public Button? shadowsButton;
    public Button? renderScaleButton;
    public Button? resetProgressButton;
    public Button? confirmResetButton;
    public Button? cancelResetButton;
    public Text? volumeText;
    public Text? soundText;
    public Text? fullScreenText;
    public Text? qualityText;
    public Text? shadowsText;
    public Text? renderScaleText;

    PlayerOptions? options;
    PauseState? pause;

    public bool OptionsOpen => optionsScreen.Exists() && optionsScreen!.activeSelf;
    public bool ConfirmOpen => confirmScreen.Exists() && confirmScreen!.activeSelf;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        options = PlayerOptions.Current;
        pause = PauseState.Current;
        pause.Changed += OnPauseChanged;
        Listen(resumeButton, () => pause.Resume());
        Listen(pauseOptionsButton, OpenOptions);
        Listen(openOptionsButton, OpenOptions);
        Listen(backButton, CloseOptions);
        Listen(volumeDownButton, () => options.SetMasterVolume(options.MasterVolume - 0.1f));
        Listen(volumeUpButton, () => options.SetMasterVolume(options.MasterVolume + 0.1f));
        Listen(soundButton, () => options.SetMuted(!options.Muted));
        Listen(fullScreenButton, () => options.SetFullScreen(!options.FullScreen));
        Listen(qualityButton, () => options.SetQuality(Next(options.Quality)));
        Listen(shadowsButton, () => options.SetShadows(!options.Shadows));
        Listen(renderScaleButton, () => options.SetRenderScale(NextScale(options.RenderScale)));
        Listen(resetProgressButton, () => Show(confirmScreen, true));
        Listen(confirmResetButton, ConfirmReset);
        Listen(cancelResetButton, () => Show(confirmScreen, false));
        Show(pauseScreen, pause.Paused && canPause);
        Show(optionsScreen, false);
        Show(confirmScreen, false);
        Refresh();
    }

    void Listen(Button? button, Action action)
    {
        if (!button.Exists()) return;
        button!.onClick.AddListener(() => { action(); Refresh(); });
    }

    static GraphicsQuality Next(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => GraphicsQuality.Medium,
        GraphicsQuality.Medium => GraphicsQuality.High,
        _ => GraphicsQuality.Low,
    };

    static float NextScale(float scale)
    {
        foreach (var s in PlayerOptions.RenderScales)
            if (s > scale + 0.001f) return s;
        return PlayerOptions.RenderScales[0];
    }

    /// <summary>Escape: closes what is open on top, else pauses or resumes.</summary>
    public void Escape()
    {
        if (ConfirmOpen) Show(confirmScreen, false);
        else if (OptionsOpen) CloseOptions();
        else if (canPause) pause?.Toggle();
    }

    public void OpenOptions()
    {
        Show(optionsScreen, true);
        Show(pauseScreen, false);
        // On the loading screen the game must not start under the player's hand.
        if (!canPause) Runtime.Scenes.HoldActivation = true;
        Refresh();
    }

    public void CloseOptions()
    {
        Show(confirmScreen, false);
        Show(optionsScreen, false);
        Show(pauseScreen, canPause && pause?.Paused == true);
        options?.Save();
        if (!canPause) Runtime.Scenes.HoldActivation = false;
    }

    void ConfirmReset()
    {
        options?.ResetProgress();
        Show(confirmScreen, false);
        // In a level, the game starts over from the first one at once; on the loading screen it simply will.
        if (LevelManager.instance != null)
        {
            CloseOptions();
            Runtime.Scenes.LoadScene(1);
        }
    }

    void OnPauseChanged(bool paused)
    {
        if (!canPause) return;
        if (!paused) { Show(confirmScreen, false); Show(optionsScreen, false); }
        Show(pauseScreen, paused && !OptionsOpen);
    }

    /// <summary>Writes the current values beside their buttons.</summary>
    public void Refresh()
    {
        if (options == null) return;
        SetText(volumeText, $"{MathF.Round(options.MasterVolume * 100f):0}%");
        SetText(soundText, options.Muted ? "OFF" : "ON");
        SetText(fullScreenText, options.FullScreen ? "ON" : "OFF");
        SetText(qualityText, GraphicsSettings.Name(options.Quality).ToUpperInvariant());
        SetText(shadowsText, options.Shadows ? "ON" : "OFF");
        SetText(renderScaleText, $"{MathF.Round(options.RenderScale * 100f):0}%");
    }

    static void SetText(Text? t, string value)
    {
        if (t.Exists() && t!.text != value) t.text = value;
    }

    static void Show(GameObject? screen, bool on)
    {
        if (screen.Exists() && screen!.activeSelf != on) screen.SetActive(on);
    }

    protected override void OnDestroy()
    {
        if (pause != null) pause.Changed -= OnPauseChanged;
        if (!canPause && OptionsOpen) Runtime.Scenes.HoldActivation = false;
        if (instance == this) instance = null;
    }
}
