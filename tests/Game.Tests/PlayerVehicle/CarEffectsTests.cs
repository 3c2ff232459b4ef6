/*
 * Checks that a car's dust, tyre smoke, skid marks and sounds follow what its wheels are doing.
 * Each test opens a harness, has the helper put a car on a tagged slab of ground, runs frames so
 * it settles, and then reads the effect components off the controller. The car starts with driving
 * switched off, so a test that needs speed turns it on after settling.
 */
using System.Numerics;
using HuntedRoads.Content.Audio;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.Tests.PlayerVehicle;

public class CarEffectsTests
{
    static readonly SoundBank Sounds = SoundBank.Synthesize();

    /// <summary>
    /// The harness is not read here, but it must exist first because the objects made below belong
    /// to its runtime. The slab is 1 m thick and centred at -0.5, so its top lies at height 0 and a
    /// car placed at 0.1 drops onto it.
    /// </summary>
    static CorvalloCarController Car(Harness h, string groundTag, Vector3 at)
    {
        var ground = new GameObject("Ground") { tag = groundTag };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        var template = PlayerCarTemplate.Build("Car", Color.Red, Color.White, Sprite.Arrow(16, Color.White),
            Sounds.EngineLoop, Sounds.MetalImpact, Sounds.PlasticImpact, Sounds.TyreScreech);
        var car = GameObject.Instantiate(template, at, Quaternion.Identity).GetComponent<CorvalloCarController>()!;
        car.autoDrive = false;
        return car;
    }

    [Theory]
    [InlineData("Sand", true)]
    [InlineData("Grass", true)]
    [InlineData("Untagged", false)]   // asphalt
    public void A_car_standing_on_loose_ground_raises_dust_at_sixty_a_second(string ground, bool dust)
    {
        using var h = new Harness();
        var car = Car(h, ground, new Vector3(0, 0.1f, 0));
        h.Frames(30);
        var ps = car.RLWParticleSystem!;
        Assert.Equal(dust, ps.isPlaying);
        Assert.Equal(60f, ps.emissionRate);   // styled every frame, playing or not
        Assert.Equal(car.dustColor, ps.startColor);
        Assert.Equal(1f, ps.startSize);
        Assert.False(car.RLWTireSkid!.emitting);   // standing still leaves no marks
    }

    [Fact]
    public void Sliding_sideways_smokes_the_tyres_marks_the_road_and_screeches()
    {
        using var h = new Harness();
        var car = Car(h, "Untagged", new Vector3(0, 0.1f, 0));
        h.Frames(20);
        car.autoDrive = true;
        h.Seconds(3f);
        // The car was placed facing +Z, so +X is sideways; adding to the velocity keeps the
        // forward speed, which makes this a slide.
        car.carRigidbody!.velocity += new Vector3(6f, 0, 0);   // shoved sideways at speed
        h.Frames(2);
        Assert.True(car.isDrifting);
        Assert.True(car.RLWParticleSystem!.isPlaying);
        Assert.Equal(30f, car.RLWParticleSystem.emissionRate);
        Assert.Equal(car.driftColor, car.RLWParticleSystem.startColor);
        Assert.True(car.RLWTireSkid!.emitting && car.RRWTireSkid!.emitting);
        h.Seconds(0.12f);
        Assert.True(car.tireScreechSound!.isPlaying);
    }

    [Fact]
    public void The_engine_pitch_follows_the_wheel_speed()
    {
        using var h = new Harness();
        var car = Car(h, "Untagged", new Vector3(0, 0.1f, 0));
        h.Frames(10);
        float rest = car.initialCarEngineSoundPitch;
        car.autoDrive = true;
        h.Seconds(6f);
        Assert.True(car.carSpeed > 20f, $"speed {car.carSpeed} km/h");
        // Pitch rises by 1 for each 25 km/h above the resting pitch: 50 km/h gives rest + 2. The
        // comparison is to one decimal place.
        Assert.Equal(rest + MathF.Abs(car.carSpeed) / 25f, car.carEngineSound!.pitch, 1);
        Assert.True(car.carEngineSound.isPlaying);
    }
}
