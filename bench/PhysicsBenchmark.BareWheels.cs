using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HuntedRoads.Bench;

// The wheels of the bare world's cars, written on Jitter2's bodies and tree directly (no components, transforms or
// queries of ours). Both cast, per wheel and step, the ray our wheels cast: from the same point, as long, through the
// world's tree, skipping the own car.
static partial class PhysicsBenchmark
{
    /// <summary>One car's wheels for a step: find the ground and push the car. Counts the wheels that found it.</summary>
    abstract class BareWheels
    {
        protected static readonly Vector3[] Spots = { new(-0.8f, 0.35f, 1.35f), new(0.8f, 0.35f, 1.35f), new(-0.8f, 0.35f, -1.35f), new(0.8f, 0.35f, -1.35f) };
        protected const float Radius = 0.35f, Travel = 0.3f, Spring = 35000f, Damper = 4500f;

        readonly DynamicTree.RayCastFilterPre pre;
        readonly DynamicTree.RayCastFilterPost post = static r => r.Lambda > 0f;
        RigidBody? self;

        /// <summary>Wheels that found the ground, counted from the last reset.</summary>
        public int Grounded;

        protected BareWheels() => pre = proxy => proxy is RigidBodyShape s && s.RigidBody != self;

        public abstract string Name { get; }

        /// <summary>The wheels of car <paramref name="index"/>, with the driver's steer (degrees) and drive torque on each wheel.</summary>
        public abstract void Push(World world, int index, RigidBody car, float steer, float torque, float dt);

        /// <summary>The ray of wheel <paramref name="wheel"/> of a car whose centre of mass is <see cref="CarCentreOfMass"/> above its root.</summary>
        protected bool CastGround(World world, RigidBody car, int wheel, Quaternion q, Vector3 up, out Vector3 top, out IDynamicTreeProxy? proxy, out Vector3 normal, out float lambda)
        {
            self = car;
            top = car.Position.ToV() + Vector3.Transform(Spots[wheel] - CarCentreOfMass, q);
            bool found = world.DynamicTree.RayCast(top.ToJ(), (-up).ToJ(), Travel + Radius, pre, post, out proxy, out var n, out lambda);
            self = null;
            normal = n.ToV();
            if (found) Grounded++;
            return found;
        }
    }

    /// <summary>
    /// Our wheel model, in Jitter2 terms: spring and damper carrying the wheel's share of the car, steering, wheel
    /// spin under drive torque and axle damping, grip limited by the friction curves at the last step's slips,
    /// rolling resistance, and the tyre impulses solved together over the same rounds (<see cref="TyreSolver"/>,
    /// the engine's own solve on plain contacts); the car's velocities are written into its simulation data, as our
    /// layer writes them. The settings are our wheel's defaults, with the benchmark car's radius.
    /// </summary>
    sealed class SameTyreWheels : BareWheels
    {
        const float TargetPosition = 0.5f, WheelMass = 20f, DampingRate = 0.25f, RollingResistance = 0.015f;
        static readonly WheelFrictionCurve ForwardGrip = new(0.4f, 1f, 0.8f, 0.5f, 1f);
        static readonly WheelFrictionCurve SideGrip = new(0.2f, 1f, 0.5f, 0.75f, 1f);

        readonly float[] spin, spinAngle, forwardSlip, sideSlip;
        readonly TyreContact[] contacts = new TyreContact[4];

        public SameTyreWheels(int cars)
        {
            spin = new float[cars * 4];
            spinAngle = new float[cars * 4];
            forwardSlip = new float[cars * 4];
            sideSlip = new float[cars * 4];
        }

        public override string Name => "bare, same wheel model";

