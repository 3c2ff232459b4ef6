using System.Numerics;
using HuntedRoads.Engine.Rendering;
using static HuntedRoads.Content.Pedestrians.PedestrianRig;

namespace HuntedRoads.Content.Pedestrians;

/// <summary>
/// The pedestrians' procedural clips, shared by every look. Angles are degrees about the bone's own axes: a negative
/// turn about x swings a leg or an arm forward, a positive one bends a knee or leans the chest forward; the elbows
/// bend with negative turns.
/// </summary>
public static class PedestrianClips
{
    /// <summary>Seconds of one run cycle (two strides): at 4 m/s a stride of 1.2 m for a person scaled to about 1.8 m.</summary>
    public const float RunLength = 0.6f;
    public const float IdleLength = 2.6f;
    public const float WalkLength = 1.1f;
    public const float HitLength = 0.5f;
    public const float DieLength = 1.4f;

    const float Tau = MathF.PI * 2f;

    static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));
    static Quaternion Y(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
    static Quaternion Z(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>Standing: breathing in the chest, a slow weight shift from foot to foot, a look around.</summary>
    public static void Idle(float t, Span<Quaternion> rot, Span<Vector3> off)
    {
        float breath = MathF.Sin(Tau * t * 2f);          // two breaths per cycle
        float shift = MathF.Sin(Tau * t);                // one shift left and back
        rot[Pelvis] = Z(2.5f * shift);
        off[Pelvis] = new Vector3(-0.008f * shift, -0.003f * MathF.Abs(shift), 0f);
        rot[Chest] = X(1.5f + 1.5f * breath) * Z(-3f * shift);
        rot[Head] = Y(12f * MathF.Sin(Tau * t + 1.2f)) * X(-2f * breath);
        rot[UpperArmL] = Z(-4f - 1.5f * breath) * X(3f * shift);
        rot[UpperArmR] = Z(4f + 1.5f * breath) * X(-3f * shift);
        rot[LowerArmL] = X(-8f);
        rot[LowerArmR] = X(-8f);
        // The leg that takes the weight straightens; the other eases its knee.
        rot[UpperLegL] = Z(-2.5f * shift) * X(-3f * MathF.Max(0f, -shift));
        rot[LowerLegL] = X(6f * MathF.Max(0f, -shift));
        rot[UpperLegR] = Z(-2.5f * shift) * X(-3f * MathF.Max(0f, shift));
        rot[LowerLegR] = X(6f * MathF.Max(0f, shift));
    }

    /// <summary>Running: legs in stride, knees lifting on the forward swing, arms pumping against the legs, a forward lean.</summary>
    public static void Run(float t, Span<Quaternion> rot, Span<Vector3> off) => Stride(t, rot, off, 40f, 35f, 80f, 12f, 0.02f);

    /// <summary>Walking: the same stride, smaller and upright.</summary>
    public static void Walk(float t, Span<Quaternion> rot, Span<Vector3> off) => Stride(t, rot, off, 22f, 18f, 15f, 3f, 0.008f);

    static void Stride(float t, Span<Quaternion> rot, Span<Vector3> off, float legSwing, float armSwing, float elbow, float lean, float bob)
    {
        float phase = Tau * t;
        float s = MathF.Sin(phase);
        float c = MathF.Cos(phase);
        // The knee folds most while its leg swings forward (the thigh's angle falling).
        float kneeL = 10f + legSwing * 0.9f * (1f + c);
        float kneeR = 10f + legSwing * 0.9f * (1f - c);
        off[Pelvis] = new Vector3(0f, bob * MathF.Cos(2f * phase), 0f);
        rot[Pelvis] = X(lean * 0.5f) * Y(8f * s * legSwing / 40f);
        rot[Chest] = X(lean * 0.5f) * Y(-14f * s * armSwing / 35f);
        rot[Head] = X(-lean * 0.6f);
        rot[UpperLegL] = X(-legSwing * s);
        rot[UpperLegR] = X(legSwing * s);
        rot[LowerLegL] = X(kneeL);
        rot[LowerLegR] = X(kneeR);
        rot[UpperArmL] = X(armSwing * s) * Z(-6f);
        rot[UpperArmR] = X(-armSwing * s) * Z(6f);
        rot[LowerArmL] = X(-elbow - 10f * MathF.Max(0f, -s));
        rot[LowerArmR] = X(-elbow - 10f * MathF.Max(0f, s));
    }

    /// <summary>Struck: a flinch back with the arms up in front of the face, then back to standing.</summary>
    public static void Hit(float t, Span<Quaternion> rot, Span<Vector3> off)
    {
        float k = MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
        rot[Chest] = X(-18f * k);
        rot[Head] = X(-22f * k);
        rot[UpperArmL] = X(-75f * k) * Z(-15f * k);
        rot[UpperArmR] = X(-75f * k) * Z(15f * k);
        rot[LowerArmL] = X(-70f * k);
        rot[LowerArmR] = X(-70f * k);
        rot[UpperLegL] = X(-10f * k);
        rot[LowerLegL] = X(15f * k);
    }

    /// <summary>Collapsing: the knees give, the body folds forward and sinks, and stays down.</summary>
    public static void Die(float t, Span<Quaternion> rot, Span<Vector3> off)
    {
        float k = Math.Clamp(t, 0f, 1f);
        k = k * k * (3f - 2f * k);
        off[Pelvis] = new Vector3(0f, -0.22f * k, -0.06f * k);
        rot[Pelvis] = X(20f * k);
        rot[Chest] = X(35f * k);
        rot[Head] = X(25f * k);
        rot[UpperLegL] = X(-95f * k);
        rot[UpperLegR] = X(-80f * k) * Z(8f * k);
        rot[LowerLegL] = X(120f * k);
        rot[LowerLegR] = X(110f * k);
        rot[UpperArmL] = X(-30f * k) * Z(-20f * k);
        rot[UpperArmR] = X(-20f * k) * Z(25f * k);
        rot[LowerArmL] = X(-40f * k);
        rot[LowerArmR] = X(-30f * k);
    }

    /// <summary>Adds the five states to an animator; "idle" first, so it plays from the start.</summary>
    public static void AddStates(Animator animator)
    {
        animator.AddBoneState("idle", IdleLength, Idle);
        animator.AddBoneState("Walk", WalkLength, Walk);
        animator.AddBoneState("Male_Run", RunLength, Run);
        animator.AddBoneState("Hit", HitLength, Hit);
        animator.AddBoneState("Die", DieLength, Die);
    }
}
