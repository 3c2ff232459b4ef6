/*
 * Builds a whole demo scene in code, from fog and light to world objects, cameras, sound and
 * interface. Build runs once and leans on two helpers, one for coloured meshes and one for
 * interface rectangles, while larger props such as the fire, car and arrow have methods of their
 * own. Afterwards the scene runs on its components: the car is moved round a circle every frame,
 * the arrow bobs through an animator callback, and a button handler flips camera, colour look and
 * label together. That handler keeps its state in a captured local, so the objects it touches must
 * exist before the interface is made. The hum and the beep are computed sample by sample, so no
 * audio files are read.
 */
using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tweening;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Content.Demo;

/// <summary>
/// A small scene that shows what the renderer, the interface and the sound can do: lit primitives on a meadow with
/// a road, a fire with smoke, a little car circling with a light trail, a bobbing arrow sprite, and a title panel that
/// bounces open with a button that swaps the colour look and the camera.
/// </summary>
public static class DemoScene
{
    static readonly Color Grass = Color.FromHex("#6cc24a");
    static readonly Color Asphalt = Color.FromHex("#4a4f5a");

    /// <summary>
    /// Order matters in two places: the car is made before the follow camera that takes its
    /// transform, and the interface comes last because its click handler captures both cameras, the
    /// volume, both profiles and the hum source.
    /// </summary>
    public static void Build()
    {
        // One colour serves as both fog and camera background, so distant ground fades into the
        // backdrop. The ground ends at z 260, about 274 units from the framing camera and well
        // past the fog's end at 150, which hides its edge.
        var sky = Color.FromHex("#9fd8ff");
        RenderSettings.fogColor = sky;
        RenderSettings.fogStartDistance = 45f;
        RenderSettings.fogEndDistance = 150f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Rotations.Euler(50f, 35f, 0f);
        sun.intensity = 1.1f;

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = sky;
        cameraObject.AddComponent<CameraBrain>().defaultBlend = 1.5f;

        var framing = new GameObject("Framing Camera").AddComponent<VirtualCamera>();
        // 10 lies between the 0 and 20 that the button gives the follow camera, so each click
        // reverses which of the two ranks higher. Keep it strictly between them.
        framing.Priority = 10;
        framing.fieldOfView = 50f;
        framing.transform.position = new Vector3(0f, 9f, -14f);
        framing.transform.LookAt(new Vector3(0f, 0.5f, 4f));

        // The box is 1 high and centred at y -0.5, which puts its top at y 0. The other props are
        // placed on that level, usually at half their own height.
        Block("Ground", PrimitiveMesh.Box, new Vector3(0, -0.5f, 60), new Vector3(400, 1, 400), Grass);
        // The layers are stacked to avoid flicker between coplanar faces: the road's top is at
        // 0.02 and the line markings reach 0.04.
        Block("Road", PrimitiveMesh.Box, new Vector3(0, 0.01f, 60), new Vector3(6, 0.02f, 240), Asphalt);
        // Dashes 2.5 long every 6 units leave gaps of 3.5; the last is centred at z 164, short of
        // the road's end at 180.
        for (int i = 0; i < 30; i++)
            Block("Road Line", PrimitiveMesh.Box, new Vector3(0, 0.03f, -10 + i * 6), new Vector3(0.25f, 0.02f, 2.5f), Color.FromHex("#f4f1e8"));

        Block("Red Block", PrimitiveMesh.Box, new Vector3(-6.5f, 1f, 3f), new Vector3(2, 2, 2), Color.FromHex("#e84a4a"), yaw: 20);
        Block("Blue Tower", PrimitiveMesh.Box, new Vector3(7f, 2f, 8f), new Vector3(2.5f, 4, 2.5f), Color.FromHex("#3d7be0"), yaw: -15);
        Block("Yellow Crate", PrimitiveMesh.Box, new Vector3(-4f, 0.6f, 9f), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#ffd23f"), yaw: 40);
        Block("Ramp", PrimitiveMesh.Wedge, new Vector3(4.5f, 0.5f, 1f), new Vector3(2, 1, 3), Color.FromHex("#ff8c42"));
        Block("Ball", PrimitiveMesh.Sphere, new Vector3(-8f, 0.9f, 9f), new Vector3(1.8f), Color.FromHex("#b45cd6"));
        Block("Barrel", PrimitiveMesh.Cylinder, new Vector3(-3f, 0.6f, -1f), new Vector3(1, 1.2f, 1), Color.FromHex("#2fb5a5"));
        Block("Post", PrimitiveMesh.Capsule, new Vector3(3.4f, 1f, 12f), new Vector3(0.6f, 1f, 0.6f), Color.FromHex("#f4f1e8"));
        for (int i = 0; i < 5; i++)
        {
            // Even trees stand left of the road and odd ones right, each shifted a further 0.7 in
            // x to break up the rows: tree 0 is at (-11, 6), tree 1 at (11.7, 13) and tree 4 at
            // (-8.2, 34) in x and z.
            float x = i % 2 == 0 ? -11f : 11f;
            var at = new Vector3(x + i * 0.7f, 0, 6 + i * 7);
            Block("Trunk", PrimitiveMesh.Cylinder, at + new Vector3(0, 0.75f, 0), new Vector3(0.5f, 1.5f, 0.5f), Color.FromHex("#8b5a2b"));
            // The cone starts at height 1.2 and the trunk ends at 1.5, so they overlap and show no
            // gap.
            Block("Tree", PrimitiveMesh.Cone, at + new Vector3(0, 2.8f, 0), new Vector3(2.6f, 3.2f, 2.6f), Color.FromHex("#2e9e52"));
        }

        Fire(new Vector3(-1.8f, 0f, 6.5f));
        var car = Car();

        var follow = new GameObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Priority = 0;
        follow.Follow = car;
        follow.followOffset = new Vector3(0, 4, -8);
        follow.fieldOfView = 55f;

        Arrow(new Vector3(0f, 3.2f, 9f));
        var look = new PostProcessProfile { name = "Sunny", saturation = 12, contrast = 8, vignette = 0.28f };
        var dusk = new PostProcessProfile { name = "Dusk", colorFilter = Color.FromHex("#ffc9a3"), saturation = -10, contrast = 15, vignette = 0.5f, exposure = -0.3f };
        var volume = new GameObject("Global Volume").AddComponent<PostProcessVolume>();
        volume.profile = look;

        var hum = new GameObject("Hum").AddComponent<AudioSource>();
        hum.clip = DemoSounds.Hum();
        hum.loop = true;
        hum.volume = 0.15f;
        hum.Play();

        Interface(framing, follow, volume, look, dusk, hum);
    }

    /// <summary>
    /// Position, yaw and scale are local, so they act as world values when no parent is given. Each
    /// call makes its own material, which lets a caller alter one block without recolouring others.
    /// </summary>
    static GameObject Block(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, float yaw = 0f, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = Rotations.Euler(0, yaw, 0);
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(color);
        return go;
    }

    /// <summary>
    /// The pit is 0.3 high and the flames start at its top. Smoke starts at 1.4, inside the flames'
    /// reach, so the two blend. At these rates and lifetimes about 50 flame and 30 smoke particles
    /// are alive at once.
    /// </summary>
    static void Fire(Vector3 at)
    {
        Block("Fire Pit", PrimitiveMesh.Cylinder, at + new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, 1.4f), Color.FromHex("#6b6b6b"));
        var flames = new GameObject("Flames");
        flames.transform.position = at + new Vector3(0, 0.3f, 0);
        flames.transform.rotation = Rotations.Euler(-90, 0, 0);   // emit upward
        var ps = flames.AddComponent<ParticleSystem>();
        ps.startColor = new Color(1f, 0.55f, 0.12f, 0.9f);
        ps.startLifetime = 1.1f;
        ps.startSize = 0.7f;
        ps.startSpeed = 2.2f;
        ps.gravityModifier = -0.05f;
        ps.emissionRate = 45f;
        ps.coneAngle = 12f;
        ps.shapeRadius = 0.35f;
        ps.endSizeMultiplier = 0.3f;

        var smoke = new GameObject("Smoke");
        smoke.transform.position = at + new Vector3(0, 1.4f, 0);
        smoke.transform.rotation = Rotations.Euler(-90, 0, 0);
        var sm = smoke.AddComponent<ParticleSystem>();
        sm.startColor = new Color(0.85f, 0.85f, 0.88f, 0.55f);
        sm.startLifetime = 3f;
        sm.startSize = 0.8f;
        sm.startSpeed = 1.3f;
        sm.emissionRate = 10f;
        sm.coneAngle = 18f;
        sm.endSizeMultiplier = 2.5f;
    }

