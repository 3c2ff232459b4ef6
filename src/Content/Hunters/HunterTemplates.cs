using System.Numerics;
using HuntedRoads.Content.Audio;
using HuntedRoads.Content.Effects;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Hunters;

namespace HuntedRoads.Content.Hunters;

/// <summary>The hunter cars. Each environment picks the ones that belong on its roads.</summary>
public enum HunterKind
{
    /// <summary>A black-and-white patrol cruiser with a flashing light bar, a push bar and a siren.</summary>
    Cruiser,
    /// <summary>A heavy pickup with a bull bar and a roof lamp rack: slow to get going, hits hardest, takes the most.</summary>
    Pickup,
    /// <summary>A fast low coupe with a wing: the quickest hunter and the most fragile.</summary>
    Coupe,
    /// <summary>A rusted raider truck with a spiked ram and a roof cage.</summary>
    RaiderTruck,
    /// <summary>A rusted raider buggy, low and spiked, with exhaust stacks.</summary>
    RaiderBuggy,
}

/// <summary>
/// Hunter car templates built from primitives. The pivot sits at tyre level, a little below the road's top face,
/// so a hunter resting on a road stands inside the road piece's collider and the road test sees it there. Every
/// car carries a rigid body, two box colliders, four wheels, the tag "AI_Car", parts tagged "CarPart" in the order
/// they come off, the ash smoke and the wreck fire, and three positional sound sources.
/// </summary>
public static class HunterTemplates
{
    /// <summary>Height of the road's top face in the car's frame when it rests on its wheels.</summary>
    const float Ground = 0.1f;
    /// <summary>How far the suspension sits below the top of its travel under the car's weight.</summary>
    const float RestTravel = 0.125f;

    /// <summary>What a hunter drives and takes like: the values an editor would set on its component.</summary>
    readonly record struct Tuning(float MaxSpeed, float Acceleration, Vector3 MassCenter, float Health, float DamageMultiplier, float MinCollision, float PitchAtRest, float PitchAtTop);

    /// <summary>The shape of a body: length, width, the height of the body's top, the wheel radius and axles.</summary>
    readonly record struct Body(float Length, float Width, float Bottom, float Top, float WheelRadius, float HalfTrack, float FrontAxle, float RearAxle);

    sealed class Palette
    {
        public required Material Paint, Trim, Glass, Dark, Chrome, Head, Tail;
    }

    public static GameObject Build(HunterKind kind, SoundBank sounds) => kind switch
    {
        HunterKind.Cruiser => Cruiser(sounds),
        HunterKind.Pickup => Pickup(sounds),
        HunterKind.Coupe => Coupe(sounds),
        HunterKind.RaiderTruck => RaiderTruck(sounds),
        _ => RaiderBuggy(sounds),
    };

    // ---- the cars ----

    // Speeds are m/s of forward velocity; the player's car tops out at 16. A hunter a little faster than the
    // player closes in from behind and meets it hard head-on, but charges in a straight line, so a player who turns
    // off its line in the last second or two lets it pass.

