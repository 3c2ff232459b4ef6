using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Pedestrians;
using static HuntedRoads.Content.Pedestrians.PedestrianRig;

namespace HuntedRoads.Content.Pedestrians;

/// <summary>
/// A pedestrian template: a low-poly person of boxes and capsules dressed in one <see cref="PedestrianLook"/>. The
/// root carries the animator (with the five clips), a trigger capsule as main collider, a kinematic rigid body, the
/// <see cref="NPCCharacter"/> and its voice; its first child is the pelvis of the ragdoll, whose eleven bones each
/// carry a rigid body, a collider and (but the pelvis) a joint to their parent bone: ball sockets at the waist, neck,
/// shoulders and hips, hinges at the elbows and knees. The bones start kinematic with their colliders off, as the
/// pedestrian stands; the visible parts hang under the bones.
/// </summary>
public static class PedestrianTemplate
{
    /// <summary>How far (metres) a hard blow may pull a joint apart before the limb is put back: a little for a person placed at about 1.8 m.</summary>
    const float Projection = 0.03f;

    /// <summary>Bone masses in kilograms: 58 kg in all.</summary>
    static readonly float[] Masses = { 10f, 14f, 5f, 2f, 1.5f, 2f, 1.5f, 7f, 4f, 7f, 4f };

    public static GameObject Build(PedestrianLook look, AudioClip? thump, IReadOnlyList<AudioClip> screams, GameObject? hitEffect)
    {
        using var _ = TemplateScope.Open();
        int layer = Layers.NameToLayer("Pedestrian");
        float h = look.height, w = look.width;
        var root = new GameObject($"Pedestrian {look.name}") { layer = layer };

        var main = root.AddComponent<CapsuleCollider>();
        main.isTrigger = true;
        main.center = new Vector3(0, 0.45f * h, 0);
        main.height = 0.9f * h;
        main.radius = 0.15f * w;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 58f;
        body.isKinematic = true;

        var bones = new Transform[BoneCount];
        Bone(bones, Pelvis, root.transform, new Vector3(0, PelvisHeight * h, 0), layer);
        Bone(bones, Chest, bones[Pelvis], new Vector3(0, (WaistHeight - PelvisHeight) * h, 0), layer);
        Bone(bones, Head, bones[Chest], new Vector3(0, (NeckHeight - WaistHeight) * h, 0), layer);
        float shoulderX = 0.09f * w + 0.04f;
        foreach (var (upper, lower, side) in new[] { (UpperArmL, LowerArmL, -1f), (UpperArmR, LowerArmR, 1f) })
        {
            Bone(bones, upper, bones[Chest], new Vector3(side * shoulderX, (ShoulderHeight - WaistHeight) * h, 0), layer);
            Bone(bones, lower, bones[upper], new Vector3(0, -UpperArmLength * h, 0), layer);
        }
        foreach (var (upper, lower, side) in new[] { (UpperLegL, LowerLegL, -1f), (UpperLegR, LowerLegR, 1f) })
        {
            Bone(bones, upper, bones[Pelvis], new Vector3(side * HipSpread * w, (HipHeight - PelvisHeight) * h, 0), layer);
            Bone(bones, lower, bones[upper], new Vector3(0, -UpperLegLength * h, 0), layer);
        }

        // ---- the ragdoll: shapes, bodies and joints ----
        Box(bones[Pelvis], Vector3.Zero, new Vector3(0.17f * w, 0.1f * h, 0.1f * w));
        Box(bones[Chest], new Vector3(0, TorsoHeight * 0.5f * h, 0), new Vector3(0.18f * w, TorsoHeight * h, 0.11f * w));
        var skull = bones[Head].gameObject.AddComponent<SphereCollider>();
        skull.center = new Vector3(0, 0.07f * h, 0);
        skull.radius = 0.07f * h;
        skull.enabled = false;
        Capsule(bones[UpperArmL], UpperArmLength * h, 0.03f);
        Capsule(bones[UpperArmR], UpperArmLength * h, 0.03f);
        Capsule(bones[LowerArmL], LowerArmLength * h, 0.028f);
        Capsule(bones[LowerArmR], LowerArmLength * h, 0.028f);
        Capsule(bones[UpperLegL], UpperLegLength * h, 0.04f * w);
        Capsule(bones[UpperLegR], UpperLegLength * h, 0.04f * w);
        Capsule(bones[LowerLegL], LowerLegLength * h, 0.035f * w);
        Capsule(bones[LowerLegR], LowerLegLength * h, 0.035f * w);

        var bodies = new Rigidbody[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var rb = bones[i].gameObject.AddComponent<Rigidbody>();
            rb.mass = Masses[i];
            rb.drag = 0.1f;
            rb.angularDrag = 1.5f;
            rb.friction = 0.9f;   // cloth and skin grip the road: a body tumbles to a stop rather than sliding on
            rb.isKinematic = true;
            rb.detectCollisions = false;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            bodies[i] = rb;
        }
        Socket(bones[Chest], bodies[Pelvis], Vector3.UnitY, 30f, 25f);
        Socket(bones[Head], bodies[Chest], Vector3.UnitY, 40f, 50f);
        // Arms hang down, a little out and forward: their cones lean the same way, so they swing further forward and
        // out than back and into the body.
        Socket(bones[UpperArmL], bodies[Chest], new Vector3(-0.35f, -0.9f, 0.2f), 60f, 40f);
        Socket(bones[UpperArmR], bodies[Chest], new Vector3(0.35f, -0.9f, 0.2f), 60f, 40f);
        Hinge(bones[LowerArmL], bodies[UpperArmL], -140f, 0f);     // elbows fold forward
        Hinge(bones[LowerArmR], bodies[UpperArmR], -140f, 0f);
        // Hips: a cone leaning forward lets the thigh come up further in front than behind.
        Socket(bones[UpperLegL], bodies[Pelvis], new Vector3(0, -0.9f, 0.42f), 65f, 20f);
        Socket(bones[UpperLegR], bodies[Pelvis], new Vector3(0, -0.9f, 0.42f), 65f, 20f);
        Hinge(bones[LowerLegL], bodies[UpperLegL], 0f, 140f);       // knees fold backward
        Hinge(bones[LowerLegR], bodies[UpperLegR], 0f, 140f);

        Dress(bones, look);

        var animator = root.AddComponent<Animator>();
        animator.bones.AddRange(bones);
        animator.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        animator.cullingRadius = 0.6f;
        PedestrianClips.AddStates(animator);

        var npc = root.AddComponent<NPCCharacter>();
        var voice = root.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.volume = 0.8f;
        // Heard from where it happens: loud beside the car, fading out a block or two away.
        voice.spatialBlend = 1f;
        voice.minDistance = 6f;
        voice.maxDistance = 120f;
        npc.voice = voice;
        npc.thumpClip = thump;
        npc.screamClips.AddRange(screams);
        npc.hitEffect = hitEffect;
        return root;
    }