        public override void Push(World world, int index, RigidBody car, float steer, float torque, float dt)
        {
            var q = car.Orientation.ToQ();
            var up = Vector3.Transform(Vector3.UnitY, q);
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            var com = car.Position.ToV();
            float mass = car.Mass;
            float invMass = 1f / mass;
            var invInertia = TyreSolver.WorldInverseInertia(car.InverseInertia, q);
            var gravity = world.Gravity.ToV();
            var gravityStep = gravity * dt;
            var v = car.Velocity.ToV() + gravityStep;
            var w = car.AngularVelocity.ToV();
            float sprung = mass / 4f;
            float g = gravity.Length();
            float damper = MathF.Min(Damper, sprung / dt);

            for (int k = 0; k < 4; k++)
            {
                int id = index * 4 + k;
                ref var c = ref contacts[k];
                c.ImpulseForward = c.ImpulseSide = c.ImpulseBrake = c.ImpulseBump = c.ImpulseSpring = 0f;
                c.Radius = Radius;
                c.Inertia = MathF.Max(0.5f * WheelMass * Radius * Radius, 0.01f);
                c.Locked = false;
                spin[id] += torque * dt / c.Inertia;
                spin[id] /= 1f + DampingRate * dt / c.Inertia;
                c.Spin = spin[id];

                if (!CastGround(world, car, k, q, up, out var top, out var proxy, out var n, out float lambda))
                {
                    c.Grounded = false;
                    forwardSlip[id] = sideSlip[id] = 0f;
                    continue;
                }
                float s = lambda - Radius;
                c.Overshoot = MathF.Max(0f, -s);
                c.Bottomed = s <= 0f;
                s = Math.Clamp(s, 0f, Travel);
                float compression = Travel - s;
                c.Grounded = true;

                var p = top - up * lambda;
                var r = p - com;
                var ground = ((RigidBodyShape)proxy!).RigidBody;
                c.GroundVelocity = ground.MotionType == MotionType.Static ? Vector3.Zero
                    : ground.Velocity.ToV() + Vector3.Cross(ground.AngularVelocity.ToV(), p - ground.Position.ToV());
                var vp = v - gravityStep + Vector3.Cross(w, r) - c.GroundVelocity;
                float force = MathF.Max(0f, sprung * g + Spring * (compression - TargetPosition * Travel) - damper * Vector3.Dot(vp, up));

                var steered = k < 2 && steer != 0f ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steer * Mathf.Deg2Rad)) : forward;
                TyreSolver.GroundDirections(steered, forward, n, out var f, out var side);
                c.Point = p;
                TyreSolver.Place(ref c, r, up, f, side, invInertia, invMass);
                c.MaxForward = force * dt * ForwardGrip.GripLimit(forwardSlip[id]);
                c.MaxSide = force * dt * SideGrip.GripLimit(sideSlip[id]);
                c.MaxBrake = RollingResistance * force * Radius * dt;
                c.ImpulseSpring = force * dt;
                TyreSolver.Apply(ref v, ref w, invMass, up, c.TurnUp, c.ImpulseSpring);
            }

            TyreSolver.Solve(contacts, ref v, ref w, invMass, dt);
            ref var data = ref car.Data;
            data.Velocity = (v - gravityStep).ToJ();
            data.AngularVelocity = w.ToJ();

            for (int k = 0; k < 4; k++)
            {
                int id = index * 4 + k;
                ref var c = ref contacts[k];
                if (c.Grounded)
                {
                    spin[id] = c.Spin;
                    var vp = v + Vector3.Cross(w, c.Arm) - c.GroundVelocity;
                    float vf = Vector3.Dot(vp, c.Forward);
                    float reference = MathF.Max(MathF.Abs(vf), 1f);
                    forwardSlip[id] = (spin[id] * Radius - vf) / reference;
                    sideSlip[id] = Vector3.Dot(vp, c.Side) / reference;
                }
                float angle = spinAngle[id] + spin[id] * dt;
                spinAngle[id] = angle > 2f * MathF.PI || angle < -2f * MathF.PI ? angle % (2f * MathF.PI) : angle;
            }
        }
    }

    /// <summary>
    /// The least a ray-cast wheel does: hold the car up with a spring and damper, drive it and keep it from sliding
    /// with one force each, no steering and no wheel spin. Not our wheel model; printed for comparison.
    /// </summary>
    sealed class LeastWheels : BareWheels
    {
        const float Grip = 6000f;

        public override string Name => "bare, least wheel";

        public override void Push(World world, int index, RigidBody car, float steer, float torque, float dt)
        {
            var q = car.Orientation.ToQ();
            var up = Vector3.Transform(Vector3.UnitY, q);
            var forward = Vector3.Transform(Vector3.UnitZ, q);
            var side = Vector3.Transform(Vector3.UnitX, q);
            var velocity = car.Velocity.ToV();
            var spin = car.AngularVelocity.ToV();
            var centre = car.Position.ToV();
            for (int k = 0; k < Spots.Length; k++)
            {
                if (!CastGround(world, car, k, q, up, out var top, out _, out _, out float lambda)) continue;
                var contact = top - up * lambda;
                var pointVelocity = velocity + Vector3.Cross(spin, contact - centre);
                float load = MathF.Max(0f, Spring * (Travel + Radius - lambda) - Damper * Vector3.Dot(pointVelocity, up));
                float slide = -Vector3.Dot(pointVelocity, side) * Grip;
                var force = up * load + forward * (torque / Radius) + side * Math.Clamp(slide, -load, load);
                car.AddForce(force.ToJ(), contact.ToJ());
            }
        }
    }
}
