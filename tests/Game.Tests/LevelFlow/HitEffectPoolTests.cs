/*
 * Checks that hit effects come from pools of ready-made copies, go back when their time is up, and
 * are cloned when no copy fits or is free. Manager starts a game manager around a spark template
 * made by Burst. The tests then cause hits through ShowHitEffect or a pedestrian's contact, and
 * compare the pools' counts with the particle systems in the render world. Effects run out on the
 * harness's clock, so each check depends on the seconds stepped before it.
 */
using System.Numerics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Pedestrians;

namespace HuntedRoads.Game.Tests.LevelFlow;

public class HitEffectPoolTests
{
    /// <summary>A game manager whose hit effect is a burst of <paramref name="burst"/> sparks, with <paramref name="madeAtStart"/> copies made as it starts.</summary>
    static (Harness h, GameManager gm) Manager(int madeAtStart, int burst = 24, Action<GameManager>? before = null)
    {
        var h = new Harness();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.hitEffectPrefab = Burst("Sparks", burst);
        gm.hitEffectsAtStart = madeAtStart;
        before?.Invoke(gm);
        // The manager starts in this frame and makes its copies then, so the template, the counts
        // and whatever the callback changes must be set by now.
        h.Frames(1);
        return (h, gm);
    }

    /// <summary>A template of a one-off burst of <paramref name="burst"/> particles.</summary>
    static GameObject Burst(string name, int burst = 24)
    {
        // Within the scope the object is made as a template and not as a live effect, so it does
        // not show up in the render world's particle counts.
        using var _ = TemplateScope.Open();
        var effect = new GameObject(name);
        var ps = effect.AddComponent<ParticleSystem>();
        // With no steady emission the burst is the only source of particles, which lets the tests
        // expect exact counts. Particles live 0.45 s, so they are long gone when the two seconds
        // of showing end.
        ps.emissionRate = 0f;
        ps.burstCount = burst;
        ps.looping = false;
        ps.duration = 0.1f;
        ps.startLifetime = 0.45f;
        ps.startSpeed = 7f;
        return effect;
    }

