using System.Numerics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Tests.LevelFlow;

public class HitEffectPoolTests
{
    /// <summary>A game manager whose hit effect is a burst of <paramref name="burst"/> sparks, with <paramref name="madeAtStart"/> copies made as it starts.</summary>
    static (Harness h, GameManager gm) Manager(int madeAtStart, int burst = 24)
    {
        var h = new Harness();
        GameObject sparks;
        using (TemplateScope.Open())
        {
            sparks = new GameObject("Sparks");
            var ps = sparks.AddComponent<ParticleSystem>();
            ps.emissionRate = 0f;
            ps.burstCount = burst;
            ps.looping = false;
            ps.duration = 0.1f;
            ps.startLifetime = 0.45f;
            ps.startSpeed = 7f;
        }
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.hitEffectPrefab = sparks;
        gm.hitEffectsAtStart = madeAtStart;
        h.Frames(1);
        return (h, gm);
    }

    [Fact]
    public void A_shown_effect_goes_off_after_two_seconds_and_comes_back_clean_at_the_next_hit()
    {
        var (h, gm) = Manager(madeAtStart: 1);
        using var _ = h;
        var pool = gm.HitEffects;
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(0, h.Runtime.RenderWorld.Particles.Count);   // waiting copies are not simulated or drawn

        var a = new Vector3(10, 1, 0);
        gm.ShowHitEffect(a);
        Assert.Equal(1, h.Runtime.RenderWorld.Particles.Count);
        var first = h.Runtime.RenderWorld.Particles[0];
        Assert.Equal(24, first.particleCount);
        h.Seconds(0.2f);
        Assert.All(first.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.position, a) > 0.2f));   // flying out

        h.Seconds(1.85f);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(0, first.particleCount);
        Assert.Equal(1, pool.IdleCount);

        var b = new Vector3(-30, 2, 5);
        gm.ShowHitEffect(b);
        Assert.Equal(0, pool.IdleCount);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(b, first.transform.position);
        Assert.Equal(Quaternion.Identity, first.transform.rotation);
        Assert.True(first.isPlaying);
        Assert.Equal(24, first.particleCount);
        Assert.All(first.Particles.ToArray(), p =>
        {
            Assert.True(Vector3.Distance(p.position, b) <= first.shapeRadius + 1e-4f, $"a particle starts at {p.position}, the hit is at {b}");
            Assert.Equal(0f, p.age);
        });
    }

    [Fact]
    public void More_hits_at_once_than_copies_clone_more_and_all_of_them_are_kept()
    {
        var (h, gm) = Manager(madeAtStart: 1);
        using var _ = h;
        var points = new[] { new Vector3(0, 1, 0), new Vector3(5, 1, 0), new Vector3(10, 1, 0) };
        foreach (var p in points) gm.ShowHitEffect(p);
        Assert.Equal(3, gm.HitEffects.ShownCount);
        Assert.Equal(3, h.Runtime.RenderWorld.Particles.Count);
        var shown = new HashSet<Vector3>();
        for (int i = 0; i < 3; i++) shown.Add(h.Runtime.RenderWorld.Particles[i].transform.position);
        Assert.Equal(points.ToHashSet(), shown);

        h.Seconds(2.05f);
        Assert.Equal(0, gm.HitEffects.ShownCount);
        Assert.Equal(3, gm.HitEffects.IdleCount);
        Assert.Equal(0, h.Runtime.RenderWorld.Particles.Count);
    }
}
