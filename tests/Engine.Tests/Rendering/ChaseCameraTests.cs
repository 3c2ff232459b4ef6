using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Rendering;

/// <summary>A rig that follows a car's heading: the car sits at the same place on screen whichever way it drives.</summary>
public class ChaseCameraTests
{
    sealed class Chase : IDisposable
    {
        public readonly Harness H = new();
        public readonly Camera Camera;
        public readonly VirtualCamera Rig;
        public readonly Transform Car;

        public Chase(int width = 1280, int height = 720)
        {
            H.Runtime.Input.ScreenWidth = width;
            H.Runtime.Input.ScreenHeight = height;
            var cam = H.Object("Main Camera");
            cam.tag = "MainCamera";
            Camera = cam.AddComponent<Camera>();
            cam.AddComponent<CameraBrain>().defaultBlend = 0f;
            Car = H.Object("Car").transform;
            // The game's chase camera: behind and above, looking a little ahead of the car.
            Rig = H.Object("Follow").AddComponent<VirtualCamera>();
            Rig.followOffset = new Vector3(0f, 5.2f, -10.5f);
            Rig.lookAtOffset = new Vector3(0f, 1.2f, 4f);
            Rig.damping = 0.22f;
            Rig.minHorizontalFieldOfView = 52f;
            Rig.Follow = Car;
        }

        /// <summary>Where the car shows, after it has driven a while heading <paramref name="yaw"/>.</summary>
        public Vector3 CarOnScreenAfterDriving(float yaw)
        {
            Car.rotation = Rotations.Euler(0, yaw, 0);
            for (int i = 0; i < 120; i++)
            {
                Car.position += Car.forward * (12f * Harness.Dt);
                H.Frames(1);
            }
            return Camera.WorldToViewportPoint(Car.position);
        }

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]   // a tall window
    [InlineData(1000, 1000)]
    public void The_car_shows_at_one_place_heading_north_east_south_and_west(int width, int height)
    {
        using var c = new Chase(width, height);
        var spots = new[] { 0f, 90f, 180f, 270f }.Select(c.CarOnScreenAfterDriving).ToList();
        foreach (var s in spots)
        {
            Assert.InRange(s.X, 0.1f, 0.9f);
            Assert.InRange(s.Y, 0.1f, 0.9f);
            Assert.True(s.Z > 0f);
            Assert.InRange(s.X - spots[0].X, -0.03f, 0.03f);
            Assert.InRange(s.Y - spots[0].Y, -0.03f, 0.03f);
        }
        // The road ahead shows: the car sits in the lower half, the view runs on above it.
        Assert.True(spots[0].Y < 0.5f, $"the car sits at {spots[0].Y:0.00} of the screen height");
    }

    [Theory]
    [InlineData(720, 1280, 52f)]     // tall: the view widens to the least width across
    [InlineData(1280, 720, 91.5f)]   // wide: the rig's own lens, already wider than that
    public void A_tall_window_widens_the_view_so_the_sides_of_the_road_still_show(int width, int height, float across)
    {
        using var c = new Chase(width, height);
        c.CarOnScreenAfterDriving(0f);
        float horizontal = 2f * MathF.Atan(MathF.Tan(c.Camera.fieldOfView * 0.5f * Mathf.Deg2Rad) * c.Camera.aspect) * Mathf.Rad2Deg;
        Assert.InRange(horizontal, across - 0.6f, across + 0.6f);
        Assert.True(c.Camera.fieldOfView >= 60f - 1e-3f);
    }

    [Fact]
    public void Something_between_camera_and_car_lifts_the_camera_over_it()
    {
        using var c = new Chase();
        c.Rig.occluderMask = 1 << Layers.CameraBlocker;
        c.CarOnScreenAfterDriving(0f);
        float clearHeight = c.Camera.transform.position.Y;
        // A tree top right behind the car, where the camera looks from.
        var crown = c.H.Object("Crown");
        crown.layer = Layers.CameraBlocker;
        crown.transform.position = c.Car.position + new Vector3(0, 3.5f, -5f);
        var box = crown.AddComponent<BoxCollider>();
        box.size = new Vector3(5, 3, 3);
        box.isTrigger = true;
        c.H.Frames(60);
        Assert.True(c.Camera.transform.position.Y > clearHeight + 2f, $"camera at {c.Camera.transform.position.Y:0.0} m, {clearHeight:0.0} m when clear");
        var seen = c.Camera.WorldToViewportPoint(c.Car.position);
        Assert.InRange(seen.Y, 0.05f, 0.95f);
    }

    [Theory]
    [InlineData(false)]   // a tower: the camera comes in front of its face
    [InlineData(true)]    // a loose box just as big (a wreck, a prop in flight): the camera stays put
    public void A_tower_too_tall_to_see_over_brings_the_camera_in_front_of_its_face(bool loose)
    {
        using var c = new Chase();
        c.Rig.solidMask = 1 << Layers.Default;   // (no lift over what hides the car: only the solid rule at work)
        c.CarOnScreenAfterDriving(0f);
        var tower = c.H.Object("Tower");
        float face = c.Car.position.Z - 4f;
        tower.transform.position = new Vector3(c.Car.position.X, 40f, face - 15f);
        tower.AddComponent<BoxCollider>().size = new Vector3(30, 80, 30);
        if (loose) tower.AddComponent<Rigidbody>().useGravity = false;
        c.H.Frames(60);
        var eye = c.Camera.transform.position;
        if (loose) Assert.True(eye.Z < face - 3f, $"camera at z {eye.Z:0.0}, the box's face at {face:0.0}");
        else
        {
            Assert.InRange(eye.Z, face + 0.3f, c.Car.position.Z);
            // Close behind the car it looks down on it from above, so the street round it still shows.
            Assert.True(eye.Y > c.Car.position.Y + 5f, $"camera {eye.Y - c.Car.position.Y:0.0} m above the car");
            var seen = c.Camera.WorldToViewportPoint(c.Car.position);
            Assert.InRange(seen.X, 0.05f, 0.95f);
            Assert.InRange(seen.Y, 0.05f, 0.95f);
            Assert.True(seen.Z > 0f);
        }
    }
}
