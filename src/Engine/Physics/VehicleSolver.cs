using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// The wheels of one rigid body, solved together once per physics step before Jitter2 steps the world.
/// Suspension is a spring and damper (plus the wheel's share of the car's weight, so the car rides at the
/// springs' target position); grip, brakes and wheel spin are solved as impulses (<see cref="TyreSolver"/>) against
/// the car's velocity as it will be after gravity, so a braked car stands still on a slope instead of creeping
/// and a car at rest does not jitter. Each tyre impulse is capped by its friction curve times the wheel's load.
/// </summary>
internal static class VehicleSolver
{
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
        var invInertia = TyreSolver.WorldInverseInertia(body.InverseInertia, q);
        var com = body.Position.ToV();
        var gravityStep = rb.useGravity ? gravity * dt : Vector3.Zero;
        var v = body.Velocity.ToV() + gravityStep;
        var w = body.AngularVelocity.ToV();
        float sprung = mass / count;
        float g = gravity.Length();
        var contacts = world.TyreContacts(count);

        // ---- contacts, suspension and limits ----
        for (int i = 0; i < count; i++)
        {
            var wheel = wheels[i];
            ref var c = ref contacts[i];
            c.ImpulseForward = c.ImpulseSide = c.ImpulseBrake = c.ImpulseBump = c.ImpulseSpring = 0f;
            float radius = MathF.Max(wheel.radius, 1e-3f);
            c.Radius = radius;
            c.Inertia = MathF.Max(0.5f * wheel.mass * radius * radius, 0.01f);
            c.Locked = float.IsPositiveInfinity(wheel.brakeTorque);
            wheel.spin += wheel.motorTorque * dt / c.Inertia;
            wheel.spin /= 1f + wheel.wheelDampingRate * dt / c.Inertia;
            if (c.Locked) wheel.spin = 0f;
            c.Spin = wheel.spin;

            if (!wheel.isActiveAndEnabled || !CastGround(world, rb, wheel, out var hit, out _, out var up, out var forward))
            {
                c.Grounded = wheel.grounded = false;
                wheel.suspensionLength = wheel.suspensionDistance;
                wheel.hit = default;
                wheel.lastForwardSlip = wheel.lastSidewaysSlip = 0f;
                if (!c.Locked) wheel.spin = Mathf.MoveTowards(wheel.spin, 0f, wheel.brakeTorque * dt / c.Inertia);
                continue;
            }

            float travel = MathF.Max(wheel.suspensionDistance, 0f);
            float s = hit.distance - radius;
            c.Overshoot = MathF.Max(0f, -s);
            c.Bottomed = s <= 0f;
            s = Math.Clamp(s, 0f, travel);
            float compression = travel - s;
            wheel.suspensionLength = s;
            c.Grounded = wheel.grounded = true;

            var p = hit.point;
            var r = p - com;
            var groundBody = hit.collider.owner;
            wheel.groundBody = groundBody != null && groundBody.body != null && !groundBody.isKinematic ? groundBody : null;
            c.GroundVelocity = groundBody != null && groundBody.body != null ? groundBody.GetPointVelocity(p) : Vector3.Zero;
            // The damper reads the velocity as it is now: the gravity still to come is not a compression.
            var vp = v - gravityStep + Vector3.Cross(w, r) - c.GroundVelocity;
            float compressionSpeed = -Vector3.Dot(vp, up);

            var spring = wheel.suspensionSpring;
            float damper = MathF.Min(MathF.Max(spring.damper, 0f), sprung / dt);
            float force = sprung * g
                        + spring.spring * (compression - Mathf.Clamp01(spring.targetPosition) * travel)
                        + damper * compressionSpeed;
            force = MathF.Max(0f, force);

            // Tyre directions on the ground: steer turns the wheel's forward about the car's up.
            var n = hit.normal;
            var steered = wheel.steerAngle == 0f ? forward : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, wheel.steerAngle * Mathf.Deg2Rad));
            TyreSolver.GroundDirections(steered, forward, n, out var f, out var side);

            c.Point = p;
            TyreSolver.Place(ref c, r, up, f, side, invInertia, invMass);
            c.MaxForward = force * dt * MathF.Max(0f, wheel.forwardFriction.GripLimit(wheel.lastForwardSlip));
            c.MaxSide = force * dt * MathF.Max(0f, wheel.sidewaysFriction.GripLimit(wheel.lastSidewaysSlip));
            c.MaxBrake = (c.Locked ? 0f : wheel.brakeTorque * dt) + MathF.Max(0f, wheel.rollingResistance) * force * radius * dt;

            c.ImpulseSpring = force * dt;
            TyreSolver.Apply(ref v, ref w, invMass, up, c.TurnUp, c.ImpulseSpring);

            wheel.hit = new WheelHit { point = p, normal = n, collider = hit.collider, force = force, forwardDir = f, sidewaysDir = side };
        }

        // ---- grip, brakes and bump stops, solved together ----
        TyreSolver.Solve(contacts, ref v, ref w, invMass, dt);

        BodyVelocities.Set(body, v - gravityStep, w);

        // ---- reactions on the ground, slips, spin ----
        for (int i = 0; i < count; i++)
        {
            var wheel = wheels[i];
            ref var c = ref contacts[i];
            if (wheel.grounded)
            {
                wheel.spin = c.Spin;
                wheel.groundBody?.ApplyImpulseAt(-TyreSolver.TotalImpulse(c), c.Point);

                var vp = v + Vector3.Cross(w, c.Arm) - c.GroundVelocity;
                float vf = Vector3.Dot(vp, c.Forward);
                float vs = Vector3.Dot(vp, c.Side);
                float reference = MathF.Max(MathF.Abs(vf), 1f);
                wheel.lastForwardSlip = (wheel.spin * c.Radius - vf) / reference;
                wheel.lastSidewaysSlip = vs / reference;
                wheel.hit.forwardSlip = wheel.lastForwardSlip;
                wheel.hit.sidewaysSlip = wheel.lastSidewaysSlip;
            }
            wheel.spinAngle = WrapAngle(wheel.spinAngle + wheel.spin * dt);
            wheel.groundBody = null;
        }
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

    static float WrapAngle(float a)
    {
        const float TwoPi = 2f * MathF.PI;
        if (a > TwoPi || a < -TwoPi) a %= TwoPi;
        return a;
    }
}
