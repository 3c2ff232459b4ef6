using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using static HuntedRoads.Engine.Tests.Physics.PhysicsFixtures;

namespace HuntedRoads.Engine.Tests.Physics;

/// <summary>
/// Bodies made ahead wait in the physics world and are given to the bodies that join later. However long one waited,
/// the body that takes it must behave as a new one: it starts where it was put, moves as it is pushed, falls onto the
/// ground and rests there; a static collider given one stands and stops what hits it.
/// </summary>
public class SpareBodyTests
{
    public enum Joiner { NewBox, PropKnockedLoose, StaticWall }

    [Theory]
    [InlineData(Joiner.NewBox, 0)]
    [InlineData(Joiner.NewBox, 1)]          // Jitter2 puts a body to sleep for good when it is static a single step, then moves
    [InlineData(Joiner.NewBox, 120)]
    [InlineData(Joiner.PropKnockedLoose, 1)]
    [InlineData(Joiner.PropKnockedLoose, 120)]
    [InlineData(Joiner.StaticWall, 1)]
    public void A_body_made_ahead_behaves_as_a_new_one(Joiner joiner, int stepsWaited)
    {
        using var h = new Harness();
        var world = h.Runtime.Physics;
        Ground();
        h.Frames(1);
        world.ReserveBodies(3);
        Collider? prop = joiner == Joiner.PropKnockedLoose ? StaticBox(new Vector3(20, 2f, 0), Vector3.One, "Prop") : null;
        h.Frames(stepsWaited);
        int spares = world.SpareBodyCount;

        if (joiner == Joiner.StaticWall)
        {
            StaticBox(new Vector3(0, 1f, 10), new Vector3(10, 2, 1));
            var ball = DynamicBox(new Vector3(0, 0.5f, 0), name: "Runner");
            h.Frames(1);
            Assert.Equal(spares - 2, world.SpareBodyCount);
            ball.velocity = new Vector3(0, 0, 8);
            h.Seconds(2f);
            Assert.InRange(ball.position.Z, 0f, 9.6f);   // stopped by the wall, not through it
            return;
        }

        var rb = prop != null ? prop.gameObject.AddComponent<Rigidbody>() : DynamicBox(new Vector3(20, 2f, 0), name: "Joiner");
        h.Frames(1);
        Assert.Equal(spares - 1, world.SpareBodyCount);
        Assert.InRange(rb.angularVelocity.Length(), 0f, 1e-3f);
        rb.velocity = new Vector3(3, 0, 0);
        h.Seconds(3f);
        var p = rb.position;
        Assert.True(p.X > 21f, $"pushed along x, it stands at {p}");
        Assert.Equal(0f, p.Z, 2);
        Assert.Equal(0.5f, p.Y, 1);   // fell onto the ground and rests there
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        Assert.True(HuntedRoads.Engine.Physics.Physics.Raycast(new Vector3(p.X, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(rb.gameObject, hit.collider.gameObject);
    }
}
