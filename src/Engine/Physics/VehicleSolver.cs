using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// The wheels of one rigid body, solved together once per physics step before Jitter2 steps the world.
/// Suspension is a spring and damper (plus the wheel's share of the car's weight, so the car rides at the
/// springs' target position); grip, brakes and wheel spin are solved as impulses over a few iterations against
/// the car's velocity as it will be after gravity, so a braked car stands still on a slope instead of creeping
/// and a car at rest does not jitter. Each tyre impulse is capped by its friction curve times the wheel's load.
/// </summary>
internal static class VehicleSolver
{
    const int Iterations = 8;

    public static void Solve(PhysicsWorld world, Rigidbody rb, float dt, Vector3 gravity)
    {
        var body = rb.body!;
        var wheels = rb.wheels;
        int count = wheels.Count;

        if (rb.isKinematic)
        {
            for (int i = 0; i < count; i++) FollowGround(world, rb, wheels[i], dt);
            return;
        }

        bool driven = false;
        for (int i = 0; i < count; i++) if (wheels[i].motorTorque != 0f && wheels[i].isActiveAndEnabled) driven = true;
        if (!body.IsActive && !driven) return;   // a car asleep stays asleep until something moves it

        float mass = rb.mass;
        float invMass = 1f / mass;
        var q = body.Orientation.ToQ();
        var invInertia = WorldInverseInertia(body.InverseInertia, q);
        var com = body.Position.ToV();
        var gravityStep = rb.useGravity ? gravity * dt : Vector3.Zero;
        var v = body.Velocity.ToV() + gravityStep;
        var w = body.AngularVelocity.ToV();
        float sprung = mass / count;
        float g = gravity.Length();

        // ---- contacts, suspension and limits ----
        for (int i = 0; i < count; i++)
        {
            var wheel = wheels[i];
            wheel.sImpulseForward = wheel.sImpulseSide = wheel.sImpulseBrake = wheel.sImpulseBump = wheel.sImpulseSpring = 0f;
            float radius = MathF.Max(wheel.radius, 1e-3f);
            wheel.sInertia = MathF.Max(0.5f * wheel.mass * radius * radius, 0.01f);
            wheel.sLocked = float.IsPositiveInfinity(wheel.brakeTorque);
            wheel.spin += wheel.motorTorque * dt / wheel.sInertia;
            wheel.spin /= 1f + wheel.wheelDampingRate * dt / wheel.sInertia;
            if (wheel.sLocked) wheel.spin = 0f;

            if (!wheel.isActiveAndEnabled || !CastGround(world, rb, wheel, out var hit, out _, out var up, out var forward))
            {
                wheel.grounded = false;
                wheel.suspensionLength = wheel.suspensionDistance;
                wheel.hit = default;
                wheel.lastForwardSlip = wheel.lastSidewaysSlip = 0f;
                if (!wheel.sLocked) wheel.spin = Mathf.MoveTowards(wheel.spin, 0f, wheel.brakeTorque * dt / wheel.sInertia);
                continue;
            }

            float travel = MathF.Max(wheel.suspensionDistance, 0f);
            float s = hit.distance - radius;
            wheel.sOvershoot = MathF.Max(0f, -s);
            wheel.sBottomed = s <= 0f;
            s = Math.Clamp(s, 0f, travel);
            float compression = travel - s;
            wheel.suspensionLength = s;
            wheel.grounded = true;

            var p = hit.point;
            var r = p - com;
            var groundBody = hit.collider.owner;
            wheel.sGroundBody = groundBody != null && groundBody.body != null && !groundBody.isKinematic ? groundBody : null;
            wheel.sGroundVelocity = groundBody != null && groundBody.body != null ? groundBody.GetPointVelocity(p) : Vector3.Zero;
            // The damper reads the velocity as it is now: the gravity still to come is not a compression.
            var vp = v - gravityStep + Vector3.Cross(w, r) - wheel.sGroundVelocity;
            float compressionSpeed = -Vector3.Dot(vp, up);

            var spring = wheel.suspensionSpring;
            float damper = MathF.Min(MathF.Max(spring.damper, 0f), sprung / dt);
            float force = sprung * g
                        + spring.spring * (compression - Mathf.Clamp01(spring.targetPosition) * travel)
                        + damper * compressionSpeed;
            force = MathF.Max(0f, force);
            wheel.sLoad = force;

            // Tyre directions on the ground: steer turns the wheel's forward about the car's up.
            var n = hit.normal;
            var f = wheel.steerAngle == 0f ? forward : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, wheel.steerAngle * Mathf.Deg2Rad));
            f -= n * Vector3.Dot(f, n);
            f = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : forward;
            var side = Vector3.Normalize(Vector3.Cross(n, f));

