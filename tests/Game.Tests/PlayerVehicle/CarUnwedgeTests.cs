using System.Numerics;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.PlayerVehicle;

/// <summary>A car driven nose-first into a wall backs out by itself about a second later and drives on.</summary>
public class CarUnwedgeTests
{
    sealed class Yard : IDisposable
    {
        public Harness H { get; } = new();
        public CorvalloCarController Car { get; }
        public Rigidbody Body => Car.carRigidbody!;

        /// <param name="wallYaw">The wall's turn from square across the car's path, degrees.</param>
        public Yard(float wallYaw)
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 2f, 12f);
            wall.transform.rotation = Rotations.Euler(0, wallYaw, 0);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(40, 4, 1);
            box.friction = 0.05f;
            var template = PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(32, Color.White));
            Car = GameObject.Instantiate(template, new Vector3(0, 0.1f, 0), Quaternion.Identity).GetComponent<CorvalloCarController>()!;
            H.Frames(1);
        }

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(0f)]     // head-on: nothing but backing out helps
    [InlineData(25f)]    // at an angle
    public void A_car_that_hits_a_wall_backs_out_and_gets_away_from_it(float wallYaw)
    {
        using var y = new Yard(wallYaw);
        float longestStand = 0f, stand = 0f;
        for (int i = 0; i < 60 * 15; i++)
        {
            y.H.Frames(1);
            var v = y.Body.velocity;
            stand = new Vector2(v.X, v.Z).Length() < 1f ? stand + Harness.Dt : 0f;
            longestStand = MathF.Max(longestStand, stand);
        }
        Assert.True(y.Car.UnwedgeCount >= 1, "the car never backed out");
        Assert.True(longestStand < 2f, $"the car stood {longestStand:0.00} s at a time");
        var p = y.Car.transform.position;
        // Away along the wall or round it: far from where it first hit.
        Assert.True(MathF.Abs(p.X) > 15f || p.Z > 14f, $"the car is still at the wall, at {p}");
    }

    [Fact]
    public void A_moving_car_never_backs_out()
    {
        using var y = new Yard(0f);
        y.Car.transform.position = new Vector3(0, 0.1f, -200f);
        y.H.Frames(1);
        y.H.Seconds(8f);
        Assert.Equal(0, y.Car.UnwedgeCount);
        Assert.True(y.Body.velocity.Z > 10f);
    }
}
