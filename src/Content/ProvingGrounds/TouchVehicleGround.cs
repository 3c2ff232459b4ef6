using System.Numerics;
using HuntedRoads.Content.Audio;
using HuntedRoads.Content.Screens;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.AltVehicles;
using HuntedRoads.Game.DevTools;

namespace HuntedRoads.Content.ProvingGrounds;

/// <summary>
/// The proving ground of the touch-steered vehicle: our hatchback on the test track, always driving forward, turned
/// by holding a half of the screen. It bounces back off walls, barriers and cones; Tab switches to the on-screen
/// joystick (the arrow keys or a gamepad stick point the way, Space brakes and backs up).
/// </summary>
public static class TouchVehicleGround
{
    public const string Name = "touch-vehicle";

    const string CommuteHint = "Hold the left or right half of the screen (or the arrow keys) to steer   |   Tab: joystick";
    const string JoystickHint = "Drag the joystick (or arrows, stick) the way to go   |   Space: brake, hold to back up   |   Tab: touch";

    /// <summary>Height of the vehicle's origin above the road: its hull rests on the road from there.</summary>
    internal const float RideHeight = 0.4f;
    const float WheelRadius = 0.36f;

    public static void Build()
    {
        var ground = ProvingGroundTrack.Build(seed: 11);
        var sounds = SoundBank.Synthesize();
        var vehicle = Vehicle(sounds.EngineLoop, new Vector3(ProvingGroundTrack.LaneCentre(1), RideHeight, 0f));
        ProvingGroundTrack.Camera(vehicle.transform, new Vector3(0f, 7.5f, -13f));

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Screens.MenuScreens.Build(canPause: true);
        var hint = ProvingGroundTrack.Hint(canvas.transform, "TOUCH-STEERED VEHICLE", CommuteHint);
        var joystick = Joystick(canvas.transform);
        var modes = new GameObject("Steering Mode").AddComponent<SteeringModeSwitch>();
        modes.vehicle = vehicle;
        modes.joystick = joystick;
        modes.hint = hint;
        modes.commuteHint = CommuteHint;
        modes.joystickHint = JoystickHint;

        var meter = ground.gameObject.AddComponent<DriveMeter>();
        meter.vehicle = vehicle.transform;
        meter.reboundingVehicle = vehicle;
    }

    /// <summary>
    /// The vehicle: a rigid body with a box hull resting on the road, our car shell and wheels on a visual model that
    /// swings with the drift, skid marks under the four wheels, skid smoke at the rear, sparks for knocks and the
    /// engine's hum.
    /// </summary>
    internal static VehicleController Vehicle(AudioClip? engineLoop, Vector3 at)
    {
        var root = new GameObject("TouchVehicle") { layer = Layers.NameToLayer("Vehicle") };
        root.transform.position = at;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 0.1f, 0f);
        hull.size = new Vector3(1.7f, 1.0f, 3.9f);
        var cabin = root.AddComponent<BoxCollider>();
        cabin.center = new Vector3(0f, 0.95f, -0.2f);
        cabin.size = new Vector3(1.5f, 0.5f, 2.0f);

        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        model.transform.localPosition = new Vector3(0f, -RideHeight, 0f);
        CarBody.Shell(model.transform, Color.FromHex("#19b5c9"), Color.White);
        CarBody.Bumpers(model.transform);

        var v = root.AddComponent<VehicleController>();
        v.visualModel = model.transform;
        v.layerMaskCollision = 1 << Layers.Default;
        (string name, float x, float z)[] wheels = { ("FL", -0.9f, 1.25f), ("FR", 0.9f, 1.25f), ("RL", -0.9f, -1.2f), ("RR", 0.9f, -1.2f) };
        foreach (var (name, x, z) in wheels)
        {
            var wheel = CarBody.Wheel(model.transform, "Wheel" + name, new Vector3(x, WheelRadius + 0.05f, z), WheelRadius);
            var mark = wheel.AddComponent<TrailRenderer>();
            mark.alignToGround = true;
            mark.dropBelow = WheelRadius + 0.02f;
            mark.endWidth = 0.05f;
            mark.time = 2.5f;
            mark.startColor = new Color(0.08f, 0.08f, 0.08f, 0.6f);
            mark.endColor = new Color(0.08f, 0.08f, 0.08f, 0f);
            v.WheelTransform.Add(wheel.transform);
        }
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            var smoke = Effects.EffectTemplates.Emitter(model.transform, "SkidSmoke", new Vector3(x, 0.2f, -1.6f), new Vector3(-20, 180, 0));
            smoke.playOnAwake = false;
            smoke.startColor = new Color(0.92f, 0.92f, 0.92f, 0.35f);
            smoke.startLifetime = 0.8f;
            smoke.startSize = 0.35f;
            smoke.startSpeed = 1.2f;
            smoke.emissionRate = 1.2f;
            smoke.endSizeMultiplier = 2.5f;
            smoke.gravityModifier = -0.05f;
            smoke.maxParticles = 120;
            v.skidParticles.Add(smoke);
        }
        var sparks = GameObject.Instantiate(Effects.EffectTemplates.HitSparks(), new Vector3(0f, 0.6f, 0f), Rotations.Euler(-90, 0, 0));
        var sparksEffect = sparks.GetComponent<ParticleSystem>()!;
        sparksEffect.playOnAwake = false;
        v.collisionEffect = sparksEffect;

        var engine = root.AddComponent<AudioSource>();
        engine.clip = engineLoop;
        engine.loop = true;
        engine.playOnAwake = false;
        engine.volume = 0.2f;
        engine.pitch = 0.5f;
        v.engineAudioSource = engine;
        return v;
    }

    /// <summary>The on-screen joystick over the lower part of the screen: a ring that appears under the finger and a knob.</summary>
    static DynamicJoystick Joystick(Transform canvas)
    {
        var area = UiKit.Element("Joystick", canvas, new Vector2(0.5f, 0f), new Vector2(1280, 520), new Vector2(0, 260));
        var joystick = area.AddComponent<DynamicJoystick>();
        joystick.handleRange = 80f;
        var ring = UiKit.Element("Base", area.transform, Vector2.Zero, new Vector2(190, 190));
        UiKit.Panel(ring, new Color(1f, 1f, 1f, 0.25f), 95f);
        var knob = UiKit.Element("Knob", area.transform, Vector2.Zero, new Vector2(92, 92));
        UiKit.Panel(knob, new Color(1f, 0.88f, 0.3f, 0.85f), 46f);
        joystick.background = ring.GetComponent<UIRect>();
        joystick.handle = knob.GetComponent<UIRect>();
        // Hidden until a finger lands on it, and switched off until the joystick steers.
        ring.SetActive(false);
        knob.SetActive(false);
        joystick.enabled = false;
        return joystick;
    }
}