    /// <summary>
    /// The parts hang from an empty root at ground level with the nose along +z, the direction
    /// DemoCircler turns along its path. Returns the root's transform for the camera to follow.
    /// </summary>
    static Transform Car()
    {
        var car = new GameObject("Car");
        var body = Block("Body", PrimitiveMesh.Box, new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.5f, 2.2f), Color.FromHex("#ff5a36"), parent: car.transform);
        Block("Cabin", PrimitiveMesh.Box, new Vector3(0, 0.9f, -0.15f), new Vector3(1f, 0.45f, 1.1f), Color.FromHex("#fff4e0"), parent: car.transform);
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of the index picks the side and the first two are the front pair: wheel 1 is
            // front at x 0.62, wheel 2 rear at x -0.62. A centre height of 0.28 is half the 0.56
            // diameter, so the wheels touch the ground.
            var wheel = Block("Wheel", PrimitiveMesh.Cylinder, new Vector3(i % 2 == 0 ? -0.62f : 0.62f, 0.28f, i < 2 ? 0.7f : -0.7f), new Vector3(0.56f, 0.2f, 0.56f), Color.FromHex("#222831"), parent: car.transform);
            // Replaces the rotation Block set. The roll lays the cylinder's upright axis along the
            // axle, so its 0.2 height becomes the tyre's width.
            wheel.transform.localRotation = Rotations.Euler(0, 0, 90);
        }
        body.GetComponent<MeshRenderer>()!.material!.emission = new Color(0.08f, 0.02f, 0f);
        var tail = new GameObject("Trail");
        tail.transform.SetParent(car.transform, false);
        // Half the body's length of 2.2, so the ribbon leaves from the rear face.
        tail.transform.localPosition = new Vector3(0, 0.5f, -1.1f);
        var trail = tail.AddComponent<TrailRenderer>();
        trail.time = 1.6f;
        trail.startWidth = 0.7f;
        trail.endWidth = 0.05f;
        trail.startColor = new Color(0.3f, 0.95f, 1f, 0.9f);
        trail.endColor = new Color(0.3f, 0.6f, 1f, 0f);
        car.AddComponent<DemoCircler>();
        return car.transform;
    }

    static void Arrow(Vector3 at)
    {
        var go = new GameObject("Target Arrow");
        go.transform.position = at;
        go.transform.rotation = Rotations.Euler(0, 0, 180);   // point down at the target
        go.transform.localScale = new Vector3(1.6f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Arrow(128, Color.White, 100f);
        sr.color = Color.FromHex("#ffe14d");
        sr.billboard = true;
        var anim = go.AddComponent<Animator>();
        anim.AddState("bob", 1.2f, (obj, t, w) =>
        {
            var p = obj.transform.position;
            // The swing is measured from the captured starting height, not the current one, so the
            // arrow can't drift; here it stays between 2.85 and 3.55. The weight w then moves the
            // current height towards it: 0 leaves it alone, 1 sets it fully.
            float y = at.Y + 0.35f * MathF.Sin(t * MathF.Tau);
            obj.transform.position = new Vector3(p.X, p.Y + (y - p.Y) * w, p.Z);
        });
    }

    static void Interface(VirtualCamera framing, VirtualCamera follow, PostProcessVolume volume, PostProcessProfile look, PostProcessProfile dusk, AudioSource hum)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();

        var panel = Element("Title Panel", canvas.transform, new Vector2(0.5f, 1f), new Vector2(600, 150), new Vector2(0, -24), new Vector2(0.5f, 1f));
        var bg = panel.AddComponent<Image>();
        bg.color = new Color(0.09f, 0.11f, 0.2f, 0.82f);
        bg.cornerRadius = 24f;
        var title = Element("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(560, 80), new Vector2(0, -14), new Vector2(0.5f, 1f)).AddComponent<Text>();
        title.text = "HUNTED ROADS";
        title.fontSize = 60f;
        title.shadowColor = new Color(0, 0, 0, 0.5f);
        var sub = Element("Subtitle", panel.transform, new Vector2(0.5f, 0f), new Vector2(560, 44), new Vector2(0, 14), new Vector2(0.5f, 0f)).AddComponent<Text>();
        sub.text = "Level 1  -  reach the arrow";
        sub.fontSize = 30f;
        sub.color = Color.FromHex("#ffe14d");

        var buttonObject = Element("Play Button", canvas.transform, new Vector2(0.5f, 0f), new Vector2(260, 84), new Vector2(0, 40), new Vector2(0.5f, 0f));
        var face = buttonObject.AddComponent<Image>();
        face.color = Color.FromHex("#35c46a");
        face.cornerRadius = 22f;
        var button = buttonObject.AddComponent<Button>();
        button.targetGraphic = face;
        var label = Element("Label", buttonObject.transform, new Vector2(0.5f, 0.5f), new Vector2(260, 84), Vector2.Zero, null).AddComponent<Text>();
        label.text = "PLAY";
        label.fontSize = 44f;
        label.shadowColor = new Color(0, 0, 0, 0.35f);

        var barBack = Element("Progress", canvas.transform, new Vector2(0f, 0f), new Vector2(300, 22), new Vector2(30, 30), new Vector2(0f, 0f)).AddComponent<Image>();
        barBack.color = new Color(0, 0, 0, 0.45f);
        barBack.cornerRadius = 11f;
        // The fill is 8 units smaller than its backing both ways, leaving a rim of 4 all round.
        var bar = Element("Fill", barBack.transform, new Vector2(0.5f, 0.5f), new Vector2(292, 14), Vector2.Zero, null).AddComponent<Image>();
        bar.color = Color.FromHex("#ffe14d");
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.65f;

        var beep = DemoSounds.Beep();
        // Shared by every click through the closure. False must match the state set up beforehand:
        // follow priority 0, the first profile and the PLAY label.
        bool following = false;
        button.onClick.AddListener(() =>
        {
            following = !following;
            // The first click gives 20 against the framing camera's 10, so the follow camera
            // outranks it; the second drops it back to 0.
            follow.Priority = following ? 20 : 0;
            volume.profile = following ? dusk : look;
            label.text = following ? "BACK" : "PLAY";
            hum.PlayOneShot(beep, 0.6f);
            // Without this reset the tween would run from full size to full size and the bounce
            // would not show again.
            panel.transform.localScale = Vector3.Zero;
            Tweens.Scale(panel.transform, Vector3.One, 0.9f).SetEase(Ease.OutBounce);
        });

        panel.transform.localScale = Vector3.Zero;
        Tweens.Scale(panel.transform, Vector3.One, 0.9f).SetEase(Ease.OutBounce);
    }

    /// <summary>
    /// Equal anchor and pivot pin an element by its own edge: the title panel uses (0.5, 1) for
    /// both with y -24, so its top edge hangs 24 units below the canvas top.
    /// </summary>
    static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Anchor(anchor, size, position, pivot);
        return go;
    }
}

