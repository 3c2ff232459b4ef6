using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// Puts an object under physics: its colliders (on it and on descendants without a nearer rigid body) move with it.
/// The object's transform and the physics body stay in step both ways: after every physics step the body's pose
/// is written to the transform, and a transform moved by game code (or <see cref="position"/>/<see cref="rotation"/>
/// set) moves the body there before the next step. A kinematic body moved through its transform or
/// <see cref="MovePosition"/> sweeps there during the step, pushing dynamic bodies out of its way.
/// Continuous forces and torques added between steps are summed and act through the next physics step.
/// The centre of mass is in the object's local frame (rotated with it, not scaled).
/// Disabling the component takes the body out of the world; its colliders then fall back to the next rigid body up
/// the hierarchy, or become static.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] float massValue = 1f;
    [SerializeField] float dragValue;
    [SerializeField] float angularDragValue = 0.05f;
    [SerializeField] bool useGravityValue = true;
    [SerializeField] bool kinematicValue;
    [SerializeField] bool detectCollisionsValue = true;
    [SerializeField] RigidbodyInterpolation interpolationValue;
    [SerializeField] CollisionDetectionMode collisionDetectionValue;
    [SerializeField] bool centerOfMassSet;
    [SerializeField] Vector3 centerOfMassValue;

    // ---- run-time state, owned by the physics world ----
    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal readonly List<Collider> colliders = new();
    internal readonly List<WheelCollider> wheels = new();
    // Bodies joined to this one by a joint, and bodies whose contacts with it are ignored; made at the first one, as
    // most bodies (props knocked loose in play among them) never have any.
    internal List<Rigidbody>? jointPartners;
    internal List<Rigidbody>? ignoredBodies;

    /// <summary>Whether <paramref name="other"/> is in <paramref name="bodies"/>, a list that may not be made yet.</summary>
    internal static bool Lists(List<Rigidbody>? bodies, Rigidbody other) => bodies != null && bodies.Count > 0 && bodies.Contains(other);
    Rigidbody? drawnWithBody;
    /// <summary>Effective centre of mass in the object's frame; the Jitter2 body's origin sits there.</summary>
    internal Vector3 com;
    internal Vector3 linearAcceleration, angularAcceleration, torque;
    internal Vector3 pendingVelocity, pendingAngularVelocity;
    internal int syncedVersion = int.MinValue;
    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal bool hasMoveTarget;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal bool kinematicSweep;
    internal Vector3 preStepVelocity;
    internal bool massDirtyQueued;
    internal int depth;

    public float mass
    {
        get => massValue;
        set { massValue = MathF.Max(1e-7f, value); world?.MarkMassDirty(this, true); }
    }

    /// <summary>Friction of the body's surfaces against what they touch, set when the body enters the world.</summary>
    public float friction = 0.5f;

    /// <summary>Linear drag, a per-second rate: each step the velocity is scaled by max(0, 1 − drag × step).</summary>
    public float drag { get => dragValue; set => dragValue = MathF.Max(0f, value); }

    /// <summary>Angular drag, a per-second rate like <see cref="drag"/>.</summary>
    public float angularDrag { get => angularDragValue; set => angularDragValue = MathF.Max(0f, value); }

    public bool useGravity
    {
        get => useGravityValue;
        set { useGravityValue = value; if (body != null) body.AffectedByGravity = value; }
    }

    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            if (body == null) return;
            var v = body.Velocity;
            var w = body.AngularVelocity;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            else { body.Velocity = v; body.AngularVelocity = w; body.SetActivationState(true); }
            hasMoveTarget = false;
            kinematicSweep = false;
        }
    }

    /// <summary>When false the body passes through everything and nothing reports contacts with it.</summary>
    public bool detectCollisions { get => detectCollisionsValue; set { detectCollisionsValue = value; body?.SetActivationState(true); } }

    public RigidbodyInterpolation interpolation { get => interpolationValue; set => interpolationValue = value; }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => collisionDetectionValue;
        set { collisionDetectionValue = value; if (body != null) body.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    /// <summary>
    /// Centre of mass in the object's local frame. Until set it follows the volume-weighted middle of the
    /// non-trigger colliders; <see cref="ResetCenterOfMass"/> goes back to that.
    /// </summary>
    public Vector3 centerOfMass
    {
        get { world?.Flush(); return body != null ? com : centerOfMassSet ? centerOfMassValue : Vector3.Zero; }
        set { centerOfMassValue = value; centerOfMassSet = true; world?.MarkMassDirty(this, true); }
    }

    public void ResetCenterOfMass() { centerOfMassSet = false; world?.MarkMassDirty(this, true); }

    internal bool HasExplicitCenterOfMass => centerOfMassSet;
    internal Vector3 ExplicitCenterOfMass => centerOfMassValue;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass
    {
        get { world?.Flush(); return body != null ? body.Position.ToV() : transform.TransformPoint(centerOfMass); }
    }

    /// <summary>Velocity in metres per second, world space.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToV() : pendingVelocity;
        set
        {
            if (body == null) { pendingVelocity = value; return; }
            body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : pendingAngularVelocity;
        set
        {
            if (body == null) { pendingAngularVelocity = value; return; }
            body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the object (not of the centre of mass). Setting it teleports the body.</summary>
    public Vector3 position
    {
        get { if (body == null) return transform.position; world!.Flush(); return ObjectPosition(); }
        set => Teleport(value, rotation);
    }

    /// <summary>World rotation of the object. Setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => body != null ? Quaternion.Normalize(body.Orientation.ToQ()) : transform.rotation;
        set => Teleport(position, value);
    }

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) contacts between the colliders of this body and
    /// those of <paramref name="other"/>, both ways: a trailer towed close behind its car must not shove it.
    /// </summary>
    public void IgnoreCollisionsWith(Rigidbody other, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == this) return;
        if (ignore)
        {
            if (!Lists(ignoredBodies, other)) (ignoredBodies ??= new()).Add(other);
            if (!Lists(other.ignoredBodies, this)) (other.ignoredBodies ??= new()).Add(this);
        }
        else
        {
            ignoredBodies?.Remove(other);
            other.ignoredBodies?.Remove(this);
        }
        body?.SetActivationState(true);
    }

    /// <summary>
    /// A body that game code puts in step with another body after each frame's physics (a towed trailer behind
    /// its car) is drawn with that body's interpolation: it keeps its place relative to the other
    /// body as drawn, so the two never part on screen. Null (the default) draws it where its transform is.
    /// </summary>
    public Rigidbody? drawnWith
    {
        get => drawnWithBody;
        set => drawnWithBody = value == this ? null : value;
    }

    public bool IsSleeping() => body != null && !body.IsActive;
    public void WakeUp() => body?.SetActivationState(true);
    public void Sleep() => body?.SetActivationState(false);

    // ---------------- forces ----------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: linearAcceleration += force / massValue; break;
            case ForceMode.Acceleration: linearAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / massValue); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A torque in world space (N·m for <see cref="ForceMode.Force"/>, N·m·s for impulses).</summary>
    public void AddTorque(Vector3 torqueVector, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !IsFinite(torqueVector)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += torqueVector; break;
            case ForceMode.Acceleration: angularAcceleration += torqueVector; break;
            case ForceMode.Impulse: ChangeAngularVelocity(InverseInertiaTimes(torqueVector)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torqueVector); break;
        }
    }

    public void AddRelativeTorque(Vector3 torqueVector, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torqueVector, rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !IsFinite(force)) return;
        world?.Flush();
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPosition - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion. The strength fades linearly from <paramref name="explosionForce"/>
    /// at the centre to nothing at <paramref name="explosionRadius"/> (a radius of 0 means no fading), measured to the
    /// closest point of the body's colliders, where the push acts. Its direction runs from the centre lowered by
    /// <paramref name="upwardsModifier"/> to that point, so a positive modifier also lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue) return;
        world?.Flush();
        var point = ClosestPointOfColliders(explosionPosition);
        float distance = Vector3.Distance(point, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = point - from;
        // A centre on the body's surface (or inside it) pushes through the centre of mass.
        if (dir.LengthSquared() < 1e-12f) dir = worldCenterOfMass - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForceAtPosition(dir * (explosionForce * scale), point, mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return pendingVelocity;
        world!.Flush();
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), worldPoint - body.Position.ToV());
    }

    /// <summary>Moves a kinematic body to a position during the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 target)
    {
        if (body == null || !kinematicValue) { position = target; return; }
        if (!hasMoveTarget) moveRotation = rotation;
        movePosition = target;
        hasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to a rotation during the next step; turns a dynamic one at once.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (body == null || !kinematicValue) { rotation = target; return; }
        if (!hasMoveTarget) movePosition = position;
        moveRotation = Quaternion.Normalize(target);
        hasMoveTarget = true;
    }

    /// <summary>
    /// The pose to draw the object at: blended between the previous and the current physics step by the frame's
    /// physics-step fraction when interpolation is on, else the current pose. A transform moved by game code since
    /// the last step is drawn where it was put.
    /// </summary>
    public void GetInterpolatedPose(out Vector3 pos, out Quaternion rot)
    {
        if (drawnWithBody.Exists() && drawnWithBody!.enabled)
        {
            // Where the other body is drawn, this one keeps its present place relative to it.
            var lead = drawnWithBody.transform;
            drawnWithBody.BlendedPose(out var leadPos, out var leadRot);
            var turn = Quaternion.Normalize(leadRot * Quaternion.Inverse(lead.rotation));
            pos = leadPos + Vector3.Transform(transform.position - lead.position, turn);
            rot = Quaternion.Normalize(turn * transform.rotation);
            return;
        }
        BlendedPose(out pos, out rot);
    }

    void BlendedPose(out Vector3 pos, out Quaternion rot)
    {
        var t = transform;
        if (body == null || interpolationValue == RigidbodyInterpolation.None || kinematicValue || t.version != syncedVersion)
        {
            pos = t.position;
            rot = t.rotation;
            return;
        }
        float alpha = world!.Runtime.Time.FixedStepAlpha;
        pos = Vector3.Lerp(previousPosition, currentPosition, alpha);
        rot = Rotations.Slerp(previousRotation, currentRotation, alpha);
    }

    // ---------------- internals ----------------

    protected internal override void OnEnable() => Runtime.Physics.BodyEnabled(this);

    protected internal override void OnDisable() => world?.BodyDisabled(this);

    internal Vector3 ObjectPosition()
    {
        var q = body!.Orientation.ToQ();
        return body.Position.ToV() - Vector3.Transform(com, q);
    }

    internal void Teleport(Vector3 pos, Quaternion rot)
    {
        rot = Quaternion.Normalize(rot);
        if (body == null) { transform.SetPositionAndRotation(pos, rot); return; }
        world!.Flush();
        body.Position = (pos + Vector3.Transform(com, rot)).ToJ();
        body.Orientation = rot.ToJ();
        hasMoveTarget = false;
        kinematicSweep = false;
        var t = transform;
        t.SetPositionAndRotation(pos, rot);
        previousPosition = currentPosition = pos;
        previousRotation = currentRotation = rot;
        world.RecordVersions(this);
    }

    void ChangeVelocity(Vector3 dv)
    {
        if (body == null) { pendingVelocity += dv; return; }
        body.Velocity = (body.Velocity.ToV() + dv).ToJ();
    }

    void ChangeAngularVelocity(Vector3 dw)
    {
        if (body == null) { pendingAngularVelocity += dw; return; }
        body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
    }

    /// <summary>World inverse inertia times a vector.</summary>
    internal Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (body == null) return v / massValue;
        world!.Flush();
        return JitterMath.ApplyInverseInertia(body.InverseInertia, body.Orientation.ToQ(), v);
    }

    /// <summary>An impulse at a world point, applied to the velocities at once.</summary>
    internal void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        if (body == null || kinematicValue) return;
        var r = worldPoint - body.Position.ToV();
        body.Velocity = (body.Velocity.ToV() + impulse / massValue).ToJ();
        body.AngularVelocity = (body.AngularVelocity.ToV() + JitterMath.ApplyInverseInertia(body.InverseInertia, body.Orientation.ToQ(), Vector3.Cross(r, impulse))).ToJ();
    }

    Vector3 ClosestPointOfColliders(Vector3 p)
    {
        Vector3 best = worldCenterOfMass;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger) continue;
            var q = c.ClosestPoint(p);
            float d = Vector3.DistanceSquared(q, p);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
