namespace HuntedRoads.Engine.Hosting;

/// <summary>
/// Whether the game is paused: the game clock stopped and the sound held. The player pauses and resumes; the host
/// also reports the window's focus, and losing it pauses a running game — coming back leaves it paused, so nothing
/// happens behind the player's back until they choose to go on. A new scene starts unpaused.
/// </summary>
public sealed class PauseState
{
    /// <summary>The running game's pause state (<see cref="GameRuntime.Pause"/>).</summary>
    public static PauseState Current => GameRuntime.Current.Pause;

    readonly GameRuntime runtime;
    float timeScaleBefore = 1f;
    // Not known until the host first reports it: a window that never had focus (on a virtual display) loses none.
    bool windowFocused;

    internal PauseState(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.SceneLoaded += _ => Resume();
    }

    public bool Paused { get; private set; }

    /// <summary>Raised after the game pauses (true) or resumes (false).</summary>
    public event Action<bool>? Changed;

    public void Pause()
    {
        if (Paused) return;
        timeScaleBefore = runtime.Time.TimeScale;
        runtime.Time.TimeScale = 0f;
        runtime.Audio.Paused = true;
        Paused = true;
        Changed?.Invoke(true);
    }

    public void Resume()
    {
        if (!Paused) return;
        runtime.Time.TimeScale = timeScaleBefore;
        runtime.Audio.Paused = false;
        Paused = false;
        Changed?.Invoke(false);
    }

    public void Toggle()
    {
        if (Paused) Resume();
        else Pause();
    }

    /// <summary>The window's focus as the host sees it this frame. Only the moment it is lost pauses.</summary>
    public void WindowFocus(bool focused)
    {
        if (windowFocused && !focused) Pause();
        windowFocused = focused;
    }
}
