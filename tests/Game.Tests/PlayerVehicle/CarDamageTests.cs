/*
 * Checks what a contact does to the player's car, by tag and speed: health lost, smoke and fire,
 * parts shed, and the failed level. Garage loads a level for the game manager and UI, then builds
 * its own car from the player template away from the origin. Tests make an object with Thing and
 * pass it to Hit, which hands a made-up collision straight to HandleContact, so each call is
 * exactly one contact. Health carries over from hit to hit within a test, so the order and number
 * of hits matter.
 */
using System.Numerics;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.PlayerVehicle;

public class CarDamageTests
{
    sealed class Garage : IDisposable
    {
        public GameFixture F { get; } = new();
        public CorvalloCarController Car { get; }

        public Garage()
        {
            F.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Env", new[] { new Vector3(0, 0.5f, 400) }), vehiclePrefab = GameFixture.SimpleCar() });
            F.Load();
            var template = PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(16, Color.White));
            Car = GameObject.Instantiate(template, new Vector3(50, 0.5f, 0), Quaternion.Identity).GetComponent<CorvalloCarController>()!;
            // The rules below are counted in single points of health; the game's car takes more a knock.
            Car.damageMultiplier = 1;
            F.H.Frames(1);
        }

        public GameObject Thing(string tag)
        {
            var go = new GameObject(tag) { tag = tag };
            go.transform.position = Car.transform.position + new Vector3(0, 0.5f, 3);
            go.AddComponent<BoxCollider>();
            return go;
        }

        /// <summary>
        /// The speed goes in as relative velocity along z; the object itself stays where it is, and
        /// no frame runs between hits unless the test asks for one.
        /// </summary>
        public void Hit(GameObject other, float speed) =>
            Car.HandleContact(new Collision(other, other.GetComponent<Collider>()!, new Vector3(0, 0, speed),
                new[] { new ContactPoint(other.transform.position, -Vector3.UnitZ, 0) }));

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Every_touch_of_a_prop_costs_one_health_and_the_damage_shows_in_steps()
    {
        using var g = new Garage();
        var steam = g.Car.steam!;
        var fire = g.Car.engineFireFX!;
        var prop = g.Thing("Props");
        for (int n = 1; n <= 16; n++)
        {
            g.Hit(prop, n % 2 == 0 ? 0.1f : 30f);   // a graze costs the same as a crash
            // With the multiplier at 1, health is 100 - n whatever the speed: steam starts at 95
            // on the fifth hit, fire at 84 on the sixteenth.
            Assert.Equal(100 - n, g.Car.CurrentHealth);
            Assert.Equal(n >= 5, steam.activeSelf);
            Assert.Equal(n >= 16, fire.activeSelf);   // at 85 the intensity falls just short of 0.15
        }
        Assert.Equal(17f, fire.GetComponent<ParticleSystem>()!.emissionRate, 3);
        // Thing gives the prop only a collider, so this body was added by the contact.
        Assert.NotNull(prop.GetComponent<Rigidbody>());
        Assert.Equal(1f, prop.GetComponent<Rigidbody>()!.mass);
    }

    [Fact]
    public void Parts_break_off_only_in_hard_knocks_until_health_is_low()
    {
        using var g = new Garage();
        var prop = g.Thing("Props");
        // Walks the car's hierarchy afresh on each call, so a part counts as lost once it has left
        // the hierarchy or no longer carries the tag.
        int Parts() { var all = new List<GameObject>(); g.Car.gameObject.CollectHierarchy(all); return all.Count(o => o.CompareTag("CarPart")); }
        int before = Parts();
        Assert.Equal(2, before);
        for (int n = 0; n < 60; n++) g.Hit(prop, 5f);   // soft knocks, health down to 40
        Assert.Equal(2, Parts());
        g.Hit(prop, 9f);                                 // a hard knock
        Assert.Equal(1, Parts());
        g.Hit(prop, 1f);                                 // health 38, below 40 %: every knock now
        Assert.Equal(0, Parts());
    }

    [Fact]
    public void The_hundredth_hit_fails_the_level_and_health_never_goes_below_zero()
    {
        using var g = new Garage();
        var prop = g.Thing("AI_Car");
        // Hit 100 brings health to 0 and hit 101 must hold it there. Both run the destroyed
        // branch, which is why each message below is expected twice, while the ramming count takes
        // in all 101.
        for (int n = 0; n < 101; n++) g.Hit(prop, 2f);
        Assert.Equal(0f, g.Car.CurrentHealth);
        Assert.True(g.F.UI.IsLevelFailedShown);
        Assert.Equal(2, g.F.H.LogCapture.Messages(LogLevel.Info).Count(m => m == "Vehicle destroyed!"));
        Assert.Equal(2, g.F.H.LogCapture.Messages(LogLevel.Error).Count(m => m == "2"));
        Assert.Equal(101, g.F.GM.Hunt.RammedPlayer);   // every contact with a hunter car counts for the run's report
    }

    [Fact]
    public void Car_parts_lying_about_are_knocked_loose_for_free_and_plain_objects_do_nothing()
    {
        using var g = new Garage();
        var part = g.Thing("CarPart");
        g.Hit(part, 6f);
        Assert.Equal(100f, g.Car.CurrentHealth);
        Assert.NotNull(part.GetComponent<Rigidbody>());
        // A loosened part is removed after a delay, so the test runs just over two seconds before
        // checking that it is gone.
        g.F.H.Seconds(2.1f);
        Assert.False(part.Exists());

        var wall = g.Thing("Untagged");
        g.Hit(wall, 20f);
        Assert.Equal(100f, g.Car.CurrentHealth);
        Assert.Null(wall.GetComponent<Rigidbody>());
    }
}
