/*
 * Tests how an AudioSource keeps its playing state and position as the game clock advances, and
 * what the mixer produces from it. Tone makes a clip of known length, Source puts it on a new
 * object, and the Harness steps the frames, so an ending can be pinned to a single frame at 60 per
 * second.
 */
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Every sample has the same level, so the mixed output can be predicted whatever the position
    /// in the clip.
    /// </summary>
    static AudioClip Tone(float seconds, int frequency = 1000, float level = 0.5f) =>
        AudioClip.Create("tone", Enumerable.Repeat(level, (int)(seconds * frequency)).ToArray(), 1, frequency);

    /// <summary>
    /// playOnAwake is turned off so that playback begins only when a test asks for it.
    /// </summary>
    static AudioSource Source(Harness h, AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var src = h.Object("Speaker").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.loop = loop;
        src.pitch = pitch;
        return src;
    }

    // A one-second clip at 60 frames per second: the last frame that still plays, by pitch.
    [Theory]
    [InlineData(1f, 59)]
    [InlineData(2f, 29)]
    [InlineData(0.5f, 119)]
    public void AClipThatDoesNotLoopStopsExactlyAtItsLength(float pitch, int lastPlayingFrame)
    {
        using var h = new Harness();
        var src = Source(h, Tone(1f), pitch: pitch);
        src.Play();
        // At pitch 2 the one-second clip lasts half a second, or 30 frames: after 29 it still
        // plays, and one more ends it.
        h.Frames(lastPlayingFrame);
        Assert.True(src.isPlaying);
        h.Frames(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void ALoopingClipStaysOnAndWrapsItsTime()
    {
        using var h = new Harness();
        var src = Source(h, Tone(1f), loop: true);
        src.Play();
        h.Seconds(10.5f);
        Assert.True(src.isPlaying);
        // 10.5 s is ten full rounds and a half; the margin of 0.05 s allows about three frames of
        // drift.
        Assert.InRange(src.time, 0.45f, 0.55f);
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void PausingTheClockOrTheSourceHoldsThePosition()
    {
        using var h = new Harness();
        var src = Source(h, Tone(1f));
        src.Play();
        // The clip has 60 frames to play: 30 here and 29 + 1 at the end. The three stretches of
        // 100 frames in between must not use up any of them.
        h.Frames(30);
        h.Runtime.Time.TimeScale = 0f;
        h.Frames(100);
        h.Runtime.Time.TimeScale = 1f;
        AudioListener.pause = true;
        h.Frames(100);
        AudioListener.pause = false;
        // A paused listener leaves isPlaying true, whereas pausing the source itself turns it
        // false.
        Assert.True(src.isPlaying);
        src.Pause();
        Assert.False(src.isPlaying);
        h.Frames(100);
        src.UnPause();
        h.Frames(29);
        Assert.True(src.isPlaying);
        h.Frames(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void AOneShotPlaysOverTheSourceForItsOwnLength()
    {
        using var h = new Harness();
        var src = Source(h, Tone(1f));
        // Play is never called, so the source's own one-second clip stays silent and isPlaying
        // follows the half-second one-shot, 30 frames long.
        src.PlayOneShot(Tone(0.5f));
        h.Frames(29);
        Assert.True(src.isPlaying);
        h.Frames(1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void TheMixerFollowsVolumePitchAndPause()
    {
        using var h = new Harness();
        var system = h.Runtime.Audio;
        var mixer = new AudioMixer(1000);
        var src = Source(h, Tone(1f, level: 0.5f));
        src.volume = 0.5f;
        src.Play();
        var buffer = new float[2 * 100];   // a tenth of a second, as six frames of the game

        // Mixing comes before stepping, so the last tenth of a clip is heard before the clock ends
        // the source.
        void MixTenth() { mixer.Mix(system, buffer); h.Frames(6); }

        MixTenth();
        // Clip level 0.5 times volume 0.5 gives 0.25 in every sample of both channels.
        Assert.All(buffer, v => Assert.Equal(0.25f, v, 4));

        src.pitch = 3f;                    // the remaining 0.9 s of clip at triple speed take 0.3 s
        for (int i = 0; i < 3; i++) MixTenth();
        // The very last sample is still at full level, so the clip fills the third buffer to its
        // end.
        Assert.Equal(0.25f, buffer[^1], 4);
        Assert.False(src.isPlaying);
        MixTenth();
        Assert.All(buffer, v => Assert.Equal(0f, v));

        src.pitch = 1f;
        src.Play();
        AudioListener.pause = true;
        MixTenth();
        Assert.All(buffer, v => Assert.Equal(0f, v));
        Assert.True(src.isPlaying);
    }
}
