namespace HuntedRoads.Engine.Audio;

/// <summary>A sound as PCM samples in −1..1: mono, or interleaved channels. An asset, shared between sources.</summary>
public sealed class AudioClip
{
    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name;
    public float[] samples { get; private set; }
    public int channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samplesPerChannel => samples.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => samplesPerChannel / (float)frequency;
    public double lengthPrecise => samplesPerChannel / (double)frequency;

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>Replaces the samples (same channel layout).</summary>
    public void SetData(float[] data)
    {
        if (data.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(data));
        samples = data;
    }

    /// <summary>Sample of <paramref name="channel"/> at a fractional frame, linearly interpolated; 0 outside the clip. A mono clip serves every channel.</summary>
    public float Sample(double frame, int channel, bool wrap)
    {
        int frames = samplesPerChannel;
        if (frames == 0) return 0f;
        if (wrap) { frame %= frames; if (frame < 0) frame += frames; }
        else if (frame < 0 || frame >= frames) return 0f;
        int i0 = (int)frame;
        int i1 = i0 + 1;
        if (i1 >= frames) i1 = wrap ? 0 : i0;
        float f = (float)(frame - i0);
        int ch = channels == 1 ? 0 : Math.Min(channel, channels - 1);
        return samples[i0 * channels + ch] * (1f - f) + samples[i1 * channels + ch] * f;
    }
}
