/*
 * Works the game's menu through its buttons and the Escape call, and checks which screen is shown,
 * what is stored and whether the game is paused. The nested Menu class builds the menu on a
 * harness in one of two forms: one that can pause a running game, and one for the loading screen,
 * which is opened by a button. Both forms share the options and reset screens. The paused state
 * and the player's options are read from their static Current objects.
 */
using HuntedRoads.Content.Screens;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.Options;

namespace HuntedRoads.Game.Tests.Options;

public class GameMenuTests
{
    sealed class Menu : IDisposable
    {
        public Harness H { get; } = new();
        public GameMenu M { get; }

        /// <summary>
        /// The open button is made only for the form that cannot pause. Scene 1 is registered empty
        /// so that a test can start a load, and one frame is stepped so the menu is set up before
        /// the first click.
        /// </summary>
        public Menu(bool canPause)
        {
            H.Runtime.Scenes.Register(1, new SceneDefinition("Next", static () => { }));
            var button = canPause ? null : new GameObject("Open").AddComponent<Button>();
            M = MenuScreens.Build(canPause, button);
            H.Frames(1);
        }

        /// <summary>
        /// Fires the button's event directly, without a pointer, then steps a frame. A missing
        /// button throws here and fails the test.
        /// </summary>
        public void Click(Button? b)
        {
            b!.onClick.Invoke();
            H.Frames(1);
        }

        /// <summary>
        /// Looks at the whole chain of parents, so a screen that is active itself but sits under a
        /// hidden parent counts as not shown.
        /// </summary>
        public bool Shown(GameObject? screen) => screen!.activeInHierarchy;

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Escape_pauses_and_then_steps_back_from_the_confirmation_to_the_options_to_the_pause_to_the_game()
    {
        using var m = new Menu(canPause: true);
        m.M.Escape();
        m.H.Frames(1);
        Assert.True(PauseState.Current.Paused);
        Assert.True(m.Shown(m.M.pauseScreen));

        m.Click(m.M.pauseOptionsButton);
        Assert.True(m.Shown(m.M.optionsScreen));
        Assert.False(m.Shown(m.M.pauseScreen));
        m.Click(m.M.resetProgressButton);
        Assert.True(m.Shown(m.M.confirmScreen));

        // Each Escape closes just the topmost screen, and no frame is stepped in between, so the
        // change has to happen within the call.
        m.M.Escape();
        Assert.False(m.Shown(m.M.confirmScreen));
        Assert.True(m.Shown(m.M.optionsScreen));
        m.M.Escape();
        Assert.False(m.Shown(m.M.optionsScreen));
        Assert.True(m.Shown(m.M.pauseScreen));
        m.M.Escape();
        Assert.False(PauseState.Current.Paused);
        Assert.False(m.Shown(m.M.pauseScreen));

        PauseState.Current.Pause();   // as losing the window's focus does
        Assert.True(m.Shown(m.M.pauseScreen));
        m.Click(m.M.resumeButton);
        Assert.False(PauseState.Current.Paused);
    }

    [Fact]
    public void The_buttons_change_the_stored_options_and_show_the_new_values()
    {
        using var m = new Menu(canPause: true);
        var o = PlayerOptions.Current;
        m.M.OpenOptions();
        m.Click(m.M.volumeDownButton);
        m.Click(m.M.volumeDownButton);
        m.Click(m.M.soundButton);
        m.Click(m.M.fullScreenButton);
        // Compared without tolerance, so two steps down must give exactly the float 0.8 and may
        // not carry a rounding error along.
        Assert.Equal((0.8f, true, true), (o.MasterVolume, o.Muted, o.FullScreen));
        // The sound text is the reverse of the stored flag: Muted is true, so it reads "OFF".
        Assert.Equal(("80%", "OFF", "ON"), (m.M.volumeText!.text, m.M.soundText!.text, m.M.fullScreenText!.text));
        Assert.Equal(0.8f, m.H.Settings.GetFloat(PlayerOptions.MasterVolumeKey));

        m.Click(m.M.qualityButton);   // medium → high
        // Quality goes round in a circle, so the click after high lands on low, and that choice
        // also sets shadows and picture size.
        m.Click(m.M.qualityButton);   // → low: no shadows, a smaller picture
        Assert.Equal(("LOW", "OFF", "50%"), (m.M.qualityText!.text, m.M.shadowsText!.text, m.M.renderScaleText!.text));
        m.Click(m.M.renderScaleButton);
        Assert.Equal("70%", m.M.renderScaleText.text);
        // One step lies between 70% and 100%, hence two clicks; the click after 100% starts again
        // at 50%.
        m.Click(m.M.renderScaleButton);
        m.Click(m.M.renderScaleButton);
        Assert.Equal("100%", m.M.renderScaleText.text);
        m.Click(m.M.renderScaleButton);
        Assert.Equal("50%", m.M.renderScaleText.text);
    }

    [Fact]
    public void On_the_loading_screen_the_open_options_hold_the_load_and_a_reset_clears_the_progress()
    {
        using var m = new Menu(canPause: false);
        m.H.Settings.SetInt("CurrentLevelIndex", 4);
        m.M.Escape();
        Assert.False(PauseState.Current.Paused);   // nothing to pause here
        m.Click(m.M.openOptionsButton);
        Assert.True(m.Shown(m.M.optionsScreen));

        // The load starts while the options are open, and ten frames later it must still be
        // waiting.
        var load = m.H.Runtime.Scenes.LoadSceneAsync(1)!;
        m.H.Frames(10);
        Assert.False(load.IsDone);
        m.Click(m.M.resetProgressButton);
        // A reset takes two clicks, the button and its confirmation. It removes the key rather
        // than storing 0, and returns to the options, so the load is still held.
        m.Click(m.M.confirmResetButton);
        Assert.False(m.H.Settings.HasKey("CurrentLevelIndex"));
        Assert.True(m.Shown(m.M.optionsScreen));

        // Closing the options lets go of the load, which then finishes within two frames.
        m.M.Escape();
        m.H.Frames(2);
        Assert.True(load.IsDone);
    }
}