    static GameObject Cruiser(SoundBank sounds)
    {
        using var _ = TemplateScope.Open();
        var p = Colours("#1C1F26", "#F4F5F7");
        var b = new Body(4.7f, 1.86f, 0.3f, 0.95f, 0.37f, 0.86f, 1.45f, -1.4f);
        var (root, hunter) = Chassis("Hunter_Cruiser", b, p, new Tuning(21f, 3f, new Vector3(0, 0.28f, 0.1f), 100f, 2f, 3f, 0.75f, 1.8f), sounds);
        Cabin(root, b, p, length: 2.3f, height: 0.55f, z: -0.25f);
        // White doors on the black body: the patrol livery.
        Tagged(Part(root, "PushBar", PrimitiveMesh.Box, Up(0.55f, b.Length * 0.5f + 0.12f), new Vector3(1.1f, 0.45f, 0.1f), p.Dark));
        StandardParts(root, b, p, doorMaterial: p.Trim);
        var bar = Tagged(Part(root, "LightBar", PrimitiveMesh.Box, Up(b.Top + 0.55f + 0.08f, -0.15f), new Vector3(1.3f, 0.14f, 0.34f), p.Dark));
        var red = Part(bar, "Red", PrimitiveMesh.Box, new Vector3(-0.26f, 0.5f, 0), new Vector3(0.45f, 0.9f, 0.9f), new Material(new Color(0.95f, 0.1f, 0.12f), new Color(1f, 0.05f, 0.05f)));
        var blue = Part(bar, "Blue", PrimitiveMesh.Box, new Vector3(0.26f, 0.5f, 0), new Vector3(0.45f, 0.9f, 0.9f), new Material(new Color(0.1f, 0.35f, 1f), new Color(0.05f, 0.2f, 1f)));
        var flasher = root.AddComponent<LightBarFlasher>();
        flasher.first = red.GetComponent<MeshRenderer>();
        flasher.second = blue.GetComponent<MeshRenderer>();
        Part(root, "StarL", PrimitiveMesh.Cylinder, Up(0.62f, 0.2f, -b.Width * 0.5f - 0.005f), new Vector3(0.36f, 0.01f, 0.36f), Gold(), new Vector3(0, 0, 90));
        hunter.sirenSound = Speaker(root, "Siren", sounds.Siren, loop: true, volume: 0.3f, minDistance: 8f, maxDistance: 160f);
        return root;
    }

    static GameObject Pickup(SoundBank sounds)
    {
        using var _ = TemplateScope.Open();
        var p = Colours("#3E4A3D", "#C9CCCF");
        var b = new Body(5.1f, 2.0f, 0.45f, 1.15f, 0.44f, 0.92f, 1.65f, -1.55f);
        // Heavy and slow to wind up, but it keeps coming: most health, and its bull bar takes the first knocks.
        var (root, hunter) = Chassis("Hunter_Pickup", b, p, new Tuning(18f, 4.5f, new Vector3(0, 0.32f, 0.2f), 140f, 1.6f, 3f, 0.6f, 1.45f), sounds);
        Cabin(root, b, p, length: 1.9f, height: 0.7f, z: 0.35f);
        Tagged(Part(root, "BullBar", PrimitiveMesh.Box, Up(0.75f, b.Length * 0.5f + 0.18f), new Vector3(1.7f, 0.7f, 0.12f), p.Chrome));
        Part(root, "BedFloor", PrimitiveMesh.Box, Up(b.Top + 0.02f, -1.45f), new Vector3(b.Width - 0.2f, 0.04f, 2.0f), p.Dark);
        Part(root, "BedGate", PrimitiveMesh.Box, Up(b.Top + 0.2f, -b.Length * 0.5f + 0.06f), new Vector3(b.Width - 0.1f, 0.35f, 0.08f), p.Paint);
        StandardParts(root, b, p, doorMaterial: p.Paint);
        var rack = Tagged(Part(root, "LampRack", PrimitiveMesh.Box, Up(b.Top + 0.7f + 0.06f, 0.6f), new Vector3(1.6f, 0.08f, 0.12f), p.Dark));
        var lamp = new Material(new Color(1f, 0.75f, 0.2f), new Color(1f, 0.6f, 0.1f));
        for (int i = 0; i < 4; i++)
            Part(rack, "Lamp" + i, PrimitiveMesh.Cylinder, new Vector3(-0.36f + i * 0.24f, 1.6f, 0.4f), new Vector3(0.1f, 1.2f, 1.4f), lamp, new Vector3(90, 0, 0));
        return root;
    }