            wheel.sPoint = p;
            wheel.sArm = r;
            wheel.sUp = up;
            wheel.sForward = f;
            wheel.sSide = side;
            wheel.sTurnForward = Vector3.TransformNormal(Vector3.Cross(r, f), invInertia);
            wheel.sTurnSide = Vector3.TransformNormal(Vector3.Cross(r, side), invInertia);
            wheel.sTurnUp = Vector3.TransformNormal(Vector3.Cross(r, up), invInertia);
            wheel.sKForward = invMass + Vector3.Dot(Vector3.Cross(r, f), wheel.sTurnForward);
            wheel.sKSide = invMass + Vector3.Dot(Vector3.Cross(r, side), wheel.sTurnSide);
            wheel.sKUp = invMass + Vector3.Dot(Vector3.Cross(r, up), wheel.sTurnUp);
            wheel.sMaxForward = force * dt * MathF.Max(0f, wheel.forwardFriction.GripLimit(wheel.lastForwardSlip));
            wheel.sMaxSide = force * dt * MathF.Max(0f, wheel.sidewaysFriction.GripLimit(wheel.lastSidewaysSlip));
            wheel.sMaxBrake = (wheel.sLocked ? 0f : wheel.brakeTorque * dt) + MathF.Max(0f, wheel.rollingResistance) * force * radius * dt;

            wheel.sImpulseSpring = force * dt;
            Apply(ref v, ref w, invMass, up, wheel.sTurnUp, wheel.sImpulseSpring);

