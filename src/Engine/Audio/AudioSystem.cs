using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Engine.Audio;

/// <summary>The sound of a runtime: its live sources, their clocks and the global volume and pause.</summary>
public sealed class AudioSystem : IEngineSystem
{
    public Registry<AudioSource> Sources { get; } = new();

    /// <summary>Master volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>While paused no source advances and the device plays silence.</summary>
    public bool Paused { get; set; }

    public static AudioSystem Of(GameRuntime runtime)
    {
        var s = runtime.GetSystem<AudioSystem>();
        if (s != null) return s;
        s = new AudioSystem();
        runtime.AddSystem(s);
        return s;
    }

    public void LateFrame(float dt, float unscaledDt)
    {
        if (Paused || dt <= 0f) return;
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(dt);
    }
}

/// <summary>The global switches of the running game's sound.</summary>
public static class AudioListener
{
    static AudioSystem S => AudioSystem.Of(GameRuntime.Current);
    public static float volume { get => S.Volume; set => S.Volume = Math.Clamp(value, 0f, 1f); }
    public static bool pause { get => S.Paused; set => S.Paused = value; }
}