    static GameObject Coupe(SoundBank sounds)
    {
        using var _ = TemplateScope.Open();
        var p = Colours("#D7263D", "#16161A");
        var b = new Body(4.4f, 1.9f, 0.22f, 0.72f, 0.36f, 0.86f, 1.4f, -1.35f);
        // Quickest on the road and the most fragile: it arrives first and breaks first.
        var (root, hunter) = Chassis("Hunter_Coupe", b, p, new Tuning(24f, 3f, new Vector3(0, 0.22f, 0f), 70f, 2.4f, 3f, 0.9f, 2.1f), sounds);
        Cabin(root, b, p, length: 1.8f, height: 0.42f, z: -0.35f);
        StandardParts(root, b, p, doorMaterial: p.Paint);
        var wing = Tagged(Part(root, "Wing", PrimitiveMesh.Box, Up(b.Top + 0.32f, -b.Length * 0.5f + 0.25f), new Vector3(1.7f, 0.05f, 0.35f), p.Trim));
        Part(wing, "PostL", PrimitiveMesh.Box, new Vector3(-0.3f, -3f, 0), new Vector3(0.04f, 6f, 0.3f), p.Trim);
        Part(wing, "PostR", PrimitiveMesh.Box, new Vector3(0.3f, -3f, 0), new Vector3(0.04f, 6f, 0.3f), p.Trim);
        Part(root, "StripeL", PrimitiveMesh.Box, Up(b.Top + 0.005f, 0.9f, -0.22f), new Vector3(0.16f, 0.01f, 1.7f), p.Trim);
        Part(root, "StripeR", PrimitiveMesh.Box, Up(b.Top + 0.005f, 0.9f, 0.22f), new Vector3(0.16f, 0.01f, 1.7f), p.Trim);
        return root;
    }

    static GameObject RaiderTruck(SoundBank sounds)
    {
        using var _ = TemplateScope.Open();
        var p = Colours("#8A4B2A", "#4A3B2E");
        var b = new Body(5.0f, 2.05f, 0.5f, 1.2f, 0.46f, 0.95f, 1.6f, -1.5f);
        var (root, hunter) = Chassis("Hunter_RaiderTruck", b, p, new Tuning(19f, 4f, new Vector3(0, 0.34f, 0.2f), 120f, 1.8f, 3f, 0.55f, 1.4f), sounds);
        Cabin(root, b, p, length: 1.9f, height: 0.65f, z: 0.3f);
        var ram = Tagged(Part(root, "SpikedRam", PrimitiveMesh.Box, Up(0.7f, b.Length * 0.5f + 0.15f), new Vector3(2.0f, 0.5f, 0.14f), p.Trim));
        Spikes(ram, 5, p.Chrome);
        Rust(root, b);
        Part(root, "BedFloor", PrimitiveMesh.Box, Up(b.Top + 0.02f, -1.45f), new Vector3(b.Width - 0.2f, 0.04f, 2.0f), p.Dark);
        StandardParts(root, b, p, doorMaterial: new Material(Color.FromHex("#6E7A5A")));
        var cage = Tagged(Part(root, "RoofCage", PrimitiveMesh.Box, Up(b.Top + 0.65f + 0.2f, 0.3f), new Vector3(1.6f, 0.05f, 1.6f), p.Dark));
        for (int i = 0; i < 4; i++)
            Part(cage, "Bar" + i, PrimitiveMesh.Box, new Vector3(i < 2 ? -0.48f : 0.48f, -2f, i % 2 == 0 ? -0.45f : 0.45f), new Vector3(0.03f, 4f, 0.03f), p.Dark);
        return root;
    }

