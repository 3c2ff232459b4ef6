using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Audio;

/// <summary>
/// Plays a clip. The playback position advances with the game clock × <see cref="pitch"/>, after the frame's late
/// callbacks, so <see cref="isPlaying"/> turns false exactly when a clip that does not loop has played its length;
/// the host mirrors the sources to the sound device. <see cref="PlayOneShot"/> layers extra clips over the main one.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public float pitch = 1f;
    public float volume = 1f;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>0: heard the same everywhere; 1: heard from where it is, louder near the listener.</summary>
    public float spatialBlend;
    /// <summary>Within this distance a positional source plays at full volume.</summary>
    public float minDistance = 1f;
    /// <summary>At and beyond this distance a positional source is silent.</summary>
    public float maxDistance = 500f;

    /// <summary>A clip played once over the main one; a value in the source's list, so playing one allocates nothing.</summary>
    internal struct OneShot(AudioClip clip, float volumeScale)
    {
        public readonly AudioClip Clip = clip;
        public readonly float VolumeScale = volumeScale;
        public double Position;       // seconds into the clip on the game clock
        public double MixFrame = -1;  // the mixer's own read position, in clip frames
    }

    bool playing, paused;
    double position;
    internal readonly List<OneShot> oneShots = new(4);
    internal int playId;
    internal int mixPlayId = -1;
    internal double mixFrame;
    float gainLeft = 1f, gainRight = 1f;

    /// <summary>This frame's volume factor in the left and the right ear, from where it is heard (1 when not positional).</summary>
    public float GainLeft => gainLeft;
    public float GainRight => gainRight;

    /// <summary>True while the main clip plays (not paused) or a one-shot is sounding.</summary>
    public bool isPlaying => (playing && !paused) || oneShots.Count > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => (float)position;
        set { position = Math.Max(0.0, value); playId++; }
    }

    internal double Position => position;
    internal bool MainPlaying => playing && !paused;

    public void Play()
    {
        if (clip == null) return;
        playing = true;
        paused = false;
        position = 0;
        playId++;
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        oneShots.Clear();
    }

    public void Pause() { if (playing) paused = true; }
    public void UnPause() => paused = false;

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever this source is playing, at this source's pitch.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || oneShotClip.samplesPerChannel == 0) return;
        oneShots.Add(new OneShot(oneShotClip, volumeScale));
    }

    protected internal override void OnEnable()
    {
        Runtime.Audio.Sources.Add(this);
        if (playOnAwake && clip != null && !playing) Play();
    }

    protected internal override void OnDisable()
    {
        Runtime.Audio.Sources.Remove(this);
        Stop();
    }

    /// <summary>Works out how loud the source is in each ear, heard by <paramref name="listener"/> (none: not positional).</summary>
    internal void UpdateSpatialGains(SoundListener? listener)
    {
        if (spatialBlend <= 0f || listener == null || !listener.Exists()) { gainLeft = gainRight = 1f; return; }
        var ears = listener.transform;
        SpatialSound.Gains(transform.position, ears.position, ears.right, spatialBlend, minDistance, maxDistance, out gainLeft, out gainRight);
    }

    internal void Advance(float dt)
    {
        double step = dt * (double)Math.Max(0f, pitch);
        if (playing && !paused && clip != null)
        {
            position += step;
            double len = clip.lengthPrecise;
            if (len <= 0) { playing = false; position = 0; }
            else if (loop) position %= len;
            else if (position >= len - 1e-7) { playing = false; position = 0; }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            s.Position += step;
            if (s.Position >= s.Clip.lengthPrecise - 1e-7) oneShots.RemoveAt(i);
            else oneShots[i] = s;
        }
    }
}
