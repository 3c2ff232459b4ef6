/*
 * Checks when the game pauses and what a pause stops. Focus changes, the player's toggle and
 * direct calls all go through the one PauseState of the running game, which holds the time scale
 * and the sound, and raises Changed when the state flips. Losing focus pauses, but regaining it
 * does not resume.
 */
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Hosting;

public class PauseStateTests
{
    [Fact]
    public void Losing_the_window_pauses_the_clock_and_the_sound_and_getting_it_back_leaves_the_game_paused()
    {
        using var h = new Harness();
        var pause = PauseState.Current;
        // A scale other than 1 shows that resuming restores the earlier value and does not just
        // reset it to 1.
        h.Runtime.Time.TimeScale = 0.5f;
        pause.WindowFocus(true);
        h.Frames(10);
        Assert.False(pause.Paused);

        pause.WindowFocus(false);
        Assert.True(pause.Paused);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(h.Runtime.Audio.Paused);
        // Read after the pause, so the 30 frames that follow must add nothing to game time.
        float clock = h.Runtime.Time.GameTime;
        h.Frames(30);
        Assert.Equal(clock, h.Runtime.Time.GameTime);

        pause.WindowFocus(true);
        h.Frames(5);
        Assert.True(pause.Paused);   // only the player resumes

        pause.Toggle();
        Assert.False(pause.Paused);
        Assert.Equal(0.5f, h.Runtime.Time.TimeScale);   // the time scale the game had before
        Assert.False(h.Runtime.Audio.Paused);
    }

    [Fact]
    public void Only_the_moment_focus_is_lost_pauses_so_a_game_resumed_while_unfocused_runs_on()
    {
        using var h = new Harness();
        var pause = PauseState.Current;
        var changes = new List<bool>();
        pause.Changed += changes.Add;

        pause.WindowFocus(false);          // a window that never had focus (a virtual display) is not "lost"
        Assert.False(pause.Paused);
        pause.WindowFocus(true);
        pause.WindowFocus(false);
        pause.Resume();
        // The window is already unfocused, so these repeats are no change from focused to
        // unfocused and leave the resumed game running.
        pause.WindowFocus(false);
        pause.WindowFocus(false);
        Assert.False(pause.Paused);
        pause.Pause();
        pause.WindowFocus(true);
        pause.WindowFocus(false);          // lost again while paused: stays paused, no second event
        // One event for each real change: paused by the focus loss, resumed by Resume, paused
        // again by Pause.
        Assert.Equal(new[] { true, false, true }, changes);
    }

    [Fact]
    public void A_new_scene_starts_unpaused()
    {
        using var h = new Harness();
        h.Runtime.Scenes.Register(1, new SceneDefinition("Next", static () => { }));
        var pause = PauseState.Current;
        pause.Pause();
        // The load is carried out during the next frame, so a frame must run before the new
        // scene's state can be checked.
        h.Runtime.Scenes.LoadScene(1);
        h.Frames(1);
        Assert.False(pause.Paused);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
    }
}
