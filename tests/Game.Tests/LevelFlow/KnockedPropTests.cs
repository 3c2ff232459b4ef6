/*
 * Drives a player car into a row of three hedges and checks that each one costs health once, while
 * later contacts with the same hedge only add to the knock count.
 */
using System.Numerics;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.LevelFlow;

public class KnockedPropTests
{
    [Fact]
    public void A_prop_the_car_drives_through_costs_health_once_however_often_it_bounces_off_the_car()
    {
        using var h = new Harness();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
        var template = PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(32, Color.White));
        var car = GameObject.Instantiate(template, new Vector3(0, 0.1f, -200), Quaternion.Identity).GetComponent<CorvalloCarController>()!;
        h.Frames(1);
        // The hedges are placed after this run-up, relative to wherever the car has got to.
        h.Seconds(5f);
        // A hedge row in the car's way: knocked ahead slower than the car drives, each section is caught up again.
        var hedges = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var hedge = new GameObject("Hedge") { tag = "Props" };
            // Half the height of 1.2 stands each hedge on the ground. They are 20, 23 and 26
            // ahead, and a shift of at most 0.6 keeps the 2.5 wide boxes in the car's path.
            hedge.transform.position = car.transform.position + new Vector3(i * 0.3f, 0.6f, 20 + i * 3f);
            hedge.AddComponent<BoxCollider>().size = new Vector3(2.5f, 1.2f, 0.8f);
            hedge.AddComponent<KnockedProp>();
            hedges.Add(hedge);
        }
        h.Seconds(4f);
        Assert.Equal(3, car.HitsTaken);
        // Guards the test itself: without repeated contacts, three hits would prove nothing about
        // bouncing.
        Assert.True(car.Knocks > car.HitsTaken, $"{car.Knocks} knocks: the sections did bounce off the car again");
        Assert.All(hedges, x => Assert.Equal(KnockedProp.DebrisTag, x.tag));
        Assert.Equal(car.maxHealth - 3 * car.damageMultiplier, car.CurrentHealth);
    }
}
