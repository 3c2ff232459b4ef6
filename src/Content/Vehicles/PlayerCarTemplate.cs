using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Content.Vehicles;

/// <summary>
/// The player's car: a chunky low-poly hatchback on four raycast wheels, tagged "Player", with the flat arrow on its
/// roof that points at the next target. Tuned so the self-driving car gathers speed over a few seconds and holds
/// the road at the speeds it reaches.
/// </summary>
public static class PlayerCarTemplate
{
    const float WheelRadius = 0.36f;
    const float HalfTrack = 0.9f;
    const float FrontAxle = 1.25f;
    const float RearAxle = -1.2f;

    /// <summary>Builds the car; with a <paramref name="trailer"/> template it tows that trailer from a hitch on its tail.</summary>
    public static GameObject Build(string name, Color body, Color trim, Sprite arrowSprite, AudioClip? engineLoop = null, AudioClip? metalImpact = null, AudioClip? plasticImpact = null, AudioClip? screech = null, GameObject? trailer = null, AudioClip? knock = null)
    {
        using var _ = TemplateScope.Open();
        var root = new GameObject(name) { tag = "Player", layer = Layers.NameToLayer("Vehicle") };
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 2000;
        // Smooth flanks: against a wall at an angle the car slides along it (the tyres do the gripping).
        rb.friction = 0.05f;

        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0, 0.75f, 0);
        hull.size = new Vector3(1.7f, 0.8f, 3.9f);
        // The cabin's collider sits on a child: a trigger the car drives into sees one entry of the car itself (the
        // hull on the root), so the roof arrow pops once per marker.
        var cabin = new GameObject("CabinCollider") { tag = "Player", layer = root.layer };
        cabin.transform.SetParent(root.transform, false);
        var cabinCollider = cabin.AddComponent<BoxCollider>();
        cabinCollider.center = new Vector3(0, 1.35f, -0.2f);
        cabinCollider.size = new Vector3(1.5f, 0.5f, 2.0f);

        CarBody.Shell(root.transform, body, trim);
        // Bumpers break off in hard knocks and land on the road; their colliders wait switched off until then.
        var (front, rear) = CarBody.Bumpers(root.transform);
        front.tag = "CarPart";
        rear.tag = "CarPart";
        front.AddComponent<BoxCollider>().enabled = false;
        rear.AddComponent<BoxCollider>().enabled = false;

        var car = root.AddComponent<CorvalloCarController>();
        car.carRigidbody = rb;
        // A casual top speed: quick enough to feel the hunt, slow enough to take the corners by steering alone. The
        // tyres hold about 2.5 g, so the tightest turn at top speed is about 9.5 m across (at 17 m/s it was 11.5 m: a
        // turn begun at a crossing ran on over the 10 m road into the next block).
        car.maxSpeed = 15;
        // A brisk pickup: about 10 m/s two seconds after each release, so a target run never drags.
        car.accelerationMultiplier = 6;
        // A low centre of mass keeps the car on its wheels through the tight turns of town blocks.
        car.bodyMassCenter = new Vector3(0, 0.1f, 0.05f);
        // Two points a knock: a careful run ends with the car steaming but whole, a careless one (fifty knocks into
        // hunters and scenery) ends in flames. At one point a knock nobody ever lost a level.
        car.damageMultiplier = 2;
        car.frontWheels.Add(Wheel(root, "FL", new Vector3(-HalfTrack, WheelRadius + 0.05f, FrontAxle)));
        car.frontWheels.Add(Wheel(root, "FR", new Vector3(HalfTrack, WheelRadius + 0.05f, FrontAxle)));
        car.rearWheels.Add(Wheel(root, "RL", new Vector3(-HalfTrack, WheelRadius + 0.05f, RearAxle)));
        car.rearWheels.Add(Wheel(root, "RR", new Vector3(HalfTrack, WheelRadius + 0.05f, RearAxle)));

        var arrow = new GameObject("DirectionArrow");
        arrow.transform.SetParent(root.transform, false);
        arrow.transform.localPosition = new Vector3(0, 2.2f, 0);
        arrow.transform.localRotation = Rotations.Euler(90, 0, 0);
        arrow.transform.localScale = new Vector3(2.2f, 2.2f, 2.2f);
        var sr = arrow.AddComponent<SpriteRenderer>();
        sr.sprite = arrowSprite;
        sr.color = new Color(1f, 0.85f, 0.1f);
        car.directionArrow = arrow;

