using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

/// <summary>What a body placed by game code behind another one (a towed trailer) needs from the physics.</summary>
public class TowedBodyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_told_to_ignore_each_other_pass_through_until_told_otherwise(bool ignore)
    {
        using var h = new Harness();
        Ground();
        var lower = DynamicBox(new Vector3(0, 0.5f, 0), mass: 50f, name: "Lower");
        // A hand's breadth off the lower box's axis: two boxes nested exactly, the light one pressed into the ground
        // by the heavy one, have no side to leave by, and where they go depends only on the solver's order.
        var upper = DynamicBox(new Vector3(0.1f, 2f, 0), name: "Upper");
        if (ignore) upper.IgnoreCollisionsWith(lower);
        h.Seconds(2f);
        // Ignored, the upper box falls through the lower one onto the ground; otherwise it rests on top.
        Assert.Equal(ignore ? 0.5f : 1.5f, upper.transform.position.Y, 1);
        Assert.Equal(0.5f, lower.transform.position.Y, 1);

        if (!ignore) return;
        // Colliding again, the two boxes that stood inside each other are pushed apart.
        upper.IgnoreCollisionsWith(lower, false);
        h.Seconds(2f);
        float apart = MathF.Max(MathF.Abs(upper.transform.position.Y - lower.transform.position.Y), Vector3.Distance(upper.transform.position with { Y = 0 }, lower.transform.position with { Y = 0 }));
        Assert.True(apart > 0.8f, $"still {apart} apart");
    }

    [Fact]
    public void A_body_drawn_with_another_keeps_its_place_behind_the_other_as_drawn_between_steps()
    {
        using var h = new Harness();
        var car = DynamicBox(Vector3.Zero, name: "Car");
        car.useGravity = false;
        car.interpolation = RigidbodyInterpolation.Interpolate;
        var trailer = DynamicBox(new Vector3(0, 0, -3), name: "Trailer");
        trailer.useGravity = false;
        trailer.IgnoreCollisionsWith(car);
        trailer.drawnWith = car;
        h.Frames(1);
        car.velocity = new Vector3(0, 0, 12);
        car.angularVelocity = new Vector3(0, 1.5f, 0);

        var offset = new Vector3(0, 0, -3);
        for (int i = 0; i < 40; i++)
        {
            h.Frames(1, 1f / 144f);
            // As a follower does after the frame's physics: put the trailer in place behind the car.
            trailer.transform.SetPositionAndRotation(car.transform.TransformPoint(offset), car.transform.rotation);
            car.GetInterpolatedPose(out var carDrawn, out var carTurn);
            trailer.GetInterpolatedPose(out var drawn, out var turn);
            var expected = carDrawn + Vector3.Transform(offset, carTurn);
            Assert.True(Vector3.Distance(drawn, expected) < 1e-3f, $"frame {i}: trailer drawn at {drawn}, {expected} behind the drawn car");
            Assert.True(Rotations.Angle(turn, carTurn) < 0.05f);
        }

        trailer.drawnWith = trailer;
        Assert.Null(trailer.drawnWith);
    }
}
