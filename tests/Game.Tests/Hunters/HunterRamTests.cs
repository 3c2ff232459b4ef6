/*
 * Puts a player car and one charging hunter on a single stretch of road and steps the harness
 * frame by frame until the hunter reports a crash. It then lets the cars settle for a moment
 * before reading health, ram count and positions, so the checks see the outcome of the collision
 * and not its first frame.
 */
using System.Numerics;
using HuntedRoads.Content.Audio;
using HuntedRoads.Content.Hunters;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.Hunters;

/// <summary>The whole exchange in play: a real hunter charging a real player car on a road.</summary>
public class HunterRamTests
{
    [Fact]
    public void A_charging_hunter_rams_the_waiting_car_costs_it_health_and_both_are_knocked_apart()
    {
        using var h = new Harness();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var road = new GameObject("Road");
        // The box is 0.2 thick and centred at -0.1, so its top face is at height 0. Its length of
        // 400 reaches from Z = -200 to 200, under both cars.
        road.transform.position = new Vector3(0, -0.1f, 0);
        var box = road.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 0.2f, 400);
        gm.roadColliders.Add(box);
        var car = GameObject.Instantiate(PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(16, Color.White)),
            new Vector3(0, 0.1f, 0), Quaternion.Identity).GetComponent<CorvalloCarController>()!;
        // The car has to wait at Z = 0, because the knock-back below is measured from there.
        car.autoDrive = false;
        gm.player = car.transform;
        // The hunter starts 60 up the road facing -Z, so a ram pushes the car towards negative Z.
        var hunter = GameObject.Instantiate(HunterTemplates.Build(HunterKind.Cruiser, SoundBank.Synthesize()), new Vector3(0.3f, 0.5f, 60),
            Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY)).GetComponent<AICar_Hunter>()!;
        hunter.onlyMoveInRoad = true;
        hunter.Initialize(car.transform, false, AICar_Hunter.AIType.AggressiveChaser);

        float closest = float.MaxValue;
        // Stops at the crash or after 480 frames; the closest distance is kept only for the
        // failure message.
        for (int i = 0; i < 60 * 8 && !hunter.HasCrashed; i++)
        {
            h.Frames(1);
            closest = MathF.Min(closest, Vector3.Distance(hunter.transform.position, car.transform.position));
        }
        Assert.True(hunter.HasCrashed, $"the hunter never reached the car (closest {closest:0.0} m)");
        h.Seconds(1.5f);
        Assert.True(car.CurrentHealth < car.maxHealth);
        Assert.True(gm.Hunt.RammedPlayer >= 1);
        Assert.True(car.transform.position.Z < -0.5f, $"the car was not knocked back: {car.transform.position}");
        Assert.True(Vector3.Distance(hunter.transform.position, car.transform.position) > 4.5f, "the two cars did not part");
        Assert.True(hunter.CurrentHealth < hunter.maxHealth);   // the ram hurt the hunter too
    }
}