    static GameObject RaiderBuggy(SoundBank sounds)
    {
        using var _ = TemplateScope.Open();
        var p = Colours("#A8652F", "#3A332C");
        var b = new Body(4.2f, 1.95f, 0.35f, 0.8f, 0.45f, 0.98f, 1.35f, -1.3f);
        var (root, hunter) = Chassis("Hunter_RaiderBuggy", b, p, new Tuning(23f, 3.5f, new Vector3(0, 0.3f, 0f), 80f, 2.2f, 3f, 0.85f, 2.0f), sounds);
        Cabin(root, b, p, length: 1.5f, height: 0.5f, z: -0.4f);
        var ram = Tagged(Part(root, "SpikedNose", PrimitiveMesh.Box, Up(0.6f, b.Length * 0.5f + 0.12f), new Vector3(1.7f, 0.4f, 0.12f), p.Trim));
        Spikes(ram, 4, p.Chrome);
        Rust(root, b);
        StandardParts(root, b, p, doorMaterial: new Material(Color.FromHex("#7D5A3C")));
        var stacks = Tagged(Part(root, "Stacks", PrimitiveMesh.Box, Up(b.Top + 0.05f, -1.4f), new Vector3(1.2f, 0.1f, 0.3f), p.Dark));
        Part(stacks, "StackL", PrimitiveMesh.Cylinder, new Vector3(-0.35f, 4f, 0), new Vector3(0.1f, 8f, 0.5f), p.Chrome);
        Part(stacks, "StackR", PrimitiveMesh.Cylinder, new Vector3(0.35f, 4f, 0), new Vector3(0.1f, 8f, 0.5f), p.Chrome);
        return root;
    }

    // ---- shared build steps ----

    static Palette Colours(string paint, string trim) => new()
    {
        Paint = new Material(Color.FromHex(paint)),
        Trim = new Material(Color.FromHex(trim)),
        Glass = new Material(new Color(0.22f, 0.3f, 0.38f)),
        Dark = new Material(new Color(0.1f, 0.1f, 0.11f)),
        Chrome = new Material(new Color(0.78f, 0.79f, 0.8f)),
        Head = new Material(new Color(1f, 0.97f, 0.8f), new Color(1f, 0.95f, 0.7f)),
        Tail = new Material(new Color(0.9f, 0.1f, 0.1f), new Color(0.8f, 0.05f, 0.05f)),
    };

    static Material Gold() => new(new Color(0.95f, 0.78f, 0.2f));

    static GameObject Part(GameObject parent, string name, PrimitiveMesh mesh, Vector3 pos, Vector3 scale, Material mat, Vector3? euler = null)
    {
        var go = CarBody.Part(parent.transform, name, mesh, pos, scale, mat);
        if (euler is { } e) go.transform.localRotation = Rotations.Euler(e);
        return go;
    }

    /// <summary>A point <paramref name="height"/> above the road, <paramref name="z"/> along the car and <paramref name="x"/> across.</summary>
    static Vector3 Up(float height, float z, float x = 0f) => new(x, Ground + height, z);

    static GameObject Tagged(GameObject part)
    {
        part.tag = "CarPart";
        // Loose parts land on the road and tumble instead of sinking through it; while on the car the hull alone
        // collides, so the collider waits switched off until the part comes loose.
        part.AddComponent<BoxCollider>().enabled = false;
        return part;
    }