            wheel.hit = new WheelHit { point = p, normal = n, collider = hit.collider, force = force, forwardDir = f, sidewaysDir = side };
        }

        // ---- grip, brakes and bump stops, solved together ----
        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < count; i++)
            {
                var wheel = wheels[i];
                if (!wheel.grounded) continue;      // grounded only when enabled (set above)
                float radius = MathF.Max(wheel.radius, 1e-3f);
                var r = wheel.sArm;

                var vp = v + Vector3.Cross(w, r) - wheel.sGroundVelocity;
                float df = SolveDrive(wheel, radius, Vector3.Dot(vp, wheel.sForward));
                Apply(ref v, ref w, invMass, wheel.sForward, wheel.sTurnForward, df);

                vp = v + Vector3.Cross(w, r) - wheel.sGroundVelocity;
                float ns = Math.Clamp(wheel.sImpulseSide - Vector3.Dot(vp, wheel.sSide) / wheel.sKSide, -wheel.sMaxSide, wheel.sMaxSide);
                float ds = ns - wheel.sImpulseSide;
                wheel.sImpulseSide = ns;
                Apply(ref v, ref w, invMass, wheel.sSide, wheel.sTurnSide, ds);

                if (wheel.sBottomed)
                {
                    vp = v + Vector3.Cross(w, r) - wheel.sGroundVelocity;
                    float bias = wheel.sOvershoot * 0.2f / dt;
                    float nu = MathF.Max(0f, wheel.sImpulseBump + (bias - Vector3.Dot(vp, wheel.sUp)) / wheel.sKUp);
                    float du = nu - wheel.sImpulseBump;
                    wheel.sImpulseBump = nu;
                    Apply(ref v, ref w, invMass, wheel.sUp, wheel.sTurnUp, du);
                }
            }
        }

        BodyVelocities.Set(body, v - gravityStep, w);

        // ---- reactions on the ground, slips, spin ----
        for (int i = 0; i < count; i++)
        {
            var wheel = wheels[i];
            if (wheel.grounded)
            {
                var total = wheel.sUp * (wheel.sImpulseSpring + wheel.sImpulseBump) + wheel.sForward * wheel.sImpulseForward + wheel.sSide * wheel.sImpulseSide;
                wheel.sGroundBody?.ApplyImpulseAt(-total, wheel.sPoint);

                float radius = MathF.Max(wheel.radius, 1e-3f);
                var vp = v + Vector3.Cross(w, wheel.sArm) - wheel.sGroundVelocity;
                float vf = Vector3.Dot(vp, wheel.sForward);
                float vs = Vector3.Dot(vp, wheel.sSide);
                float reference = MathF.Max(MathF.Abs(vf), 1f);
                wheel.lastForwardSlip = (wheel.spin * radius - vf) / reference;
                wheel.lastSidewaysSlip = vs / reference;
                wheel.hit.forwardSlip = wheel.lastForwardSlip;
                wheel.hit.sidewaysSlip = wheel.lastSidewaysSlip;
            }
            wheel.spinAngle = WrapAngle(wheel.spinAngle + wheel.spin * dt);
            wheel.sGroundBody = null;
        }
    }

    /// <summary>
    /// Brake and tyre of one wheel along the rolling direction, solved together: the wheel stops and the tyre holds
    /// when both can; else the brake slips (the tyre rolls the wheel with the car) or the tyre slides. Updates the
    /// wheel's spin and accumulated impulses; returns the tyre impulse to add to the car at the contact.
    /// </summary>
    static float SolveDrive(WheelCollider wheel, float radius, float vf)
    {
        float inertia = wheel.sInertia;
        float kCar = wheel.sKForward;
        float maxF = wheel.sMaxForward;
        float maxB = wheel.sLocked ? float.PositiveInfinity : wheel.sMaxBrake;
        float jF = wheel.sImpulseForward, jB = wheel.sImpulseBrake;
        float spin = wheel.spin;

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
        wheel.sImpulseForward = F;
        wheel.sImpulseBrake = B;
        wheel.spin = wheel.sLocked ? 0f : spin + (dB - dF * radius) / inertia;
        return dF;
    }

    /// <summary>A kinematic car's wheels only follow the ground and roll with the car.</summary>
    static void FollowGround(PhysicsWorld world, Rigidbody rb, WheelCollider wheel, float dt)
    {
        if (!wheel.isActiveAndEnabled || !CastGround(world, rb, wheel, out var hit, out _, out _, out var forward))
        {
            wheel.grounded = false;
            wheel.suspensionLength = wheel.suspensionDistance;
            wheel.hit = default;
            return;
        }
        float radius = MathF.Max(wheel.radius, 1e-3f);
        wheel.grounded = true;
        wheel.suspensionLength = Math.Clamp(hit.distance - radius, 0f, MathF.Max(wheel.suspensionDistance, 0f));
        wheel.hit = new WheelHit { point = hit.point, normal = hit.normal, collider = hit.collider };
        wheel.spin = Vector3.Dot(rb.GetPointVelocity(hit.point), forward) / radius;
        wheel.spinAngle = WrapAngle(wheel.spinAngle + wheel.spin * dt);
    }

    static bool CastGround(PhysicsWorld world, Rigidbody rb, WheelCollider wheel, out RaycastHit hit, out Vector3 top, out Vector3 up, out Vector3 forward)
    {
        var t = wheel.transform;
        var rot = t.rotation;
        up = Vector3.Transform(Vector3.UnitY, rot);
        forward = Vector3.Transform(Vector3.UnitZ, rot);
        top = t.TransformPoint(wheel.center);
        float length = MathF.Max(wheel.suspensionDistance, 0f) + MathF.Max(wheel.radius, 1e-3f);
        // A wheel stands only on what can carry its share of the car. The spring, the damper and the bump stop
        // are solved on the car's side alone, against the ground's velocity, with the reaction handed to the ground
        // afterwards: under a light loose body (a prop just knocked loose, 1 kg) that makes the car chase the prop's
        // flight and flings the prop at hundreds of m/s. Such debris is left to the hull's contacts instead.
        return world.Raycast(top, -up, out hit, length, Layers.AllLayers, false, rb, rb.mass / MathF.Max(1, rb.wheels.Count));
    }

    /// <summary>R · I⁻¹ · Rᵀ as a matrix for <see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/> (row vectors).</summary>
    static Matrix4x4 WorldInverseInertia(in JSymmetricMatrix local, Quaternion q)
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
    static void Apply(ref Vector3 v, ref Vector3 w, float invMass, Vector3 dir, Vector3 turn, float j)
    {
        v += dir * (j * invMass);
        w += turn * j;
    }

    static float WrapAngle(float a)
    {
        const float TwoPi = 2f * MathF.PI;
        if (a > TwoPi || a < -TwoPi) a %= TwoPi;
        return a;
    }
}
