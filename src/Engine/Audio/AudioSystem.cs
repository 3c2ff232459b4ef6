using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Engine.Audio;

/// <summary>
/// The sound of a runtime: its live sources, their clocks and the global volume and pause. Made with its runtime
/// (<see cref="GameRuntime.Audio"/>).
/// </summary>
public sealed class AudioSystem
{
    internal AudioSystem() { }

    public Registry<AudioSource> Sources { get; } = new();

    /// <summary>Master volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>While paused no source advances and the device plays silence.</summary>
    public bool Paused { get; set; }
    /// <summary>Where positional sources are heard from; none means every source is heard at its own volume.</summary>
    public SoundListener? Listener { get; set; }

    /// <summary>Once per frame, last of the frame's work: every source's clock moves on by the game-clock delta.</summary>
    internal void Advance(float dt)
    {
        var listener = Listener.Exists() ? Listener : null;
        for (int i = 0; i < Sources.Count; i++) Sources[i].UpdateSpatialGains(listener);
        if (Paused || dt <= 0f) return;
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(dt);
    }
}

/// <summary>The global switches of the running game's sound.</summary>
public static class AudioListener
{
    static AudioSystem S => GameRuntime.Current.Audio;
    public static float volume { get => S.Volume; set => S.Volume = Math.Clamp(value, 0f, 1f); }
    public static bool pause { get => S.Paused; set => S.Paused = value; }
}