    /// <summary>The root with body, colliders, wheels, effects, sounds and the tuned hunter component.</summary>
    static (GameObject root, AICar_Hunter hunter) Chassis(string name, Body b, Palette p, Tuning t, SoundBank sounds)
    {
        var root = new GameObject(name) { tag = "AI_Car", layer = Layers.NameToLayer("Vehicle") };
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1500;
        float bodyHeight = b.Top - b.Bottom;
        var hull = root.AddComponent<BoxCollider>();
        hull.center = Up(b.Bottom + bodyHeight * 0.5f, 0);
        hull.size = new Vector3(b.Width, bodyHeight, b.Length);

        Part(root, "Body", PrimitiveMesh.Box, hull.center, new Vector3(b.Width - 0.04f, bodyHeight, b.Length), p.Paint);
        Part(root, "Sill", PrimitiveMesh.Box, Up(b.Bottom + 0.06f, 0), new Vector3(b.Width + 0.02f, 0.12f, b.Length - 1.6f), p.Dark);
        Part(root, "HeadlightL", PrimitiveMesh.Box, Up(b.Top - 0.2f, b.Length * 0.5f + 0.005f, -b.Width * 0.33f), new Vector3(0.36f, 0.14f, 0.04f), p.Head);
        Part(root, "HeadlightR", PrimitiveMesh.Box, Up(b.Top - 0.2f, b.Length * 0.5f + 0.005f, b.Width * 0.33f), new Vector3(0.36f, 0.14f, 0.04f), p.Head);
        Part(root, "TaillightL", PrimitiveMesh.Box, Up(b.Top - 0.18f, -b.Length * 0.5f - 0.005f, -b.Width * 0.36f), new Vector3(0.3f, 0.14f, 0.04f), p.Tail);
        Part(root, "TaillightR", PrimitiveMesh.Box, Up(b.Top - 0.18f, -b.Length * 0.5f - 0.005f, b.Width * 0.36f), new Vector3(0.3f, 0.14f, 0.04f), p.Tail);

        var hunter = root.AddComponent<AICar_Hunter>();
        hunter.rb = rb;
        hunter.maxSpeed = t.MaxSpeed;
        hunter.accelerationMultiplier = t.Acceleration;
        hunter.bodyMassCenter = t.MassCenter;
        hunter.maxHealth = t.Health;
        hunter.damageMultiplier = t.DamageMultiplier;
        hunter.minCollisionForce = t.MinCollision;
        // Shed parts lie on the road a while before they go: the wreckage tells where a hunter came to grief.
        hunter.partDestroyDelay = 6f;
        hunter.enginePitchAtRest = t.PitchAtRest;
        hunter.enginePitchAtTopSpeed = t.PitchAtTop;

        float wheelY = Ground + b.WheelRadius + RestTravel;
        hunter.frontWheels.Add(CarKit.Wheel(root, "FL", new Vector3(-b.HalfTrack, wheelY, b.FrontAxle), b.WheelRadius));
        hunter.frontWheels.Add(CarKit.Wheel(root, "FR", new Vector3(b.HalfTrack, wheelY, b.FrontAxle), b.WheelRadius));
        hunter.rearWheels.Add(CarKit.Wheel(root, "RL", new Vector3(-b.HalfTrack, wheelY, b.RearAxle), b.WheelRadius));
        hunter.rearWheels.Add(CarKit.Wheel(root, "RR", new Vector3(b.HalfTrack, wheelY, b.RearAxle), b.WheelRadius));

        hunter.ashFireFX = EffectTemplates.AshSmoke(root.transform, Up(b.Top + 0.05f, b.Length * 0.3f));
        hunter.engineFireFX = EffectTemplates.WreckFire(root.transform, Up(b.Top + 0.1f, b.Length * 0.25f));

        hunter.engineSound = root.AddComponent<AudioSource>();
        hunter.engineSound.clip = sounds.EngineLoop;
        hunter.engineSound.loop = true;
        hunter.engineSound.volume = 0.7f;
        hunter.engineSound.pitch = t.PitchAtRest;
        Positional(hunter.engineSound, 6f, 140f);
        hunter.effectsSound = Speaker(root, "Knocks", null, loop: false, volume: 1f, minDistance: 10f, maxDistance: 200f);
        hunter.impactClip = sounds.Crunch;
        hunter.partOffClip = sounds.PartOff;
        hunter.ignitionClip = sounds.Ignition;
        return (root, hunter);
    }

    static void Positional(AudioSource source, float minDistance, float maxDistance)
    {
        source.spatialBlend = 1f;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
    }

