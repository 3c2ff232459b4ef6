using System.Numerics;
using HuntedRoads.Engine.Maths;
using Jitter2.Collision.Shapes;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// A car wheel: a ray cast straight down the object's local −y from <see cref="center"/> finds the ground within
/// <see cref="suspensionDistance"/> plus <see cref="radius"/>. The wheel sits at <see cref="center"/> when fully
/// compressed and <see cref="suspensionDistance"/> below it when fully extended; the spring holds it near
/// <see cref="JointSpring.targetPosition"/> of that travel under the car's weight. Every physics step the wheel
/// pushes its rigid body (the nearest one up the hierarchy) at the contact point: suspension along the car's up,
/// drive and brake grip along the tyre, side grip across it, each limited by the friction curves times the load.
/// The wheel is not a solid shape: rays and other bodies do not hit it, and its own ray ignores its car's colliders
/// and loose bodies lighter than the wheel's share of the car (knocked-loose props), which only the hull pushes.
/// Scale is not applied to a wheel.
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    /// <summary>Mass of the wheel in kilograms; with the radius it gives the wheel's inertia.</summary>
    public float mass = 20f;
    public WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    /// <summary>Torque per unit of spin (N·m per rad/s) that slows a free wheel.</summary>
    public float wheelDampingRate = 0.25f;
    /// <summary>Rolling resistance as a share of the wheel's load; keeps a free car from creeping.</summary>
    public float rollingResistance = 0.015f;

    float motorTorqueValue, brakeTorqueValue, steerAngleValue;

    /// <summary>Drive torque on the axle in N·m; positive drives forward.</summary>
    public float motorTorque { get => motorTorqueValue; set => motorTorqueValue = float.IsFinite(value) ? value : 0f; }

    /// <summary>Brake torque in N·m (its absolute value); positive infinity locks the wheel.</summary>
    public float brakeTorque { get => brakeTorqueValue; set => brakeTorqueValue = float.IsNaN(value) ? 0f : MathF.Abs(value); }

    /// <summary>Steering in degrees about the car's up axis; positive steers right.</summary>
    public float steerAngle { get => steerAngleValue; set => steerAngleValue = float.IsFinite(value) ? value : 0f; }

    /// <summary>Spin in revolutions per minute; positive when rolling forward.</summary>
    public float rpm => spin * (60f / (2f * MathF.PI));

    /// <summary>Whether the wheel touched the ground in the last physics step.</summary>
    public bool isGrounded => grounded;

    /// <summary>The weight this wheel's spring carries at rest: the body's mass shared among its wheels.</summary>
    public float sprungMass
    {
        get { var rb = owner; return rb != null && rb.wheels.Count > 0 ? rb.mass / rb.wheels.Count : 0f; }
    }

    // ---- run-time state of the last physics step ----
    internal float spin;           // rad/s
    internal float spinAngle;      // rad
    internal bool grounded;
    internal float suspensionLength = float.NaN;   // from the top of the travel to the wheel centre
    internal WheelHit hit;
    internal float lastForwardSlip, lastSidewaysSlip;

    // ---- during one step: the loose body the wheel stands on, which takes the reaction ----
    internal Rigidbody? groundBody;

    /// <summary>The ground under the wheel in the last physics step; false (and an empty hit) when airborne.</summary>
    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>World pose of the wheel: its centre after suspension travel, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var rot = t.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float travel = float.IsNaN(suspensionLength) ? suspensionDistance * (1f - Mathf.Clamp01(suspensionSpring.targetPosition)) : suspensionLength;
        pos = t.TransformPoint(center) - up * travel;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngleValue * Mathf.Deg2Rad);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        // Concatenate(a, b) is "a, then b": spin about the axle, steer about up, then the car's rotation.
        quat = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(roll, steer), rot));
    }

    public override Bounds bounds
    {
        get
        {
            GetWorldPose(out var p, out _);
            return new Bounds(p, new Vector3(radius * 2f));
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        GetWorldPose(out var c, out _);
        var d = position - c;
        return d.LengthSquared() <= radius * radius ? position : c + Vector3.Normalize(d) * radius;
    }

    internal override bool HasShape => false;
    internal override Vector3 LocalCenter => center;
    internal override RigidBodyShape CreateBaseShape(Vector3 absoluteScale) => throw new NotSupportedException("A wheel has no solid shape.");

    internal override Vector4 ShapeMeasures(Vector3 absoluteScale) => Vector4.Zero;
    internal override float Volume(Vector3 absoluteScale) => 0f;
}