        car.steam = Effects.EffectTemplates.Steam(root.transform, new Vector3(0, 1.05f, 1.55f));
        car.engineFireFX = Effects.EffectTemplates.EngineFire(root.transform, new Vector3(0, 1.05f, 1.4f));
        car.metalImpactClip = metalImpact;
        car.plasticImpactClip = plasticImpact;
        car.knockClip = knock;
        // Knocks have a source of their own: on the engine's they would take its speed-bent pitch.
        var impacts = new GameObject("ImpactSound");
        impacts.transform.SetParent(root.transform, false);
        var impactSource = impacts.AddComponent<AudioSource>();
        impactSource.playOnAwake = false;
        impactSource.volume = 0.9f;
        car.audioSource = impactSource;
        // The engine hums by itself from the moment the car exists; knocks play over it.
        var engine = root.AddComponent<AudioSource>();
        engine.clip = engineLoop;
        engine.loop = true;
        engine.playOnAwake = engineLoop != null;
        engine.volume = 0.35f;
        engine.pitch = 0.8f;   // the engine's pitch at rest; speed adds to it
        car.carEngineSound = engine;
        car.useSounds = engineLoop != null;
        var tyres = new GameObject("TyreScreech");
        tyres.transform.SetParent(root.transform, false);
        var screechSource = tyres.AddComponent<AudioSource>();
        screechSource.clip = screech;
        screechSource.loop = true;
        screechSource.playOnAwake = false;
        screechSource.volume = 0.3f;
        car.tireScreechSound = screechSource;

        car.RLWParticleSystem = WheelSmoke(root, new Vector3(-HalfTrack, 0.25f, RearAxle - 0.35f));
        car.RRWParticleSystem = WheelSmoke(root, new Vector3(HalfTrack, 0.25f, RearAxle - 0.35f));
        car.RLWTireSkid = SkidMark(root, new Vector3(-HalfTrack, 0.03f, RearAxle));
        car.RRWTireSkid = SkidMark(root, new Vector3(HalfTrack, 0.03f, RearAxle));

        // The hitch must stay the root's last child: the car's set-up looks for the trailer follower there.
        if (trailer != null)
        {
            car.Trolly = trailer;
            var hitch = new GameObject("Hitch");
            hitch.transform.SetParent(root.transform, false);
            hitch.transform.localPosition = new Vector3(0, HitchHeight, HitchZ);
            CarBody.Part(hitch.transform, "TowBall", PrimitiveMesh.Sphere, new Vector3(0, 0.06f, -0.02f), new Vector3(0.13f, 0.13f, 0.13f), CarBody.Dark);
            CarBody.Part(hitch.transform, "TowBar", PrimitiveMesh.Box, new Vector3(0, 0, 0.12f), new Vector3(0.1f, 0.08f, 0.3f), CarBody.Dark);
            // Well above the default rate: a real trailer trails a few metres behind, not a full second.
            hitch.AddComponent<TrollyFollower>().rotationTimeSpeed = TrailerTurnRate;
        }
        return root;
    }

    /// <summary>Height of the hitch above the car's root.</summary>
    public const float HitchHeight = 0.45f;
    /// <summary>How high the car's root rides above flat ground when it stands on its wheels.</summary>
    public const float RideHeight = 0.07f;
    const float HitchZ = -2.22f;
    const float TrailerTurnRate = 3f;

    /// <summary>Smoke or dust kicked back and up from a rear tyre; styled every frame by the car.</summary>
    static ParticleSystem WheelSmoke(GameObject root, Vector3 pos)
    {
        var ps = Effects.EffectTemplates.Emitter(root.transform, "WheelSmoke", pos, new Vector3(-25, 180, 0));
        ps.playOnAwake = false;
        ps.startSpeed = 1.8f;
        ps.coneAngle = 30f;
        ps.gravityModifier = -0.05f;
        ps.endSizeMultiplier = 2.5f;
        ps.maxParticles = 150;
        return ps;
    }

    static TrailRenderer SkidMark(GameObject root, Vector3 pos)
    {
        var go = new GameObject("SkidMark");
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = pos;
        var trail = go.AddComponent<TrailRenderer>();
        trail.emitting = false;
        trail.startWidth = trail.endWidth = 0.28f;
        trail.time = 3f;
        trail.alignToGround = true;
        trail.startColor = new Color(0.08f, 0.08f, 0.08f, 0.7f);
        trail.endColor = new Color(0.08f, 0.08f, 0.08f, 0f);
        return trail;
    }

    static WheelData Wheel(GameObject root, string name, Vector3 pos) => CarKit.Wheel(root, name, pos, WheelRadius);
}
