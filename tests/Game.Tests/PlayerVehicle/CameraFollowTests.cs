/*
 * Drives a CameraFollow with a car transform moved by hand, so no physics affects the result. The
 * rig places the camera 5 up and 10 behind, then runs one frame before the car moves, and later
 * expectations add that starting offset to the car's new position. Each test owns the returned
 * harness and disposes it through its own using.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.PlayerVehicle;

public class CameraFollowTests
{
    static (Harness h, Transform car, CameraFollow cam) Rig(float followSpeed)
    {
        var h = new Harness();
        var car = new GameObject("Car").transform;
        var cam = new GameObject("Camera").AddComponent<CameraFollow>();
        cam.transform.position = new Vector3(0, 5, -10);
        cam.carTransform = car;
        cam.followSpeed = followSpeed;
        h.Frames(1);
        return (h, car, cam);
    }

    [Fact]
    public void A_follow_rate_times_the_step_above_1_snaps_to_the_offset_in_one_step()
    {
        // Rate 10 times step 0.2 is 2, which must act as a full step, not an overshoot: (30, 0,
        // 40) plus (0, 5, -10) gives (30, 5, 30).
        var (h, car, cam) = Rig(10f);
        using var _ = h;
        h.Runtime.Time.FixedDeltaTime = 0.2f;
        car.position = new Vector3(30, 0, 40);
        h.Frames(1, 0.2f);
        Assert.Equal(new Vector3(30, 5, 30), cam.transform.position);
    }

    [Fact]
    public void The_offset_stays_in_world_axes_so_a_car_that_turned_round_ends_up_facing_the_camera()
    {
        var (h, car, cam) = Rig(2f);
        using var _ = h;
        car.rotation = Rotations.Euler(0, 180, 0);
        car.position = new Vector3(0, 0, -40);
        h.Seconds(8f);
        var toCamera = cam.transform.position - car.position;
        Assert.True(Vector3.Distance(new Vector3(0, 5, -10), toCamera) < 0.01f, $"offset {toCamera}");
        Assert.True(Vector3.Dot(toCamera, car.forward) > 9f, "the camera is in front of the car");
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(-toCamera)) > 0.999f, "it looks at the car");
    }

    [Fact]
    public void Each_step_closes_the_share_of_the_gap_its_rates_give()
    {
        var (h, car, cam) = Rig(2f);
        using var _ = h;
        car.position = new Vector3(0, 0, 60);
        h.Frames(1);
        // Rate 2 over a 1/60 s step closes 1/30 of the 60 m gap, so z goes from -10 to -8.
        Assert.Equal(-10f + 60f * 2f / 60f, cam.transform.position.Z, 3);
    }
}