/// <summary>Drives the demo car round a circle so its trail shows.</summary>
public sealed class DemoCircler : Behaviour
{
    public Vector3 centre = new(0f, 0f, 4.5f);
    public float radius = 5.5f;
    /// <summary>
    /// Radians per second: a lap takes about 10.5 seconds, and with radius 5.5 the car covers 3.3
    /// units per second.
    /// </summary>
    public float speed = 0.6f;
    float angle;

    protected override void Update()
    {
        angle += speed * Engine.Timing.Time.DeltaTime;
        var p = centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * radius;
        // This is the derivative of the position on the circle, already of unit length. At angle 0
        // the car is at z 10 heading along +x. It assumes a positive speed; a negative one would
        // make the car drive backwards.
        var heading = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
        transform.SetPositionAndRotation(p, Rotations.LookRotation(heading, Vector3.UnitY));
    }
}

/// <summary>Tiny synthesized sounds for the demo.</summary>
public static class DemoSounds
{
    /// <summary>
    /// Used both to compute the samples and to label the clip; if the two differed, pitch and
    /// length would change.
    /// </summary>
    const int Rate = 22050;

    /// <summary>A soft engine-like hum that loops without a click.</summary>
    public static AudioClip Hum()
    {
        int n = Rate;   // one second, whole periods of every partial
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            // The three amplitudes add up to 0.85, so the sum stays within -1 to 1 without
            // clipping.
            s[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 55 * t) + 0.25 * Math.Sin(2 * Math.PI * 110 * t) + 0.1 * Math.Sin(2 * Math.PI * 165 * t));
        }
        return AudioClip.Create("hum", s, 1, Rate);
    }

    /// <summary>A short rising blip.</summary>
    public static AudioClip Beep()
    {
        int n = Rate / 6;
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double k = i / (double)n;
            // The phase is summed step by step because the pitch moves from 660 to nearly 1100 Hz.
            // Multiplying the current frequency by elapsed time instead would sweep up to about
            // 1540 Hz.
            phase += 2 * Math.PI * (660 + 440 * k) / Rate;
            // The factor 1 - k fades the blip to almost nothing by its last sample, so it ends
            // without a click.
            s[i] = (float)(Math.Sin(phase) * (1 - k) * 0.8);
        }
        return AudioClip.Create("beep", s, 1, Rate);
    }
}