    static AudioSource Speaker(GameObject root, string name, AudioClip? clip, bool loop, float volume, float minDistance, float maxDistance)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = Up(1f, 0);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.playOnAwake = clip != null;
        source.volume = volume;
        Positional(source, minDistance, maxDistance);
        return source;
    }

    /// <summary>The cabin block with its windscreen, rear window and side glass.</summary>
    static void Cabin(GameObject root, Body b, Palette p, float length, float height, float z)
    {
        var w = b.Width - 0.2f;
        Part(root, "Cabin", PrimitiveMesh.Box, Up(b.Top + height * 0.5f, z), new Vector3(w, height, length), p.Paint);
        Part(root, "Windscreen", PrimitiveMesh.Box, Up(b.Top + height * 0.5f, z + length * 0.5f + 0.005f), new Vector3(w - 0.1f, height - 0.12f, 0.04f), p.Glass);
        Part(root, "RearWindow", PrimitiveMesh.Box, Up(b.Top + height * 0.5f, z - length * 0.5f - 0.005f), new Vector3(w - 0.1f, height - 0.14f, 0.04f), p.Glass);
        Part(root, "SideGlass", PrimitiveMesh.Box, Up(b.Top + height * 0.52f, z), new Vector3(w + 0.02f, height - 0.18f, length - 0.3f), p.Glass);
    }

    /// <summary>The parts every hunter can lose, in the order they come off.</summary>
    static void StandardParts(GameObject root, Body b, Palette p, Material doorMaterial)
    {
        float half = b.Width * 0.5f;
        float mid = b.Bottom + (b.Top - b.Bottom) * 0.5f;
        Tagged(Part(root, "FrontBumper", PrimitiveMesh.Box, Up(b.Bottom + 0.12f, b.Length * 0.5f + 0.06f), new Vector3(b.Width + 0.08f, 0.24f, 0.16f), p.Dark));
        Tagged(Part(root, "MirrorL", PrimitiveMesh.Box, Up(b.Top + 0.12f, 0.75f, -half - 0.1f), new Vector3(0.2f, 0.14f, 0.1f), p.Paint));
        Tagged(Part(root, "Bonnet", PrimitiveMesh.Box, Up(b.Top + 0.02f, b.Length * 0.5f - 0.7f), new Vector3(b.Width - 0.16f, 0.05f, 1.2f), p.Paint));
        Tagged(Part(root, "DoorL", PrimitiveMesh.Box, Up(mid, 0.05f, -half - 0.02f), new Vector3(0.05f, b.Top - b.Bottom - 0.1f, 1.2f), doorMaterial));
        Tagged(Part(root, "MirrorR", PrimitiveMesh.Box, Up(b.Top + 0.12f, 0.75f, half + 0.1f), new Vector3(0.2f, 0.14f, 0.1f), p.Paint));
        Tagged(Part(root, "RearBumper", PrimitiveMesh.Box, Up(b.Bottom + 0.12f, -b.Length * 0.5f - 0.06f), new Vector3(b.Width + 0.08f, 0.24f, 0.16f), p.Dark));
        Tagged(Part(root, "DoorR", PrimitiveMesh.Box, Up(mid, 0.05f, half + 0.02f), new Vector3(0.05f, b.Top - b.Bottom - 0.1f, 1.2f), doorMaterial));
    }

    /// <summary>Steel spikes sticking forward out of a ram plate.</summary>
    static void Spikes(GameObject plate, int count, Material steel)
    {
        for (int i = 0; i < count; i++)
        {
            float x = -0.4f + 0.8f * i / (count - 1);
            Part(plate, "Spike" + i, PrimitiveMesh.Cone, new Vector3(x, 0f, 2.6f), new Vector3(0.08f, 0.7f, 4f), steel, new Vector3(90, 0, 0));
        }
    }

    /// <summary>Patches of rust and primer on a raider's flanks.</summary>
    static void Rust(GameObject root, Body b)
    {
        var rust = new Material(Color.FromHex("#5E2F1A"));
        var primer = new Material(Color.FromHex("#7F8C8D"));
        float half = b.Width * 0.5f + 0.01f;
        Part(root, "RustL", PrimitiveMesh.Box, Up(b.Top - 0.25f, -1.2f, -half), new Vector3(0.02f, 0.3f, 0.8f), rust);
        Part(root, "PrimerR", PrimitiveMesh.Box, Up(b.Top - 0.3f, 1.1f, half), new Vector3(0.02f, 0.35f, 0.9f), primer);
        Part(root, "RustBonnet", PrimitiveMesh.Box, Up(b.Top + 0.05f, b.Length * 0.5f - 0.4f, 0.3f), new Vector3(0.5f, 0.01f, 0.4f), rust);
    }
}
