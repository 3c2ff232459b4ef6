using System.Numerics;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.Pedestrians;

/// <summary>
/// A knocked-down pedestrian lying asleep: it costs nothing while cars drive about the world, and wakes only when a car
/// really touches it.
/// </summary>
public class RagdollSleepTests
{
    /// <summary>A pedestrian of the game's template folded up where it stood and lying asleep; the scene's box car waits 30 m back.</summary>
    static CrashScene LyingAtRest(Harness h, int look)
    {
        // The box car's hull runs from 5 cm to 85 cm above the road: low enough to catch a body lying on it.
        var s = new CrashScene(h, Vector3.Zero, look: look, carStart: 30f, carHeight: 0.45f);
        s.KnockDownWhereItStands();
        Assert.True(s.SettleWithin(h, 10f) >= 0, "the ragdoll never came to rest");
        return s;
    }

    [Theory]
    [InlineData(0, 4.5f)]      // the car's side passes about 1.5 m from the outstretched limbs
    [InlineData(2, 4.5f)]
    [InlineData(0, 80f)]       // elsewhere in the world
    [InlineData(4, 80f)]
    public void A_ragdoll_at_rest_stays_asleep_while_the_players_car_drives_past(int look, float sideways)
    {
        using var h = new Harness();
        var s = LyingAtRest(h, look);
        s.Car.gameObject.SetActive(false);
        var lies = s.Bones[0].position;

        // The real car: wheels, drive, drag and the hull's contacts, all working on its body every step.
        var template = PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(32, Color.White));
        var car = GameObject.Instantiate(template, new Vector3(lies.X + sideways, 0.1f, lies.Z - 40f), Quaternion.Identity).GetComponent<CorvalloCarController>()!;
        car.autoDrive = true;
        int awakeFrames = 0;
        for (int f = 0; f < 8 * 60; f++)
        {
            h.Frames(1);
            if (s.AnyAwake()) awakeFrames++;
        }
        Assert.True(car.transform.position.Z > lies.Z + 20f, $"the car only got to z = {car.transform.position.Z:F1}");
        Assert.True(car.carRigidbody!.velocity.Z > 5f);
        Assert.Equal(0, awakeFrames);
        Assert.Equal(lies, s.Bones[0].position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]    // the broad worker
    public void A_car_that_runs_into_a_ragdoll_at_rest_wakes_it_and_it_comes_to_rest_again(int look)
    {
        using var h = new Harness();
        var s = LyingAtRest(h, look);
        var lies = s.Bones[0].position;

        s.CarVelocity = new Vector3(0, 0, 10f);
        int wokeAt = -1;
        float carWasAt = 0f;
        for (int f = 0; f < 5 * 60 && wokeAt < 0; f++)
        {
            s.Drive(h, 1);
            if (s.AnyAwake()) { wokeAt = f; carWasAt = s.Car.transform.position.Z; }
        }
        Assert.True(wokeAt >= 0, "the car went through a sleeping ragdoll");
        // Woken by the car's touch, not while it was still on its way: its nose (2 m ahead of its middle) at the body.
        Assert.True(carWasAt > lies.Z - 5f, $"woke with the car still at z = {carWasAt:F1}");
        s.Drive(h, 30);
        Assert.True(Vector3.Distance(lies, s.Bones[0].position) > 0.5f, "the hit did not move it");

        s.Car.gameObject.SetActive(false);   // the car drives on out of the picture
        Assert.True(s.SettleWithin(h, 10f) >= 0, "still moving 10 s after the hit");
    }
}
