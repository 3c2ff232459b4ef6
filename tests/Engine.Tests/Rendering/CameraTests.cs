/*
 * Checks how a Camera maps world points to the viewport and which camera Camera.main returns. The
 * projection test runs one fixed camera position through a table of yaws and points, where x and y
 * run from 0 to 1 across the screen and z is the depth along the view.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Tests.Support;

namespace HuntedRoads.Engine.Tests.Rendering;

public class ViewportProjectionTests
{
    // Camera at (0, 2, 0) with a 60° vertical view on a 1280×720 screen; yaw turns +z toward +x.
    public static TheoryData<float, Vector3, Vector3> Cases() => new()
    {
        { 0f, new(0, 2, 10), new(0.5f, 0.5f, 10f) },                                     // straight ahead
        { 0f, new(0, 2, -5), new(float.NaN, float.NaN, -5f) },                           // behind: negative depth
        { 0f, new(0, 2 + 10 * MathF.Tan(MathF.PI / 6), 10), new(0.5f, 1f, 10f) },          // top edge
        { 0f, new(10 * MathF.Tan(MathF.PI / 6) * 16 / 9f, 2, 10), new(1f, 0.5f, 10f) },   // right edge is +x
        { 90f, new(8, 2, 0), new(0.5f, 0.5f, 8f) },                                      // yawed toward +x
        { 90f, new(8, 2, -1), new(0.5f + 0.5f / (8 * MathF.Tan(MathF.PI / 6) * 16 / 9f), 0.5f, 8f) }, // −z is on its right
    };

    /// <summary>
    /// For the last row, half the view's width at depth 8 is 8 × tan 30° × 16/9 ≈ 8.21, so a point
    /// one unit to the right lands at 0.5 + 0.5 / 8.21 ≈ 0.561.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void ProjectsWorldPointsIntoTheViewport(float yaw, Vector3 world, Vector3 expected)
    {
        using var h = new Harness();
        var cam = h.Object("Cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.transform.position = new Vector3(0, 2, 0);
        cam.transform.rotation = Rotations.Euler(0, yaw, 0);

        var v = cam.WorldToViewportPoint(world);

        Assert.Equal(expected.Z, v.Z, 3);
        // NaN in the table marks a coordinate that is not checked; behind the camera only the
        // signed depth counts.
        if (!float.IsNaN(expected.X)) Assert.Equal(expected.X, v.X, 3);
        if (!float.IsNaN(expected.Y)) Assert.Equal(expected.Y, v.Y, 3);
    }

    [Fact]
    public void MainIsTheCameraTaggedMainCameraAndDisabledCamerasDoNotCount()
    {
        using var h = new Harness();
        var other = h.Object("Other").AddComponent<Camera>();
        var tagged = h.Object("Main").AddComponent<Camera>();
        tagged.tag = "MainCamera";
        // The untagged camera was added first, so the tag decides here and not the order.
        // Disabling the tagged one makes main fall back to the other.
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(other, Camera.main);
    }
}
