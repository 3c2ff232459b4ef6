namespace HuntedRoads.Engine.Audio;

/// <summary>
/// Mixes the playing sources of an <see cref="AudioSystem"/> into interleaved stereo for a sound device. Each source
/// keeps its own read position, following the engine's playback position: it jumps there when the source is
/// (re)started and whenever the two drift apart by more than <see cref="ResyncSeconds"/>.
/// </summary>
public sealed class AudioMixer(int sampleRate)
{
    public int SampleRate { get; } = sampleRate;
    public const double ResyncSeconds = 0.12;
    /// <summary>Extra volume factor the host controls (mute).</summary>
    public float HostVolume { get; set; } = 1f;

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right…) with the next stretch of sound.</summary>
    public void Mix(AudioSystem system, Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (system.Paused || frames == 0) return;
        float master = system.Volume * HostVolume;
        if (master <= 0f) return;

        for (int s = 0; s < system.Sources.Count; s++)
        {
            var src = system.Sources[s];
            if (src.mute) continue;
            double rateScale = Math.Max(0f, src.pitch);
            float gain = Math.Clamp(src.volume, 0f, 1f) * master;

            var clip = src.clip;
            if (src.MainPlaying && clip != null && clip.samplesPerChannel > 0)
            {
                double engineFrame = src.Position * clip.frequency;
                if (src.mixPlayId != src.playId || Drift(src.mixFrame, engineFrame, clip, src.loop) > ResyncSeconds * clip.frequency)
                {
                    src.mixPlayId = src.playId;
                    src.mixFrame = engineFrame;
                }
                src.mixFrame = Render(clip, src.mixFrame, rateScale * clip.frequency / SampleRate, src.loop, gain * src.GainLeft, gain * src.GainRight, stereo, frames);
            }

            for (int k = 0; k < src.oneShots.Count; k++)
            {
                var shot = src.oneShots[k];
                double engineFrame = shot.Position * shot.Clip.frequency;
                if (shot.MixFrame < 0 || Math.Abs(shot.MixFrame - engineFrame) > ResyncSeconds * shot.Clip.frequency) shot.MixFrame = engineFrame;
                shot.MixFrame = Render(shot.Clip, shot.MixFrame, rateScale * shot.Clip.frequency / SampleRate, false,
                    gain * shot.VolumeScale * src.GainLeft, gain * shot.VolumeScale * src.GainRight, stereo, frames);
                src.oneShots[k] = shot;
            }
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    static double Drift(double mixFrame, double engineFrame, AudioClip clip, bool loop)
    {
        double d = Math.Abs(mixFrame - engineFrame);
        if (loop) d = Math.Min(d, clip.samplesPerChannel - d);
        return d;
    }

    static double Render(AudioClip clip, double frame, double step, bool loop, float gainLeft, float gainRight, Span<float> stereo, int frames)
    {
        int length = clip.samplesPerChannel;
        for (int i = 0; i < frames; i++)
        {
            if (!loop && frame >= length) break;
            stereo[2 * i] += clip.Sample(frame, 0, loop) * gainLeft;
            stereo[2 * i + 1] += clip.Sample(frame, 1, loop) * gainRight;
            frame += step;
        }
        if (loop && length > 0) frame %= length;
        return frame;
    }
}