    [Fact]
    public void A_shown_effect_goes_off_after_two_seconds_and_comes_back_clean_at_the_next_hit()
    {
        var (h, gm) = Manager(madeAtStart: 1);
        // The harness arrives inside a tuple, so it needs its own using variable to be disposed at
        // the end of the test.
        using var _ = h;
        var pool = gm.HitEffects;
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(0, h.Runtime.RenderWorld.Particles.Count);   // waiting copies are not simulated or drawn

        var a = new Vector3(10, 1, 0);
        gm.ShowHitEffect(a);
        Assert.Equal(1, h.Runtime.RenderWorld.Particles.Count);
        // The same component is kept for both hits; finding it active again at the second point
        // proves that the copy was reused and not replaced by a clone.
        var first = h.Runtime.RenderWorld.Particles[0];
        Assert.Equal(24, first.particleCount);
        h.Seconds(0.2f);
        Assert.All(first.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.position, a) > 0.2f));   // flying out

        // Together with the 0.2 s above this makes 2.05 s, just past the two seconds an effect is
        // shown.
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
        // Each particle must lie within the shape's radius of the new point and have age 0, so
        // nothing of the first burst, about 40 away, may be left over.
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
        // Three hits fall between two frames while one copy is idle, so two more have to be
        // cloned.
        foreach (var p in points) gm.ShowHitEffect(p);
        Assert.Equal(3, gm.HitEffects.ShownCount);
        Assert.Equal(3, h.Runtime.RenderWorld.Particles.Count);
        // Compared as sets, because the order of the render world's list does not matter here.
        var shown = new HashSet<Vector3>();
        for (int i = 0; i < 3; i++) shown.Add(h.Runtime.RenderWorld.Particles[i].transform.position);
        Assert.Equal(points.ToHashSet(), shown);

        h.Seconds(2.05f);
        Assert.Equal(0, gm.HitEffects.ShownCount);
        // Only one copy was made at the start, so three idle ones show that the two clones joined
        // the pool instead of being destroyed.
        Assert.Equal(3, gm.HitEffects.IdleCount);
        Assert.Equal(0, h.Runtime.RenderWorld.Particles.Count);
    }

    /// <summary>
    /// The two unpooled rows fail for different reasons: "other" is a template no pool was made
    /// from, and a lifetime of 3 s is longer than the 2 s a pooled copy stays shown.
    /// </summary>
    public static TheoryData<string, string, float, bool> KnockDownCases => new()
    {
        // why, which effect the pedestrian has, how long it shows it, shown from a pool made with the level
        { "the pedestrians' own effect", "crowd", 2f, true },
        { "none of its own: the game's", "none", 2f, true },
        { "one the level did not make copies of", "other", 2f, false },
        { "shown longer than a pooled one", "crowd", 3f, false },
    };

    /// <summary>
    /// A knocked-down pedestrian shows its hit effect at its chest, turned as the template is, for its lifetime — from
    /// a copy made with the level when there is one (nothing is cloned at the knock), else from a clone of its own.
    /// </summary>
    [Theory, MemberData(nameof(KnockDownCases))]
    public void A_knocked_down_pedestrian_shows_its_hit_effect_from_a_pooled_copy_when_the_level_made_one(string why, string effect, float lifetime, bool pooled)
    {
        // Twelve particles tell this effect from the game's 24, and the quarter turn about X would
        // expose a copy shown without its template's rotation.
        var crowd = Burst("CrowdHit", 12);
        crowd.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var other = Burst("OtherHit", 12);
        other.transform.rotation = crowd.transform.rotation;
        GameObject walker;
        using (TemplateScope.Open())
        {
            walker = new GameObject("Walker");
            walker.AddComponent<NPCCharacter>().hitEffect = crowd;
        }
        // The walker in the prefab list is what brings the crowd effect to the manager. The other
        // effect is on no listed prefab, so no copies of it are made.
        var (h, gm) = Manager(madeAtStart: 1, before: m => { m.npcPrefabList.Add(walker); m.crowdHitEffectsAtStart = 1; });
        using var _ = h;
        Assert.Equal(1, gm.CrowdHitEffects.IdleCount);

        var person = new GameObject("Person");
        person.transform.position = new Vector3(4, 0, 7);
        var npc = person.AddComponent<NPCCharacter>();
        npc.hitEffect = effect switch { "crowd" => crowd, "other" => other, _ => null };
        npc.hitEffectLifetime = lifetime;
        h.Frames(1);
        int rootsBefore = h.Runtime.Scenes.ActiveScene.RootObjects.Count;
        npc.HandleContact(new GameObject("Car") { tag = "Player" }, null);
        h.Frames(1);

        var used = effect == "none" ? gm.HitEffects : gm.CrowdHitEffects;
        Assert.True(pooled == (used.ShownCount == 1), why);
        // A clone is a new root object: the count grows by 2, less 1 for the car, leaving 1. A
        // pooled copy adds no root, leaving 0.
        Assert.Equal(pooled ? 0 : 1, h.Runtime.Scenes.ActiveScene.RootObjects.Count - rootsBefore - 1);   // the car is one more root
        Assert.Equal(1, h.Runtime.RenderWorld.Particles.Count);
        var shown = h.Runtime.RenderWorld.Particles[0];
        var expectedTemplate = effect == "none" ? gm.hitEffectPrefab! : npc.hitEffect!;
        Assert.Equal(new Vector3(4, 0.9f, 7), shown.transform.position);
        Assert.Equal(expectedTemplate.transform.rotation, shown.transform.rotation);
        Assert.Equal(effect == "none" ? 24 : 12, shown.particleCount);

        // Looks shortly before and shortly after the lifetime ends, at about 1.9 s and 2.1 s for a
        // lifetime of 2. The particles have died by the first look, but the system stays listed
        // until its object is switched off or destroyed.
        h.Seconds(lifetime - 0.1f);
        Assert.Equal(1, h.Runtime.RenderWorld.Particles.Count);
        h.Seconds(0.2f);
        Assert.Equal(0, h.Runtime.RenderWorld.Particles.Count);
        // A pooled copy survives, inactive and idle again, while a clone made for one knock is
        // destroyed.
        if (pooled) Assert.True(shown.gameObject.Exists() && !shown.gameObject.activeSelf && used.IdleCount == 1, why);
        else Assert.False(shown.gameObject.Exists(), why);
    }
}
