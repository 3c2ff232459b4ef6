using System.Numerics;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// One wheel's contact with the ground as the tyre solve sees it: the tyre's directions on the ground, how the car
/// answers an impulse at the contact, the limits of grip and brake, and the impulses found so far.
/// </summary>
internal struct TyreContact
{
    public Vector3 Point, Arm, GroundVelocity, Up, Forward, Side, TurnForward, TurnSide, TurnUp;
    public float KForward, KSide, KUp, MaxForward, MaxSide, MaxBrake, Inertia, Radius, Overshoot, Spin;
    public float ImpulseForward, ImpulseSide, ImpulseBrake, ImpulseBump, ImpulseSpring;
    public bool Grounded, Locked, Bottomed;
}

/// <summary>
/// Grip, brakes and bump stops of a car's wheels, solved together as impulses on the car's velocity over a few
/// rounds (each wheel in turn, every round), so that the wheels share out what the car can give: a braked car
/// stands on a slope instead of creeping, and a car at rest does not jitter. Each tyre impulse is capped by its
/// contact's limit. Works on plain contacts, whoever found them.
/// </summary>
internal static class TyreSolver
{
    public const int Rounds = 8;

    /// <summary>
    /// The tyre's rolling and side directions on the ground of normal <paramref name="normal"/> for a wheel pointing
    /// along <paramref name="steered"/> (<paramref name="forward"/> unsteered, used when the steered one stands on end).
    /// </summary>
    public static void GroundDirections(Vector3 steered, Vector3 forward, Vector3 normal, out Vector3 rolling, out Vector3 side)
    {
        var f = steered - normal * Vector3.Dot(steered, normal);
        rolling = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : forward;
        side = Vector3.Normalize(Vector3.Cross(normal, rolling));
    }

    /// <summary>Sets the contact's arm and directions and the car's response along each (mass and world inverse inertia).</summary>
    public static void Place(ref TyreContact c, Vector3 arm, Vector3 up, Vector3 rolling, Vector3 side, in Matrix4x4 invInertia, float invMass)
    {
        c.Arm = arm;
        c.Up = up;
        c.Forward = rolling;
        c.Side = side;
        c.TurnForward = Vector3.TransformNormal(Vector3.Cross(arm, rolling), invInertia);
        c.TurnSide = Vector3.TransformNormal(Vector3.Cross(arm, side), invInertia);
        c.TurnUp = Vector3.TransformNormal(Vector3.Cross(arm, up), invInertia);
        c.KForward = invMass + Vector3.Dot(Vector3.Cross(arm, rolling), c.TurnForward);
        c.KSide = invMass + Vector3.Dot(Vector3.Cross(arm, side), c.TurnSide);
        c.KUp = invMass + Vector3.Dot(Vector3.Cross(arm, up), c.TurnUp);
    }

    /// <summary>The rounds over the grounded contacts, changing the car's velocity <paramref name="v"/>, <paramref name="w"/>.</summary>
    public static void Solve(Span<TyreContact> contacts, ref Vector3 v, ref Vector3 w, float invMass, float dt)
    {
        for (int it = 0; it < Rounds; it++)
        {
            for (int i = 0; i < contacts.Length; i++)
            {
                ref var c = ref contacts[i];
                if (!c.Grounded) continue;
                var r = c.Arm;

                var vp = v + Vector3.Cross(w, r) - c.GroundVelocity;
                float df = SolveDrive(ref c, Vector3.Dot(vp, c.Forward));
                Apply(ref v, ref w, invMass, c.Forward, c.TurnForward, df);

                vp = v + Vector3.Cross(w, r) - c.GroundVelocity;
                float ns = Math.Clamp(c.ImpulseSide - Vector3.Dot(vp, c.Side) / c.KSide, -c.MaxSide, c.MaxSide);
                float ds = ns - c.ImpulseSide;
                c.ImpulseSide = ns;
                Apply(ref v, ref w, invMass, c.Side, c.TurnSide, ds);

                if (c.Bottomed)
                {
                    vp = v + Vector3.Cross(w, r) - c.GroundVelocity;
                    float bias = c.Overshoot * 0.2f / dt;
                    float nu = MathF.Max(0f, c.ImpulseBump + (bias - Vector3.Dot(vp, c.Up)) / c.KUp);
                    float du = nu - c.ImpulseBump;
                    c.ImpulseBump = nu;
                    Apply(ref v, ref w, invMass, c.Up, c.TurnUp, du);
                }
            }
        }
    }

    /// <summary>The whole impulse the contact put on the car, for the reaction on the ground.</summary>
    public static Vector3 TotalImpulse(in TyreContact c) =>
        c.Up * (c.ImpulseSpring + c.ImpulseBump) + c.Forward * c.ImpulseForward + c.Side * c.ImpulseSide;

    /// <summary>
    /// Brake and tyre of one wheel along the rolling direction, solved together: the wheel stops and the tyre holds
    /// when both can; else the brake slips (the tyre rolls the wheel with the car) or the tyre slides. Updates the
    /// wheel's spin and accumulated impulses; returns the tyre impulse to add to the car at the contact.
    /// </summary>
    static float SolveDrive(ref TyreContact c, float vf)
    {
        float radius = c.Radius;
        float inertia = c.Inertia;
        float kCar = c.KForward;
        float maxF = c.MaxForward;
        float maxB = c.Locked ? float.PositiveInfinity : c.MaxBrake;
        float jF = c.ImpulseForward, jB = c.ImpulseBrake;
        float spin = c.Spin;

        // Both hold: the car's contact point and the wheel stop together.
        float dF = -vf / kCar;
        float dB = dF * radius - spin * inertia;
        float F = jF + dF, B = jB + dB;
        if (MathF.Abs(B) > maxB)
        {
            // The brake slips: it pulls with all it has; the tyre makes the wheel roll with the car.
            B = Math.Clamp(B, -maxB, maxB);
            dB = B - jB;
            float spinAfterBrake = spin + dB / inertia;
            dF = (spinAfterBrake * radius - vf) / (kCar + radius * radius / inertia);
            F = Math.Clamp(jF + dF, -maxF, maxF);
            dF = F - jF;
        }
        else if (MathF.Abs(F) > maxF)
        {
            // The tyre slides: it passes what grip it has; the brake then holds the wheel if it can.
            F = Math.Clamp(F, -maxF, maxF);
            dF = F - jF;
            float spinAfterTyre = spin - dF * radius / inertia;
            B = Math.Clamp(jB - spinAfterTyre * inertia, -maxB, maxB);
            dB = B - jB;
        }
        c.ImpulseForward = F;
        c.ImpulseBrake = B;
        c.Spin = c.Locked ? 0f : spin + (dB - dF * radius) / inertia;
        return dF;
    }

    /// <summary>R · I⁻¹ · Rᵀ as a matrix for <see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/> (row vectors).</summary>
    public static Matrix4x4 WorldInverseInertia(in JSymmetricMatrix local, Quaternion q)
    {
        var l = new Matrix4x4(
            local.M11, local.M12, local.M13, 0f,
            local.M12, local.M22, local.M23, 0f,
            local.M13, local.M23, local.M33, 0f,
            0f, 0f, 0f, 1f);
        var r = Matrix4x4.CreateFromQuaternion(q);
        return Matrix4x4.Transpose(r) * l * r;
    }

    /// <summary>An impulse of size <paramref name="j"/> along a direction whose turning response is precomputed.</summary>
    public static void Apply(ref Vector3 v, ref Vector3 w, float invMass, Vector3 dir, Vector3 turn, float j)
    {
        v += dir * (j * invMass);
        w += turn * j;
    }
}
