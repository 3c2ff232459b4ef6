using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.Tests.Pedestrians;

/// <summary>
/// A knocked-down pedestrian that will not lie still by itself — a limb rocking in place just above the resting
/// speeds, or shaken to and fro where it is caught in a wall — is still brought to rest, lying where it is.
/// </summary>
public class RagdollRestTests
{
    public enum Trouble { Rocking, ShakenInAWall }

    /// <summary>Keeps one bone of a lying ragdoll moving, whatever its drag, while it is awake.</summary>
    sealed class Restless : Behaviour
    {
        public Rigidbody? bone;
        public Trouble trouble;
        float t;
        Vector3 lies;
        Quaternion lay;

        protected override void FixedUpdate()
        {
            if (bone == null || bone.IsSleeping()) return;
            if (t == 0f) { lies = bone.position; lay = bone.rotation; }
            t += Time.FixedDeltaTime;
            if (trouble == Trouble.Rocking)
                bone.rotation = lay * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.026f * MathF.Sin(MathF.Tau * t / 1.3f));   // ±1.5°
            else
                bone.position = lies + new Vector3(0.08f * MathF.Sin(MathF.Tau * t / 0.5f), 0, 0);
            bone.WakeUp();   // never still long enough for the physics to put it to sleep
        }
    }

    [Theory]
    [InlineData(Trouble.Rocking)]
    [InlineData(Trouble.ShakenInAWall)]
    public void A_ragdoll_that_will_not_lie_still_by_itself_is_put_to_sleep_whole_where_it_lies(Trouble trouble)
    {
        using var f = new NpcFixture();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var npc = f.Npc;
        npc.HandleContact(new GameObject("Knock") { tag = "Player" }, null);
        var bones = npc.allRigidbodies;
        for (int i = 0; i < 10 * 60 && !npc.IsAtRest; i++) f.H.Frames(1);
        Assert.True(npc.IsAtRest, "never came to rest by itself");
        var drags = bones.Select(b => (b.drag, b.angularDrag)).ToArray();
        var pelvisLies = bones[0].position;

        var restless = npc.gameObject.AddComponent<Restless>();
        restless.bone = bones[1];
        restless.trouble = trouble;
        bones[1].WakeUp();
        int asleepAt = -1;
        bool damped = false;
        for (int i = 0; i < 30 * 60 && asleepAt < 0; i++)
        {
            f.H.Frames(1);
            damped |= npc.IsSettling;
            if (npc.IsAtRest) asleepAt = i;
        }
        Assert.True(asleepAt >= 0, "still awake 30 s later");
        float seconds = asleepAt / 60f;
        if (trouble == Trouble.Rocking)
        {
            // Lying all but still: asleep once it has lain so for the rest time, long before anything else would do it.
            Assert.InRange(seconds, npc.restTime - 0.1f, npc.restTime + 0.5f);
            Assert.True(Vector3.Distance(pelvisLies, bones[0].position) < 0.01f, "the trunk moved off where it lay");
        }
        else
        {
            // The trunk lies still while the limb shakes: the bones are damped first; nothing settles a limb caught in a
            // wall, so it is put to sleep as it lies once the wait runs out.
            Assert.True(damped, "the shaking limb was never damped");
            Assert.InRange(seconds, npc.giveUpAfter - 0.1f, npc.giveUpAfter + 0.2f);
        }

        Assert.False(npc.IsSettling);
        Assert.Equal(drags, bones.Select(b => (b.drag, b.angularDrag)).ToArray());   // its own drag back for the next tumble
        var lies = bones.Select(b => b.position).ToArray();
        f.H.Seconds(2f);
        Assert.True(npc.IsAtRest);
        Assert.Equal(lies, bones.Select(b => b.position).ToArray());
    }
}
