/*
 * Checks that a following VirtualCamera tracks the interpolated pose a physics body is drawn at,
 * by comparing the two after each short frame.
 */
using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Rendering;

public class FollowInterpolationTests
{
    [Fact]
    public void A_follow_rig_keeps_its_offset_to_the_drawn_pose_of_an_interpolated_body_between_physics_steps()
    {
        using var h = new Harness();
        var car = new GameObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = 0f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        car.AddComponent<BoxCollider>();
        h.Frames(1);
        body.velocity = new Vector3(0, 0, 20);

        var rig = new GameObject("Rig").AddComponent<VirtualCamera>();
        rig.Follow = car.transform;
        // No damping means no lag, and world binding keeps the offset unrotated, so the gap can be
        // compared with followOffset directly.
        rig.damping = 0f;
        rig.binding = FollowBinding.World;
        rig.followOffset = new Vector3(0, 5, -10);

        // A 144 Hz screen against 60 Hz physics: most frames fall between steps.
        for (int i = 0; i < 50; i++)
        {
            // At 20 m/s the body covers about 0.33 m per physics step, so a rig following the
            // stepped pose would miss the 1 mm tolerance.
            h.Frames(1, 1f / 144f);
            RenderPose.Of(car.transform, out var drawn, out _, out _);
            var gap = rig.transform.position - drawn;
            Assert.True(Vector3.Distance(gap, rig.followOffset) < 1e-3f, $"frame {i}: camera {gap} from the drawn car");
        }
    }
}
