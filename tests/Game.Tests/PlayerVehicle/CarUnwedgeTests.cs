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

        /// <summary>Runs <paramref name="seconds"/> of play; the longest the car stood below walking pace (1 m/s) at a time.</summary>
        public float LongestStand(float seconds)
        {
            float longest = 0f, stand = 0f;
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                H.Frames(1);
                var v = Body.velocity;
                stand = new Vector2(v.X, v.Z).Length() < 1f ? stand + Harness.Dt : 0f;
                longest = MathF.Max(longest, stand);
            }
            return longest;
        }

        public void Dispose() => H.Dispose();
    }

    [Theory]
    [InlineData(0f)]     // head-on: nothing but backing out helps
    [InlineData(25f)]    // at an angle
    public void A_car_that_hits_a_wall_backs_out_and_gets_away_from_it(float wallYaw)
    {
        using var y = new Yard(wallYaw);
        float longestStand = y.LongestStand(15f);
        Assert.True(y.Car.UnwedgeCount >= 1, "the car never backed out");
        Assert.True(longestStand < 2f, $"the car stood {longestStand:0.00} s at a time");
        var p = y.Car.transform.position;
        // Away along the wall or round it: far from where it first hit.
        Assert.True(MathF.Abs(p.X) > 15f || p.Z > 14f, $"the car is still at the wall, at {p}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_player_holding_a_side_while_the_car_backs_out_turns_it_that_way(int side)
    {
        using var y = new Yard(0f);   // head-on: the rays see both sides alike
        // Square against the wall, standing: just before the car would back out the player holds one half of the
        // screen (held all along, the wheels would have slid the nose that way on the wall already).
        float standing = 0f;
        for (int i = 0; i < 600 && standing < y.Car.unwedgeAfterSeconds - 0.05f; i++)
        {
            y.H.Frames(1);
            var v = y.Body.velocity;
            standing = new Vector2(v.X, v.Z).Length() < y.Car.unwedgeStandingSpeed ? standing + Harness.Dt : 0f;
        }
        Assert.Equal(0, y.Car.UnwedgeCount);
        y.H.Pointer(true, y.H.Runtime.Input.ScreenWidth * (side < 0 ? 0.25f : 0.75f));
        for (int i = 0; i < 600 && y.Car.UnwedgeCount == 0; i++) y.H.Frames(1);
        Assert.Equal(1, y.Car.UnwedgeCount);
        // The backing out has the wheel until it is done (it drives on a moment with them turned): by then the nose
        // has swung toward the side held.
        for (int i = 0; i < 600 && y.Car.IsUnwedging; i++) y.H.Frames(1);
        var f = y.Car.transform.forward;
        Assert.True(MathF.Sign(f.X) == side && MathF.Abs(f.X) > 0.3f, $"heading {f} holding {(side < 0 ? "left" : "right")}");
    }

    [Fact]
    public void A_car_beached_with_its_wheels_in_the_air_is_slid_off_and_drives_on()
    {
        using var y = new Yard(0f);
        // A low, wide block under the car's middle (a wreck's roof, say): the body rests on it, every wheel hangs.
        var block = new GameObject("Block");
        block.transform.position = new Vector3(0, 0.5f, -100f);
        var box = block.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, 1f, 1.6f);
        box.friction = 0.05f;
        y.Car.transform.position = new Vector3(0, 1.1f, -100f);
        y.H.Frames(1);
        y.H.Seconds(1f);
        Assert.True(y.Car.frontWheels.Concat(y.Car.rearWheels).Count(w => w.collider!.isGrounded) < 2, "the car is not beached");
        y.H.Seconds(5f);
        Assert.True(y.Car.BeachedCount >= 1, "the car was never slid off");
        Assert.True(new Vector2(y.Body.velocity.X, y.Body.velocity.Z).Length() > 5f, $"the car still stands at {y.Car.transform.position}");
    }

    // Boxed in ahead and behind (two wrecks, say) no backing out helps: the car is slid out the open way, sideways
    // here, and drives off instead of standing there for good.
    [Fact]
    public void A_car_held_ahead_and_behind_is_slid_out_and_drives_off()
    {
        using var y = new Yard(0f);
        var at = new Vector3(0, 0.1f, -100f);
        foreach (var z in new[] { 2.0f, -2.0f })
        {
            var wreck = new GameObject("Wreck");
            wreck.transform.position = at + new Vector3(0, 0.8f, z + MathF.Sign(z) * 0.5f);
            var box = wreck.AddComponent<BoxCollider>();
            box.size = new Vector3(3f, 1.6f, 1f);
            box.friction = 0.05f;
        }
        y.Car.transform.position = at;
        y.H.Frames(1);
        float longestStand = y.LongestStand(10f);
        Assert.True(y.Car.SlidOutCount >= 1, $"the car was never slid out; it stood {longestStand:0.00} s at {y.Car.transform.position}");
        Assert.True(longestStand < 2f, $"the car stood {longestStand:0.00} s at a time");
        Assert.True(Vector3.Distance(y.Car.transform.position, at) > 10f, $"the car is still boxed in, at {y.Car.transform.position}");
    }

    [Theory]
    [InlineData(90f, 0f)]     // dropped on its side
    [InlineData(180f, 0f)]    // on its roof
    [InlineData(0f, 80f)]     // dropped nose first: it may tip back onto its wheels by itself
    public void An_overturned_car_is_set_back_on_its_wheels_and_drives_on(float roll, float pitch)
    {
        using var y = new Yard(0f);
        y.Car.transform.position = new Vector3(0, 1.5f, -100f);
        y.Car.transform.rotation = Rotations.Euler(pitch, 30f, roll);
        y.H.Frames(1);
        y.H.Seconds(6f);
        Assert.InRange(y.Car.RightedCount, roll == 180f ? 1 : 0, 1);   // a car on its side may roll back by itself
        Assert.True(Vector3.Dot(y.Car.transform.up, Vector3.UnitY) > 0.95f, $"still tipped: up {y.Car.transform.up}");
        Assert.True(new Vector2(y.Body.velocity.X, y.Body.velocity.Z).Length() > 5f, "the car did not drive on");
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