    static void Bone(Transform[] bones, int index, Transform parent, Vector3 localPosition, int layer)
    {
        var go = new GameObject(Names[index]) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        bones[index] = go.transform;
    }

    static void Box(Transform bone, Vector3 centre, Vector3 size)
    {
        var c = bone.gameObject.AddComponent<BoxCollider>();
        c.center = centre;
        c.size = size;
        c.enabled = false;
    }

    /// <summary>A limb's capsule hanging from the bone's joint down to the next one.</summary>
    static void Capsule(Transform bone, float length, float radius)
    {
        var c = bone.gameObject.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0, -length * 0.5f, 0);
        c.height = length;
        c.radius = radius;
        c.enabled = false;
    }

    static void Socket(Transform bone, Rigidbody parent, Vector3 axis, float swing, float twist)
    {
        var j = bone.gameObject.AddComponent<BallSocketJoint>();
        j.connectedBody = parent;
        j.axis = Vector3.Normalize(axis);
        j.swingLimit = swing;
        j.twistLimit = twist;
        j.projectionDistance = Projection;
    }

    static void Hinge(Transform bone, Rigidbody parent, float min, float max)
    {
        var j = bone.gameObject.AddComponent<HingeJoint>();
        j.connectedBody = parent;
        j.axis = Vector3.UnitX;
        j.minAngle = min;
        j.maxAngle = max;
        j.projectionDistance = Projection;
    }

    // ---------------- the look ----------------

    static void Dress(Transform[] bones, PedestrianLook look)
    {
        float h = look.height, w = look.width;
        var skin = new Material(look.skin) { name = $"{look.name} skin" };
        var hair = new Material(look.hair) { name = $"{look.name} hair" };
        var top = new Material(look.top) { name = $"{look.name} top" };
        var bottom = new Material(look.bottom) { name = $"{look.name} bottom" };
        var shoes = new Material(look.shoes) { name = $"{look.name} shoes" };

        // Hips and, for a skirt, a flared skirt over the thighs.
        Part(bones[Pelvis], "Hips", PrimitiveMesh.Box, new Vector3(0, 0, 0), new Vector3(0.175f * w, 0.11f * h, 0.105f * w), bottom);
        if (look.bottomCut == BottomCut.Skirt)
            Part(bones[Pelvis], "Skirt", PrimitiveMesh.Cone, new Vector3(0, -0.07f * h, 0), new Vector3(0.27f * w, 0.2f * h, 0.19f * w), bottom);

        Part(bones[Chest], "Torso", PrimitiveMesh.Box, new Vector3(0, TorsoHeight * 0.5f * h, 0), new Vector3(0.185f * w, 0.205f * h, 0.115f * w), top);
        if (look.detail is { } d)
        {
            // A tie, a stripe or a print down the front.
            var m = new Material(d) { name = $"{look.name} detail" };
            Part(bones[Chest], "Detail", PrimitiveMesh.Box, new Vector3(0, TorsoHeight * 0.55f * h, 0.058f * w), new Vector3(0.05f * w, 0.15f * h, 0.01f), m);
        }

        float head = HeadSize * h;
        Part(bones[Head], "Head", PrimitiveMesh.Box, new Vector3(0, 0.075f * h, 0.005f), new Vector3(head * 0.92f, head, head * 0.95f), skin);
        Part(bones[Head], "Hair", PrimitiveMesh.Box, new Vector3(0, 0.125f * h, -0.012f * h), new Vector3(head * 0.98f, 0.05f * h, head * 0.9f), hair);
        DressHead(bones[Head], look, h, hair);

        bool sleeves = look.topCut != TopCut.Vest;
        bool longSleeves = look.topCut == TopCut.LongSleeves;
        foreach (var (upper, lower) in new[] { (UpperArmL, LowerArmL), (UpperArmR, LowerArmR) })
        {
            Limb(bones[upper], "Arm", UpperArmLength * h, 0.068f, sleeves ? top : skin);
            Limb(bones[lower], "Forearm", LowerArmLength * h * (longSleeves ? 0.8f : 1f), 0.058f, longSleeves ? top : skin);
            if (longSleeves)
                Part(bones[lower], "Hand", PrimitiveMesh.Box, new Vector3(0, -LowerArmLength * 0.88f * h, 0), new Vector3(0.05f, 0.045f * h, 0.05f), skin);
        }
        foreach (var (upper, lower) in new[] { (UpperLegL, LowerLegL), (UpperLegR, LowerLegR) })
        {
            Limb(bones[upper], "Thigh", UpperLegLength * h, 0.088f * w, look.bottomCut == BottomCut.Skirt ? skin : bottom);
            Limb(bones[lower], "Shin", (LowerLegLength - 0.03f) * h, 0.074f * w, look.bottomCut == BottomCut.Trousers ? bottom : skin);
            Part(bones[lower], "Shoe", PrimitiveMesh.Box, new Vector3(0, -LowerLegLength * h + 0.018f, 0.022f), new Vector3(0.075f * w, 0.036f, 0.13f), shoes);
        }
    }

    static void DressHead(Transform head, PedestrianLook look, float h, Material hair)
    {
        var colour = look.headwearColour ?? look.hair;
        var m = new Material(colour) { name = $"{look.name} hat" };
        float top = 0.15f * h;
        switch (look.headwear)
        {
            case Headwear.Cap:
                Part(head, "Cap", PrimitiveMesh.Box, new Vector3(0, top, 0), new Vector3(0.13f * h, 0.035f * h, 0.13f * h), m);
                Part(head, "Visor", PrimitiveMesh.Box, new Vector3(0, top - 0.01f * h, 0.085f * h), new Vector3(0.11f * h, 0.01f * h, 0.06f * h), m);
                break;
            case Headwear.HardHat:
                Part(head, "HardHat", PrimitiveMesh.Sphere, new Vector3(0, top - 0.005f * h, 0), new Vector3(0.15f * h, 0.09f * h, 0.16f * h), m);
                Part(head, "Brim", PrimitiveMesh.Cylinder, new Vector3(0, top - 0.02f * h, 0.005f), new Vector3(0.18f * h, 0.01f * h, 0.19f * h), m);
                break;
            case Headwear.SunHat:
                Part(head, "Brim", PrimitiveMesh.Cylinder, new Vector3(0, top - 0.008f * h, 0), new Vector3(0.26f * h, 0.01f * h, 0.26f * h), m);
                Part(head, "Crown", PrimitiveMesh.Cylinder, new Vector3(0, top + 0.02f * h, 0), new Vector3(0.12f * h, 0.05f * h, 0.12f * h), m);
                break;
            case Headwear.Bun:
                Part(head, "Bun", PrimitiveMesh.Sphere, new Vector3(0, top - 0.01f * h, -0.055f * h), new Vector3(0.07f * h, 0.07f * h, 0.07f * h), hair);
                break;
        }
    }

    /// <summary>A rounded limb hanging from the bone's joint.</summary>
    static void Limb(Transform bone, string name, float length, float thickness, Material material) =>
        Part(bone, name, PrimitiveMesh.Capsule, new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.5f, thickness), material);

    static void Part(Transform bone, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name) { layer = bone.gameObject.layer };
        go.transform.SetParent(bone, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }

    // ---------------- the looks ----------------

    /// <summary>The crowd: six people who read apart from the chase camera by colour, cut and build.</summary>
    public static readonly PedestrianLook[] Looks =
    {
        new("Jogger", Color.FromHex("#F1C9A5"), Color.FromHex("#6B4226"), Color.FromHex("#E84A3C"), TopCut.LongSleeves,
            Color.FromHex("#22252B"), BottomCut.Shorts, Color.FromHex("#F5F5F5"), detail: Color.FromHex("#FFFFFF")),
        new("Office", Color.FromHex("#8D5A3B"), Color.FromHex("#1E1A18"), Color.FromHex("#F4F6F8"), TopCut.LongSleeves,
            Color.FromHex("#3A4250"), BottomCut.Trousers, Color.FromHex("#1B1B1B"), detail: Color.FromHex("#2F6FD6"), height: 1.04f),
        new("Grandma", Color.FromHex("#F3D3BE"), Color.FromHex("#D9D9DE"), Color.FromHex("#9B59B6"), TopCut.LongSleeves,
            Color.FromHex("#5B4A7A"), BottomCut.Skirt, Color.FromHex("#6D4C41"), Headwear.Bun, height: 0.92f, width: 1.12f),
        new("Worker", Color.FromHex("#C68B59"), Color.FromHex("#3E2A1E"), Color.FromHex("#FF8F1F"), TopCut.Vest,
            Color.FromHex("#2E5FA8"), BottomCut.Trousers, Color.FromHex("#5D4037"), Headwear.HardHat, Color.FromHex("#FFD23F"),
            detail: Color.FromHex("#E8F04A"), width: 1.2f),
        new("Kid", Color.FromHex("#E9B48A"), Color.FromHex("#2B2B2B"), Color.FromHex("#3CCB6E"), TopCut.ShortSleeves,
            Color.FromHex("#4A78C2"), BottomCut.Shorts, Color.FromHex("#E53935"), Headwear.Cap, Color.FromHex("#1E88E5"),
            height: 0.8f, width: 0.9f),
        new("Tourist", Color.FromHex("#F7C6B0"), Color.FromHex("#E0B54A"), Color.FromHex("#26C6DA"), TopCut.ShortSleeves,
            Color.FromHex("#E6D3A3"), BottomCut.Shorts, Color.FromHex("#8D6E63"), Headwear.SunHat, Color.FromHex("#F4E1A1"),
            detail: Color.FromHex("#FF5C8A")),
    };
}
