/*
 * Checks the easing curves as plain functions, then tweens and sequences as the runtime plays
 * them. The curve tests need no harness. The others create a tween on an object's transform, run
 * frames past the moments that matter and read back the scale, the callbacks and the number of
 * tweens left. Killing by target and destroying the target must both stop a tween without its
 * remaining callbacks.
 */
using System.Numerics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.Tweening;

namespace HuntedRoads.Engine.Tests.Tasks;

public class TweenTests
{
    /// <summary>
    /// The middle values can be worked out by hand: OutSine at 0.5 is sin 45°, and OutBounce at 0.5
    /// is 7.5625 · (0.5 − 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBounce, 0f, 0f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutSine, 0f, 0f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutSine, 1f, 1f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    public void Easing_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Out_bounce_reaches_the_end_early_and_rebounds_before_settling()
    {
        var samples = Enumerable.Range(0, 101).Select(i => Easing.OutBounce(i / 100f)).ToArray();
        int dips = 0;
        // Counts the places where a fall begins: this sample is lower than the last, which was not
        // lower than the one before it. A long fall therefore counts once.
        for (int i = 1; i < samples.Length; i++) if (samples[i] < samples[i - 1] - 1e-6f && samples[i - 1] >= samples[Math.Max(0, i - 2)]) dips++;
        Assert.Equal(3, dips);
        Assert.All(samples, v => Assert.InRange(v, 0f, 1f + 1e-6f));
    }

    [Fact]
    public void Scale_tween_takes_its_start_when_it_begins_and_ends_exactly_with_a_callback()
    {
        using var h = new Harness();
        var panel = new GameObject("panel");
        panel.transform.localScale = Vector3.Zero;
        bool done = false;
        Tweens.Scale(panel.transform, Vector3.One, 0.5f).SetEase(Ease.OutBounce).OnComplete(() => done = true);
        // Half of the duration puts the bounce near 0.77; the wide range leaves room for the exact
        // frame.
        h.Seconds(0.25f);
        Assert.InRange(panel.transform.localScale.X, 0.05f, 1.0001f);
        Assert.False(done);
        h.Seconds(0.3f);
        Assert.Equal(Vector3.One, panel.transform.localScale);
        Assert.True(done);
    }

    [Fact]
    public void Sequence_runs_steps_in_order_and_kill_by_target_stops_it()
    {
        using var h = new Harness();
        var arrow = new GameObject("arrow");
        // The uneven start shows that the single-number target sets all three axes alike.
        arrow.transform.localScale = new Vector3(2, 1, 3);
        var order = new List<string>();
        Tweens.Sequence()
            .Append(Tweens.Scale(arrow.transform, 3f, 0.2f).SetEase(Ease.OutSine))
            .AppendCallback(() => order.Add("grown"))
            .Append(Tweens.Scale(arrow.transform, 2f, 0.1f).SetEase(Ease.OutSine))
            .AppendCallback(() => arrow.SetActive(false));
        // Rounded up to 13 frames, about 0.217 s, just past the first step. Nine more reach about
        // 0.367 s, past the whole 0.3 s.
        h.Seconds(0.21f);
        Assert.Equal(new[] { "grown" }, order);
        h.Seconds(0.15f);
        Assert.Equal(new Vector3(2), arrow.transform.localScale);
        Assert.False(arrow.activeSelf);

        arrow.SetActive(true);
        Tweens.Sequence().Append(Tweens.Scale(arrow.transform, 5f, 1f)).AppendCallback(() => order.Add("never"));
        h.Seconds(0.2f);
        // The kill names the transform, not the sequence, yet the sequence holding that step stops
        // as well and its callback stays silent.
        Assert.Equal(1, Tweens.Kill(arrow.transform));
        var frozen = arrow.transform.localScale;
        h.Seconds(1.5f);
        Assert.Equal(frozen, arrow.transform.localScale);
        Assert.DoesNotContain("never", order);
    }

    [Fact]
    public void A_tween_ends_when_its_target_is_destroyed()
    {
        using var h = new Harness();
        var go = new GameObject("g");
        bool done = false;
        Tweens.Scale(go.transform, 2f, 1f).OnComplete(() => done = true);
        h.Frames(2);
        EngineObject.Destroy(go);
        // Runs well past the tween's one second, so a completion would have shown.
        h.Seconds(2f);
        Assert.False(done);
        Assert.Equal(0, h.Runtime.Tweens.ActiveCount);
    }
}
