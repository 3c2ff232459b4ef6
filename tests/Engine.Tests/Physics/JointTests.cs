/*
 * Checks ball-socket and hinge joints by running small simulated scenes and measuring how far
 * anchors drift and limbs turn. Hang and Leg build the limbs, and each scene opens its own Harness
 * before building anything. Frames are stepped before a joint is expected to be connected, and
 * only then is the limb pushed, posed or released. Limits are asserted with a few degrees or
 * centimetres of slack, since a moving limb may overshoot before the joint stops it.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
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
        // The anchor is in the limb's own space: 5 + 1 puts it at world (0, 6, 0), 0.2 m above the
        // top of the 1.6 m box. Tests that measure drift compare against that point. No
        // connectedBody is set, so the limb hangs from the world.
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
        // Pushed at the bottom end, 0.8 m below the centre, so the blow turns the limb as well as
        // moving it.
        limb.AddForceAtPosition(new Vector3(4, 0, 0), limb.transform.position - Vector3.UnitY * 0.8f, ForceMode.Impulse);
        float worst = 0f;
        for (int i = 0; i < 120; i++)
        {
            h.Frames(1);
            var anchor = limb.transform.TransformPoint(joint.anchor);
            Assert.True(Vector3.Distance(new Vector3(0, 6, 0), anchor) < 0.1f, $"anchor drifted to {anchor}");
            // The clamp matters: rounding can take the dot product of two unit vectors slightly
            // past 1, and Acos would then return NaN.
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(limb.transform.up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            worst = MathF.Max(worst, tilt);
        }
        // The lower bound proves the blow was strong enough to test the cone; a limb that barely
        // moved would otherwise pass.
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
        // The limb's forward starts along +z, where Atan2(0, 1) gives 0, so this reads the turn
        // about the vertical. Abs makes the bound hold for either direction of spin.
        float twist = MathF.Abs(MathF.Atan2(f.X, f.Z)) * 180f / MathF.PI;
        Assert.InRange(twist, 0f, 26f);
    }

    [Fact]
    public void Jointed_bodies_do_not_collide_with_each_other_and_the_joint_lets_go_when_a_body_leaves()
    {
        using var h = new Harness();
        var upper = DynamicBox(new Vector3(0, 5, 0), size: new Vector3(0.4f, 1f, 0.4f), name: "Upper");
        upper.isKinematic = true;
        // The upper box spans y 4.5 to 5.5 and this one 3.7 to 4.7, an overlap of 0.2 m that would
        // push them apart if they collided.
        var lower = DynamicBox(new Vector3(0, 4.2f, 0), size: new Vector3(0.4f, 1f, 0.4f), name: "Lower");  // overlapping the upper one
        var joint = lower.gameObject.AddComponent<BallSocketJoint>();
        joint.connectedBody = upper;
        joint.anchor = new Vector3(0, 0.4f, 0);
        joint.axis = Vector3.UnitY;
        h.Seconds(1f);
        Assert.True(joint.isConnected);
        Assert.True(Vector3.Distance(new Vector3(0, 4.2f, 0), lower.transform.position) < 0.1f);   // not pushed apart

        // The joint must report itself disconnected at once, before another frame runs.
        upper.enabled = false;
        Assert.False(joint.isConnected);
        h.Seconds(1f);
        // With no ground in the scene, a second of free fall covers about 4.9 m, enough to take
        // the box from 4.2 to below zero. A joint still holding would keep it up.
        Assert.True(lower.transform.position.Y < 0f);
    }

    /// <summary>A kinematic thigh with a shin hinged below it at a knee, both boxes 0.5 m long, the axis along x.</summary>
    static (Rigidbody thigh, Rigidbody shin, HingeJoint knee) Leg(float min, float max)
    {
        var thigh = DynamicBox(new Vector3(0, 5, 0), size: new Vector3(0.2f, 0.5f, 0.2f), name: "Thigh");
        thigh.isKinematic = true;
        var shin = DynamicBox(new Vector3(0, 4.45f, 0), size: new Vector3(0.2f, 0.5f, 0.2f), name: "Shin");
        shin.transform.SetParent(thigh.transform, true);
        var knee = shin.gameObject.AddComponent<HingeJoint>();
        knee.connectedBody = thigh;
        // The thigh ends at y 4.75 and the shin starts at 4.70; the knee sits midway, at 4.45 +
        // 0.275 = 4.725, the world height the tests check.
        knee.anchor = new Vector3(0, 0.275f, 0);
        knee.axis = Vector3.UnitX;
        knee.minAngle = min;
        knee.maxAngle = max;
        return (thigh, shin, knee);
    }

    [Theory]
    [InlineData(-4f, 0f, 120f, 60f, 140f)]    // foot pushed toward −z, the way it bends: swings far, stopped within a step of the limit
    [InlineData(4f, 0f, 120f, -6f, 40f)]      // pushed the other way: stopped at once (it may bounce back into its range)
    public void A_hinge_turns_about_its_axis_only_between_its_limits(float push, float min, float max, float low, float high)
    {
        using var h = new Harness();
        var (thigh, shin, knee) = Leg(min, max);
        h.Frames(1);
        Assert.True(knee.isConnected);
        var foot = shin.transform.position - Vector3.UnitY * 0.25f;
        shin.AddForceAtPosition(new Vector3(0, 0, push), foot, ForceMode.Impulse);
        shin.AddForceAtPosition(new Vector3(push * 0.5f, 0, 0), foot, ForceMode.Impulse);   // sideways: the hinge refuses it
        // Starts at the far extreme so the first reading replaces it. A push toward −z tracks the
        // largest bend, the opposite push the smallest, which shows how far the limb got past the
        // limit at 0.
        float most = push < 0 ? float.MinValue : float.MaxValue, sideways = 0f;
        for (int i = 0; i < 90; i++)
        {
            h.Frames(1);
            float bend = knee.angle;
            most = push < 0 ? MathF.Max(most, bend) : MathF.Min(most, bend);
            // The shin's down direction seen from the thigh. Bending about x leaves its X at zero,
            // so any X is sideways swing; the 0.1 allowed is about 6°.
            var localDown = Vector3.Transform(-Vector3.UnitY, Quaternion.Inverse(thigh.transform.rotation) * shin.transform.rotation);
            sideways = MathF.Max(sideways, MathF.Abs(localDown.X));
            var kneeOnShin = shin.transform.TransformPoint(knee.anchor);
            Assert.True(Vector3.Distance(new Vector3(0, 4.725f, 0), kneeOnShin) < 0.05f, $"knee pulled apart to {kneeOnShin}");
        }
        Assert.True(most >= low && most <= high, $"most {most}");
        Assert.True(sideways < 0.1f, $"swung sideways {sideways}");
    }

    [Fact]
    public void A_joint_between_kinematic_bodies_waits_and_then_holds_its_rest_pose_however_the_limb_was_posed()
    {
        using var h = new Harness();
        var (thigh, shin, knee) = Leg(0f, 10f);
        shin.isKinematic = true;
        h.Frames(3);
        Assert.False(knee.isConnected);                          // both animated: no joint yet
        // Posed by an animation to a bend of 80° (outside the limits), then let go.
        shin.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 80f * MathF.PI / 180f);
        // Goes from the thigh's centre down to the knee, then along the bent shin to its centre,
        // so the knee stays put while the shin turns. At 80° the centre lands near (0, −0.32,
        // −0.27).
        shin.transform.localPosition = new Vector3(0, -0.275f, 0) + Vector3.Transform(new Vector3(0, -0.275f, 0), shin.transform.localRotation);
        // Steps once while both bodies are still kinematic, so the joint can only form after the
        // release, with the limb already bent.
        h.Frames(1);
        shin.isKinematic = false;
        h.Seconds(1.5f);
        Assert.True(knee.isConnected);
        // Measured on the bodies: the joint's own angle would read 0 had it taken the animated pose as its zero.
        float bend = Rotations.Angle(thigh.transform.rotation, shin.transform.rotation);
        Assert.True(bend < 13f, $"bent {bend}° from the rest pose");   // pulled back within 0..10° of it
        var kneeOnShin = shin.transform.TransformPoint(knee.anchor);
        Assert.True(Vector3.Distance(new Vector3(0, 4.725f, 0), kneeOnShin) < 0.05f, $"knee at {kneeOnShin}");
    }

    [Fact]
    public void Projection_puts_a_limb_torn_by_a_hard_blow_back_within_its_distance_of_the_anchor()
    {
        // Each run has its own harness, disposed on return, so the two measurements share no
        // bodies and differ only in the projection distance.
        float Worst(float projection)
        {
            using var h = new Harness();
            var (limb, joint) = Hang(30f, 20f);
            joint.projectionDistance = projection;
            StaticBox(new Vector3(0.6f, 4.2f, 0), new Vector3(0.4f, 0.4f, 2f), "Post");   // the limb swings into it
            h.Frames(1);
            // Fifteen times the impulse of the cone test, driving the limb's lower end at the
            // post, whose near face is at x = 0.4.
            limb.AddForceAtPosition(new Vector3(60, 0, 0), limb.transform.position - Vector3.UnitY * 0.8f, ForceMode.Impulse);
            float worst = 0f;
            for (int i = 0; i < 60; i++)
            {
                h.Frames(1);
                worst = MathF.Max(worst, Vector3.Distance(new Vector3(0, 6, 0), limb.transform.TransformPoint(joint.anchor)));
            }
            return worst;
        }
        float free = Worst(0f), held = Worst(0.02f);
        // This is the control: unless the blow opens the joint past 5 cm unaided, the next
        // assertion would prove nothing about projection.
        Assert.True(free > 0.05f, $"the blow should tear the joint open without projection (it opened {free:F3} m)");
        // Allows 1 mm beyond the 0.02 m projection distance.
        Assert.True(held <= 0.021f, $"opened {held:F3} m with projection");
    }
}
