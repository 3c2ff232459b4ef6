/*
 * Checks how a sound's place relative to the listener sets its volume in each ear, first in the
 * bare maths and then through the mixer. The first two tests call SpatialSound directly with a
 * near distance of 5 and a far distance of 100. The last builds a scene with a listener and a
 * looping constant tone, so every sample the mixer writes is the gain times 0.5.
 */
using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Audio;

public class SpatialSoundTests
{
    /// <summary>
    /// At distance 10 the expected gain is near over distance, 5/10, times the share of the range
    /// still left, (100 - 10)/(100 - 5), which gives about 0.474.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]        // inside the near distance: full
    [InlineData(5f, 1f)]
    [InlineData(10f, 0.5f * 90f / 95f)]
    [InlineData(100f, 0f)]      // at the far distance: silent
    [InlineData(400f, 0f)]
    public void Loudness_falls_with_distance_to_silence_at_the_far_distance(float distance, float gain) =>
        Assert.Equal(gain, SpatialSound.Attenuation(distance, 5f, 100f), 4);

    [Fact]
    public void A_source_on_the_right_is_louder_in_the_right_ear_and_a_flat_source_is_heard_the_same_everywhere()
    {
        SpatialSound.Gains(new Vector3(10, 0, 0), Vector3.Zero, Vector3.UnitX, 1f, 5f, 100f, out var l, out var r);
        Assert.True(r > l * 3f, $"left {l}, right {r}");
        SpatialSound.Gains(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitX, 1f, 5f, 100f, out l, out r);
        Assert.Equal(l, r, 5);
        // A blend of 0 switches position off: even at 500, far past the silent distance, both
        // gains stay at 1.
        SpatialSound.Gains(new Vector3(500, 0, 0), Vector3.Zero, Vector3.UnitX, 0f, 5f, 100f, out l, out r);
        Assert.Equal((1f, 1f), (l, r));
    }

    [Fact]
    public void The_mixer_plays_a_positional_source_by_where_it_is_from_the_listener()
    {
        using var h = new Harness();
        var ears = h.Object("Ears");
        ears.AddComponent<SoundListener>();
        var src = h.Object("Car").AddComponent<AudioSource>();
        src.clip = AudioClip.Create("tone", Enumerable.Repeat(0.5f, 44100).ToArray(), 1, 44100);
        src.loop = true;
        src.spatialBlend = 1f;
        src.minDistance = 5f;
        src.maxDistance = 100f;
        src.Play();
        var mixer = new AudioMixer(44100);
        var stereo = new float[256];

        (float left, float right) Heard(Vector3 at)
        {
            src.transform.position = at;
            h.Frames(1);
            mixer.Mix(h.Runtime.Audio, stereo);
            // The buffer is interleaved, left then right, so an even index and the one after it
            // are the two ears of one moment.
            return (stereo[100], stereo[101]);
        }

        var near = Heard(new Vector3(0, 0, 3));
        Assert.Equal(0.5f, near.left, 3);
        Assert.Equal(0.5f, near.right, 3);
        var right = Heard(new Vector3(20, 0, 0));
        // At 20 the distance alone leaves 0.5 * 5/20 * 80/95, about 0.105, so 0.2 is a loose
        // ceiling.
        Assert.True(right.right > right.left && right.right < 0.2f, $"{right}");
        var gone = Heard(new Vector3(0, 0, 150));
        Assert.Equal((0f, 0f), gone);

        EngineObject.Destroy(ears);   // without a listener every source plays at its own volume
        h.Frames(1);
        Assert.Equal((0.5f, 0.5f), Heard(new Vector3(0, 0, 150)));
    }
}
