using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

/// <summary>A group of joined bodies put to sleep at once, as a ragdoll lying still is.</summary>
public class SleepTogetherTests
{
    /// <summary>Two boxes joined by a ball socket, lying on the ground, the upper one turning slowly as a rocking limb does.</summary>
    static Rigidbody[] Pair()
    {
        Ground();
        var a = DynamicBox(new Vector3(0, 0.25f, 0), size: new Vector3(1f, 0.5f, 1f), name: "A");
        var b = DynamicBox(new Vector3(1.1f, 0.25f, 0), size: new Vector3(1f, 0.5f, 1f), name: "B");
        var joint = b.gameObject.AddComponent<BallSocketJoint>();
        joint.connectedBody = a;
        joint.anchor = new Vector3(-0.55f, 0, 0);
        joint.axis = Vector3.UnitX;
        joint.swingLimit = 60f;
        return new[] { a, b };
    }

    [Fact]
    public void A_group_is_put_to_sleep_at_once_with_its_velocities_cleared_and_stays_where_it_is()
    {
        using var h = new Harness();
        var group = Pair();
        h.Frames(2);
        group[1].angularVelocity = new Vector3(0.2f, 0, 0);
        h.Frames(1);
        Assert.All(group, rb => Assert.False(rb.IsSleeping()));

        Assert.True(HuntedRoads.Engine.Physics.Physics.SleepTogether(group));
        Assert.All(group, rb => Assert.True(rb.IsSleeping()));
        var at = group.Select(rb => rb.position).ToArray();
        h.Seconds(1f);
        Assert.All(group, rb => Assert.True(rb.IsSleeping()));
        Assert.All(group, rb => Assert.Equal(Vector3.Zero, rb.angularVelocity));
        Assert.Equal(at, group.Select(rb => rb.position).ToArray());

        // Asleep as the physics would have put it: a push wakes it.
        group[0].AddForce(new Vector3(0, 0, 2f), ForceMode.VelocityChange);
        h.Frames(2);
        Assert.All(group, rb => Assert.False(rb.IsSleeping()));
    }

    public enum Neighbour { Resting, Sliding, Pushed }

    [Theory]
    [InlineData(Neighbour.Resting, true)]    // a wreck lying against it sleeps with it
    [InlineData(Neighbour.Sliding, false)]   // a body still moving against it keeps it awake
    [InlineData(Neighbour.Pushed, false)]    // so does one that a force drives, though it stands still
    public void A_body_outside_the_group_that_touches_it_sleeps_with_it_only_while_it_is_at_rest(Neighbour neighbour, bool sleeps)
    {
        using var h = new Harness();
        var group = Pair();
        var other = DynamicBox(new Vector3(0, 0.75f, 0), mass: 2f, size: new Vector3(0.6f, 0.5f, 0.6f), name: "On top");
        h.Frames(20);                    // settled on the lower box, not yet asleep
        if (neighbour == Neighbour.Sliding) other.velocity = new Vector3(0, 0, 1f);
        if (neighbour == Neighbour.Pushed) other.AddForce(new Vector3(0, -50f, 0));
        Assert.False(other.IsSleeping());

        Assert.Equal(sleeps, HuntedRoads.Engine.Physics.Physics.SleepTogether(group));
        Assert.All(group, rb => Assert.Equal(sleeps, rb.IsSleeping()));
        Assert.Equal(sleeps, other.IsSleeping());
    }

    [Fact]
    public void A_group_with_a_kinematic_or_gone_body_is_refused()
    {
        using var h = new Harness();
        var group = Pair();
        h.Frames(2);
        group[0].isKinematic = true;
        Assert.False(HuntedRoads.Engine.Physics.Physics.SleepTogether(group));
        Assert.False(group[1].IsSleeping());
        group[0].isKinematic = false;
        group[0].enabled = false;
        Assert.False(HuntedRoads.Engine.Physics.Physics.SleepTogether(group));
        Assert.False(group[1].IsSleeping());
    }
}
