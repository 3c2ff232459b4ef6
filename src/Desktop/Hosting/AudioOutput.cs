using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Logging;
using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// Plays the engine's sound sources on the sound device through one raylib stream fed by our mixer, so pitch and
/// volume changes are heard at once. Without a device it stays silent and says so once. A device that takes sound
/// faster than it can play it (a null sink: nobody hears it) is closed, since its driver thread would spin a core the
/// drawing needs; the game then runs silent too.
/// </summary>
sealed class AudioOutput : IDisposable
{
    const int SampleRate = 44100;
    const int ChunkFrames = 1024;

    readonly AudioMixer mixer = new(SampleRate);
    readonly float[] chunk = new float[ChunkFrames * 2];
    // The device's two buffers and two chunks to spare.
    readonly MixSchedule schedule = new(SampleRate, ChunkFrames * 4);
    readonly RunawayDevice runaway = new(RunawaySeconds);
    const double RunawaySeconds = 1.5;
    readonly Log log;
    AudioStream stream;
    bool ready;

    public AudioOutput(Log log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: running silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
        ready = true;
    }

    /// <summary>What everything plays at, 0 to 1: the player's master volume, 0 when muted.</summary>
    public float Volume { get => mixer.HostVolume; set => mixer.HostVolume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Tops up the device's buffers from the current state of the sources.</summary>
    public unsafe void Pump(AudioSystem system)
    {
        if (!ready) return;
        int guard = 0;
        double now = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4 && schedule.MayMix(now))
        {
            mixer.Mix(system, chunk);
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, ChunkFrames);
            schedule.Mixed(ChunkFrames);
        }
        if (runaway.Observe(now, Raylib.IsAudioStreamProcessed(stream), schedule.MayMix(now)))
        {
            log.Warning("The sound device takes sound faster than it can play it (a null sink?): closing it and running silent.");
            Close();
        }
    }

    void Close()
    {
        if (ready)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            ready = false;
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    public void Dispose() => Close();
}
