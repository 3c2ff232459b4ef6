using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A limb hanging from a world anchor one metre above its centre, its twist axis pointing up at the anchor.</summary>
    static (Rigidbody limb, BallSocketJoint joint) Hang(float swing, float twist)
    {
        var limb = DynamicBox(new Vector3(0, 5, 0), size: new Vector3(0.3f, 1.6f, 0.3f), name: "Limb");
        var joint = limb.gameObject.AddComponent<BallSocketJoint>();
        joint.anchor = new Vector3(0, 1, 0);
        joint.axis = Vector3.UnitY;
        joint.swingLimit = swing;
        joint.twistLimit = twist;
        return (limb, joint);
    }

    [Fact]
    public void A_ball_socket_keeps_the_anchor_in_place_and_its_cone_limits_the_swing()
    {
        using var h = new Harness();
        var (limb, joint) = Hang(30f, 20f);
        h.Frames(1);
        Assert.True(joint.isConnected);
        limb.AddForceAtPosition(new Vector3(4, 0, 0), limb.transform.position - Vector3.UnitY * 0.8f, ForceMode.Impulse);
        float worst = 0f;
        for (int i = 0; i < 120; i++)
        {
            h.Frames(1);
            var anchor = limb.transform.TransformPoint(joint.anchor);
            Assert.True(Vector3.Distance(new Vector3(0, 6, 0), anchor) < 0.1f, $"anchor drifted to {anchor}");
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(limb.transform.up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            worst = MathF.Max(worst, tilt);
        }
        Assert.InRange(worst, 20f, 36f);                       // swings hard, stopped near the 30° cone
    }

    [Fact]
    public void The_twist_limit_stops_spinning_about_the_axis()
    {
        using var h = new Harness();
        var (limb, _) = Hang(30f, 20f);
        h.Frames(1);
        limb.AddTorque(new Vector3(0, 0.3f, 0), ForceMode.Impulse);
        h.Seconds(1f);
        var f = limb.transform.forward;
        float twist = MathF.Abs(MathF.Atan2(f.X, f.Z)) * 180f / MathF.PI;
        Assert.InRange(twist, 0f, 26f);
    }

    [Fact]
    public void Jointed_bodies_do_not_collide_with_each_other_and_the_joint_lets_go_when_a_body_leaves()
    {
        using var h = new Harness();
        var upper = DynamicBox(new Vector3(0, 5, 0), size: new Vector3(0.4f, 1f, 0.4f), name: "Upper");
        upper.isKinematic = true;
        var lower = DynamicBox(new Vector3(0, 4.2f, 0), size: new Vector3(0.4f, 1f, 0.4f), name: "Lower");  // overlapping the upper one
        var joint = lower.gameObject.AddComponent<BallSocketJoint>();
        joint.connectedBody = upper;
        joint.anchor = new Vector3(0, 0.4f, 0);
        joint.axis = Vector3.UnitY;
        h.Seconds(1f);
        Assert.True(joint.isConnected);
        Assert.True(Vector3.Distance(new Vector3(0, 4.2f, 0), lower.transform.position) < 0.1f);   // not pushed apart

        upper.enabled = false;
        Assert.False(joint.isConnected);
        h.Seconds(1f);
        Assert.True(lower.transform.position.Y < 0f);
    }
}
