using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Effect(Harness h, float rate, float lifetime, int max, float multiplier = 1f)
    {
        var go = h.Object("Effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = rate;
        ps.emissionRateMultiplier = multiplier;
        ps.startLifetime = lifetime;
        ps.maxParticles = max;
        go.SetActive(true);   // plays on awake
        return ps;
    }

    // Steady state: rate × multiplier × lifetime particles alive (give or take the one being born), unless the cap is lower.
    [Theory]
    [InlineData(10f, 2f, 1000, 1f, 20)]
    [InlineData(60f, 0.5f, 1000, 1f, 30)]
    [InlineData(60f, 0.5f, 1000, 0.5f, 15)]
    [InlineData(1000f, 5f, 50, 1f, 50)]
    public void LiveParticlesFollowRateAndLifetimeUpToTheCap(float rate, float lifetime, int max, float multiplier, int expected)
    {
        using var h = new Harness();
        var ps = Effect(h, rate, lifetime, max, multiplier);
        h.Seconds(lifetime + 1f);
        Assert.InRange(ps.particleCount, expected - 1, Math.Min(expected + 1, max));
        h.Seconds(3f);
        Assert.InRange(ps.particleCount, expected - 1, Math.Min(expected + 1, max));
        Assert.True(ps.particleCount <= max);
    }

    [Fact]
    public void StoppingEndsEmissionAndTheParticlesOutLiveTheirLives()
    {
        using var h = new Harness();
        var ps = Effect(h, 30f, 1f, 500);
        h.Seconds(2f);
        ps.Stop();
        Assert.False(ps.isPlaying);
        h.Frames(1);
        Assert.InRange(ps.particleCount, 25, 30);
        h.Seconds(1.05f);
        Assert.Equal(0, ps.particleCount);
        ps.Play();
        Assert.True(ps.isPlaying);
        h.Seconds(0.5f);
        Assert.InRange(ps.particleCount, 14, 16);
    }

    [Fact]
    public void StopAndPlayEveryFrameKeepsEmittingAtTheRate()
    {
        using var h = new Harness();
        var ps = Effect(h, 30f, 10f, 1000);
        for (int i = 0; i < 60; i++) { ps.Stop(); ps.Play(); h.Frames(1); }
        Assert.InRange(ps.particleCount, 29, 30);
    }

    [Fact]
    public void ParticlesFallUnderGravityAndNothingMovesWhilePaused()
    {
        using var h = new Harness();
        var ps = Effect(h, 0f, 10f, 10);
        ps.gravityModifier = 1f;
        ps.startSpeed = 0f;
        ps.shapeRadius = 0f;
        ps.Emit(1);
        h.Seconds(1f);
        Assert.InRange(ps.Particles[0].position.Y, -5.2f, -4.7f);   // ½·g·t²
        h.Runtime.Time.TimeScale = 0f;
        float y = ps.Particles[0].position.Y;
        h.Frames(10);
        Assert.Equal(y, ps.Particles[0].position.Y);
    }

    /// <summary>
    /// Effects switched off give their buffer to the world's pool; the next effect of the same cap takes it, starts
    /// empty (nothing of the last owner's particles shows) and emits as a fresh one would; one of another cap gets
    /// its own. An effect switched back on takes a buffer again and plays from the start.
    /// </summary>
    [Fact]
    public void BuffersOfEffectsSwitchedOffServeTheNextEffectsAndStartEmpty()
    {
        using var h = new Harness();
        var pool = h.Runtime.RenderWorld.ParticleBuffers;
        var first = Effect(h, 30f, 10f, 100);
        h.Seconds(1f);
        Assert.InRange(first.particleCount, 29, 31);
        first.gameObject.SetActive(false);
        Assert.Equal(1, pool.FreeCount);
        Assert.Equal(0, first.particleCount);

        var second = Effect(h, 30f, 10f, 100);
        h.Frames(1);
        Assert.Equal(0, pool.FreeCount);                      // took the first one's buffer
        Assert.InRange(second.particleCount, 0, 1);           // and none of its particles
        h.Seconds(1f);
        Assert.InRange(second.particleCount, 29, 31);

        var other = Effect(h, 30f, 10f, 50);
        h.Frames(1);
        Assert.Equal(0, pool.FreeCount);
        Engine.Scene.EngineObject.Destroy(second.gameObject);
        h.Frames(1);
        Assert.Equal(1, pool.FreeCount);                      // destroyed effects give theirs back too

        first.gameObject.SetActive(true);                     // plays on awake again, with the freed buffer
        h.Seconds(1f);
        Assert.Equal(0, pool.FreeCount);
        Assert.InRange(first.particleCount, 29, 31);
        Assert.InRange(other.particleCount, 29, 31);
    }
}
