using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

/// <summary>
/// The physics of one game runtime: a Jitter2 world holding every live rigid body and collider, stepped once per
/// physics step of the frame (after the components' physics-step callbacks). Each step: bodies follow transforms
/// that game code moved, queued forces and the wheels act, Jitter2 steps single-threaded, poses go back to the
/// transforms, and the contacts and trigger entries that began are dispatched to the components.
/// Made with its runtime (<see cref="GameRuntime.Physics"/>); <see cref="Physics"/> and the components reach it there.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable, INarrowPhaseFilter, IBroadPhaseFilter
{
    readonly GameRuntime runtime;
    readonly World world;
    bool disposed;
    bool inStep;
    int stepIndex;

    internal readonly List<Rigidbody> bodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Collider> deferredColliders = new();
    readonly List<Rigidbody> massDirty = new();
    readonly List<Collider> scratchColliders = new();
    internal readonly List<PhysicsJoint> joints = new();
    readonly Action<Arbiter> onBeginCollide, onEndCollide;

    /// <summary>Gravity in m/s², applied to bodies that use it.</summary>
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public bool QueriesHitTriggers = true;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => stepIndex;

    /// <summary>The Jitter2 world underneath, for tools and benchmarks. Game code goes through the components.</summary>
    internal World JitterWorld => world;

    internal PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            NarrowPhaseFilter = this,
            BroadPhaseFilter = this,
            // Jitter2's regular solver works through the contacts in the order its broad phase found them, and that
            // order follows a hash that differs from process to process: the same run would end differently each
            // time. The deterministic solver sorts them first.
            SolveMode = SolveMode.Deterministic,
            Gravity = Gravity.ToJ(),
        };
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        WarmNarrowPhase();
    }

    [ThreadStatic] static bool narrowPhaseWarm;

    /// <summary>
    /// Jitter2 builds its contact solver's working buffers (about 35 KB, once per thread) at the first pair of
    /// shapes that touch; in play that is the first crash or trigger, in the middle of a frame. One touching pair
    /// here, on the thread that steps this world, builds them while the game loads instead.
    /// </summary>
    static void WarmNarrowPhase()
    {
        if (narrowPhaseWarm) return;
        narrowPhaseWarm = true;
        var box = new BoxShape(1f);
        var q = JQuaternion.Identity;
        var offset = new JVector(0.5f, 0f, 0f);
        NarrowPhase.Collision(box, box, q, offset, out _, out _, out _, out _);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }

    // ---------------- the step ----------------

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        Flush();
        SyncFromTransforms(dt);
        Flush();
        for (int i = 0; i < joints.Count; i++) joints[i].BeforeStep();

        var g = Gravity;
        world.Gravity = g.ToJ();
        for (int i = 0; i < bodies.Count; i++) ApplyQueuedForces(bodies[i], dt);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.wheels.Count > 0) VehicleSolver.Solve(this, rb, dt, g);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.preStepVelocity = rb.body!.Velocity.ToV();
        }

        stepIndex++;
        inStep = true;
        // An empty world (the boot scene's) has nothing to simulate; Jitter2 would still pay for the walk.
        try { if (bodies.Count > 0 || staticColliders.Count > 0) world.Step(dt, false); }
        finally { inStep = false; }
        for (int i = 0; i < joints.Count; i++) joints[i].AfterStep();

        for (int i = 0; i < bodies.Count; i++) WriteBack(bodies[i]);
        for (int i = 0; i < bodies.Count; i++) RecordVersions(bodies[i]);
        ExpireTriggerPairs();
        ExpireContactPairs();
        DispatchContacts();
        DispatchTriggers();
    }

    void SyncFromTransforms(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            var t = rb.transform;
            if (t.version != rb.syncedVersion)
            {
                var pos = t.position;
                var rot = t.rotation;
                if (rb.isKinematic) { rb.movePosition = pos; rb.moveRotation = rot; rb.hasMoveTarget = true; }
                else
                {
                    body.Position = (pos + Vector3.Transform(rb.com, rot)).ToJ();
                    body.Orientation = rot.ToJ();
                    rb.previousPosition = rb.currentPosition = pos;
                    rb.previousRotation = rb.currentRotation = rot;
                }
                rb.syncedVersion = t.version;
            }
            if (rb.hasMoveTarget) BeginKinematicSweep(rb, dt);

            // A collider on the body's own object keeps its place on the body however the object moves (but not its
            // size when the object is scaled).
            var cols = rb.colliders;
            for (int j = 0; j < cols.Count; j++)
            {
                var ct = cols[j].transform;
                if (ct.version == cols[j].syncedVersion) continue;
                if (ct == t && !Rescaled(cols[j])) cols[j].syncedVersion = ct.version;
                else MarkDirty(cols[j]);
            }
            var ws = rb.wheels;
            for (int j = 0; j < ws.Count; j++)
                if (ws[j].transform.version != ws[j].syncedVersion) MarkDirty(ws[j]);
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.transform.version != c.syncedVersion) MarkDirty(c);
        }
    }

    const float MaxKinematicSweep = 5f;

    void BeginKinematicSweep(Rigidbody rb, float dt)
    {
        rb.hasMoveTarget = false;
        var body = rb.body!;
        var q = body.Orientation.ToQ();
        var from = body.Position.ToV() - Vector3.Transform(rb.com, q);
        var to = rb.movePosition;
        var toRot = rb.moveRotation;
        var delta = to - from;
        if (delta.Length() > MaxKinematicSweep)
        {
            body.Position = (to + Vector3.Transform(rb.com, toRot)).ToJ();
            body.Orientation = toRot.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        // Sweep the centre of mass, so a turn about it does not also slide the body.
        var comFrom = body.Position.ToV();
        var comTo = to + Vector3.Transform(rb.com, toRot);
        body.Velocity = ((comTo - comFrom) / dt).ToJ();
        var dq = Quaternion.Normalize(toRot * Quaternion.Conjugate(q));
        if (dq.W < 0) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        var w = s > 1e-7f ? axis / s * (2f * MathF.Atan2(s, dq.W) / dt) : Vector3.Zero;
        body.AngularVelocity = w.ToJ();
        rb.kinematicSweep = true;
        rb.movePosition = to;
        rb.moveRotation = toRot;
    }

    void ApplyQueuedForces(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        bool hasForce = rb.linearAcceleration != Vector3.Zero || rb.angularAcceleration != Vector3.Zero || rb.torque != Vector3.Zero;
        if (rb.isKinematic || (!hasForce && !body.IsActive))
        {
            rb.linearAcceleration = rb.angularAcceleration = rb.torque = Vector3.Zero;
            return;
        }
        var v = body.Velocity.ToV();
        var w = body.AngularVelocity.ToV();
        // Setting a velocity keeps a body awake. One that has all but stopped is still slowed by its drag (else a
        // head rocking on the road, rolling without loss, would sway for ever just about at the resting speed), but
        // its slower velocities are written in place, leaving its wait to fall asleep running.
        var (restingTurn, restingSpeed) = body.DeactivationThreshold;
        bool resting = !hasForce && v.LengthSquared() < (float)(restingSpeed * restingSpeed) && w.LengthSquared() < (float)(restingTurn * restingTurn);
        var v0 = v;
        var w0 = w;
        if (hasForce)
        {
            v += rb.linearAcceleration * dt;
            w += (rb.angularAcceleration + JitterMath.ApplyInverseInertia(body.InverseInertia, body.Orientation.ToQ(), rb.torque)) * dt;
            rb.linearAcceleration = rb.angularAcceleration = rb.torque = Vector3.Zero;
        }
        v *= MathF.Max(0f, 1f - rb.drag * dt);
        w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
        if (v == v0 && w == w0) return;
        if (resting) BodyVelocities.SetResting(body, v, w);
        else BodyVelocities.Set(body, v, w);
    }

    void WriteBack(Rigidbody rb)
    {
        var body = rb.body!;
        if (rb.kinematicSweep)
        {
            rb.kinematicSweep = false;
            // The sweep lands on the target up to rounding; snap only when it drifted (a snap resets contacts).
            var target = rb.movePosition + Vector3.Transform(rb.com, rb.moveRotation);
            if (Vector3.DistanceSquared(body.Position.ToV(), target) > 1e-8f) body.Position = target.ToJ();
            if (MathF.Abs(Quaternion.Dot(body.Orientation.ToQ(), rb.moveRotation)) < 1f - 1e-7f) body.Orientation = rb.moveRotation.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        var q = Quaternion.Normalize(body.Orientation.ToQ());
        var p = body.Position.ToV() - Vector3.Transform(rb.com, q);
        rb.previousPosition = rb.currentPosition;
        rb.previousRotation = rb.currentRotation;
        rb.currentPosition = p;
        rb.currentRotation = q;
        var t = rb.transform;
        if (t.version == rb.syncedVersion && rb.previousPosition == p && rb.previousRotation == q) return;
        t.SetPositionAndRotation(p, q);
    }

    /// <summary>Notes the transform versions of a body and its colliders as in step with the physics.</summary>
    internal void RecordVersions(Rigidbody rb)
    {
        rb.syncedVersion = rb.transform.version;
        var cols = rb.colliders;
        for (int j = 0; j < cols.Count; j++) cols[j].syncedVersion = cols[j].transform.version;
        var ws = rb.wheels;
        for (int j = 0; j < ws.Count; j++) ws[j].syncedVersion = ws[j].transform.version;
    }

    // ---------------- bodies and colliders coming and going ----------------

    /// <summary>The rigid body a collider belongs to: the nearest enabled one on its object or up its hierarchy.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.destroyed && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    internal void ColliderEnabled(Collider c)
    {
        c.world = this;
        c.live = true;
        MarkDirty(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        Detach(c);
        c.live = false;
    }

    internal void BodyEnabled(Rigidbody rb)
    {
        if (rb.body != null) return;
        rb.world = this;
        var body = TakeBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.Friction = MathF.Max(0f, rb.friction);
        var t = rb.transform;
        var pos = t.position;
        var rot = t.rotation;
        rb.com = rb.HasExplicitCenterOfMass ? rb.ExplicitCenterOfMass : Vector3.Zero;
        body.Position = (pos + Vector3.Transform(rb.com, rot)).ToJ();
        body.Orientation = rot.ToJ();
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        body.SetMassInertia(JSymmetricMatrix.Identity * (rb.mass * 0.1f), rb.mass);
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
        rb.body = body;
        if (!rb.isKinematic)
        {
            if (rb.pendingVelocity != Vector3.Zero) body.Velocity = rb.pendingVelocity.ToJ();
            if (rb.pendingAngularVelocity != Vector3.Zero) body.AngularVelocity = rb.pendingAngularVelocity.ToJ();
        }
        rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
        rb.previousPosition = rb.currentPosition = pos;
        rb.previousRotation = rb.currentRotation = rot;
        rb.syncedVersion = t.version;

        int depth = 0;
        for (var p = t.parent; p != null; p = p.parent) depth++;
        rb.depth = depth;
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].depth > depth) at--;
        bodies.Insert(at, rb);

        // Colliders below that now belong to this body (props knocked loose get a body this way).
        scratchColliders.Clear();
        rb.gameObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.live && c.owner != rb && FindOwner(c) == rb) MarkDirty(c);
        }
        scratchColliders.Clear();
        MarkMassDirty(rb, false);
    }

    internal void BodyDisabled(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null) return;
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Detach(c);
            MarkDirty(c);
        }
        for (int i = rb.wheels.Count - 1; i >= 0; i--)
        {
            var w = rb.wheels[i];
            Detach(w);
            MarkDirty(w);
        }
        for (int i = 0; i < joints.Count; i++) joints[i].BodyLeaving(rb);
        body.BeginCollide -= onBeginCollide;
        body.EndCollide -= onEndCollide;
        world.Remove(body);
        rb.body = null;
        bodies.Remove(rb);
        int k = massDirty.IndexOf(rb);
        if (k >= 0) massDirty.RemoveAt(k);
        rb.massDirtyQueued = false;
        rb.hasMoveTarget = rb.kinematicSweep = false;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.dirtyQueued || !c.live) return;
        c.dirtyQueued = true;
        dirtyColliders.Add(c);
    }

    /// <summary>Queues a mass and inertia update; <paramref name="now"/> applies it at once when safe.</summary>
    internal void MarkMassDirty(Rigidbody rb, bool now)
    {
        if (rb.body == null) return;
        if (!rb.massDirtyQueued) { rb.massDirtyQueued = true; massDirty.Add(rb); }
        if (now) Flush();
    }

    /// <summary>Applies pending attachments and mass updates. Cheap when nothing is pending; never runs inside a Jitter2 step.</summary>
    internal void Flush()
    {
        if (inStep || disposed) return;
        if (dirtyColliders.Count == 0 && massDirty.Count == 0) return;
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.dirtyQueued = false;
            if (!c.live || c.destroyed) continue;
            var target = FindOwner(c);
            if (target != null && target.body == null) { deferredColliders.Add(c); continue; }
            if (target == c.owner && IsPlaced(c) && !Rescaled(c)) { UpdatePlacement(c); continue; }
            Detach(c);
            Attach(c, target);
        }
        dirtyColliders.Clear();
        for (int i = 0; i < deferredColliders.Count; i++)
        {
            deferredColliders[i].dirtyQueued = true;
            dirtyColliders.Add(deferredColliders[i]);
        }
        deferredColliders.Clear();

        for (int i = 0; i < massDirty.Count; i++)
        {
            massDirty[i].massDirtyQueued = false;
            RecomputeMass(massDirty[i]);
        }
        massDirty.Clear();
    }

    /// <summary>A shape is built at its object's scale; a new scale needs a new shape.</summary>
    static bool Rescaled(Collider c) => c.shape != null && c.AbsoluteScale != c.builtScale;

    static bool IsPlaced(Collider c)
    {
        if (c.owner != null) return !c.HasShape || c.shape != null;
        return c.staticIndex >= 0;
    }

    void Attach(Collider c, Rigidbody? target)
    {
        c.owner = target;
        c.syncedVersion = c.transform.version;
        if (target != null)
        {
            if (c is WheelCollider wheel) { target.wheels.Add(wheel); return; }
            if (!c.HasShape) return;
            RelativePose(c, target, out c.relativePosition, out c.relativeRotation);
            c.builtScale = c.AbsoluteScale;
            var baseShape = c.BaseShape(c.builtScale);
            var tr = (c.relativePosition - target.com).ToJ();
            var m = JitterMath.ToMatrix(c.relativeRotation * c.ShapeTurn);
            c.shape = new ColliderShape(c, baseShape, tr, m);
            target.body!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            target.colliders.Add(c);
            MarkMassDirty(target, false);
            return;
        }
        c.staticIndex = staticColliders.Count;
        staticColliders.Add(c);
        if (!c.HasShape) return;
        var sb = TakeBody();
        sb.Tag = c;
        sb.EnableCcd = false;
        sb.Friction = MathF.Max(0f, c.friction);
        c.builtScale = c.AbsoluteScale;
        c.shape = new ColliderShape(c, c.BaseShape(c.builtScale), JVector.Zero, JitterMath.ToMatrix(c.ShapeTurn));
        sb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        sb.Position = c.WorldCenter.ToJ();
        sb.Orientation = c.transform.rotation.ToJ();
        sb.MotionType = MotionType.Static;
        c.staticBody = sb;
    }

    void Detach(Collider c)
    {
        var owner = c.owner;
        if (owner != null)
        {
            if (c is WheelCollider wheel) owner.wheels.Remove(wheel);
            else if (c.shape != null)
            {
                owner.body?.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                owner.colliders.Remove(c);
                MarkMassDirty(owner, false);
            }
        }
        else if (c.staticIndex >= 0)
        {
            int last = staticColliders.Count - 1;
            var moved = staticColliders[last];
            staticColliders[c.staticIndex] = moved;
            moved.staticIndex = c.staticIndex;
            staticColliders.RemoveAt(last);
            c.staticIndex = -1;
            if (c.staticBody != null) world.Remove(c.staticBody);
            c.staticBody = null;
        }
        if (c.shape != null) ForgetPairs(c);
        c.shape = null;
        c.owner = null;
    }

    /// <summary>A collider's centre and turn in its body's frame (world units, rotation only).</summary>
    static void RelativePose(Collider c, Rigidbody rb, out Vector3 pos, out Quaternion rot)
    {
        var bt = rb.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        pos = Vector3.Transform(c.WorldCenter - bt.position, inv);
        rot = Quaternion.Normalize(inv * c.transform.rotation);
    }

    void UpdatePlacement(Collider c)
    {
        c.syncedVersion = c.transform.version;
        if (!c.HasShape || c.shape == null) return;
        if (c.owner != null)
        {
            RelativePose(c, c.owner, out var p, out var r);
            if (Vector3.DistanceSquared(p, c.relativePosition) < 1e-10f && MathF.Abs(Quaternion.Dot(r, c.relativeRotation)) > 1f - 1e-7f) return;
            c.relativePosition = p;
            c.relativeRotation = r;
            MarkMassDirty(c.owner, false);
            return;
        }
        var sb = c.staticBody!;
        var wp = c.WorldCenter.ToJ();
        var wr = c.transform.rotation.ToJ();
        if (!sb.Position.Equals(wp)) sb.Position = wp;
        if (!sb.Orientation.Equals(wr)) sb.Orientation = wr;
    }

    /// <summary>Centre of mass, shape placement and inertia of a body from its colliders and mass.</summary>
    void RecomputeMass(Rigidbody rb)
    {
        var body = rb.body;
        if (body == null) return;
        var cols = rb.colliders;
        Vector3 com;
        if (rb.HasExplicitCenterOfMass) com = rb.ExplicitCenterOfMass;
        else
        {
            Vector3 sum = Vector3.Zero;
            float volume = 0f;
            for (int i = 0; i < cols.Count; i++)
            {
                if (cols[i].isTrigger) continue;
                float v = MathF.Max(cols[i].Volume(cols[i].AbsoluteScale), 1e-9f);
                sum += cols[i].relativePosition * v;
                volume += v;
            }
            com = volume > 0 ? sum / volume : Vector3.Zero;
        }
        var q = body.Orientation.ToQ();
        var objectPos = body.Position.ToV() - Vector3.Transform(rb.com, q);
        bool comMoved = com != rb.com;
        rb.com = com;

        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var shape = c.shape!;
            var tr = (c.relativePosition - com).ToJ();
            var m = JitterMath.ToMatrix(c.relativeRotation * c.ShapeTurn);
            if (!shape.Translation.Equals(tr)) shape.Translation = tr;
            if (!shape.Transformation.Equals(m)) shape.Transformation = m;
            if (c.isTrigger) continue;
            shape.CalculateMassInertia(out var I, out _, out float mu);
            inertia = JSymmetricMatrix.Add(inertia, I);
            unitMass += mu;
        }
        if (unitMass > 1e-9f) inertia = JSymmetricMatrix.Multiply(inertia, rb.mass / unitMass);
        else inertia = JSymmetricMatrix.Identity * (rb.mass * 0.1f);
        float floor = rb.mass * 1e-4f;
        inertia.M11 = MathF.Max(inertia.M11, floor);
        inertia.M22 = MathF.Max(inertia.M22, floor);
        inertia.M33 = MathF.Max(inertia.M33, floor);
        body.SetMassInertia(inertia, rb.mass);
        if (comMoved) body.Position = (objectPos + Vector3.Transform(com, q)).ToJ();
        if (!rb.isKinematic) body.SetActivationState(true);
    }

    // ---------------- filters (called by Jitter2 inside its step) ----------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return PairMayTouch(a.Collider, b.Collider);
    }

    static bool PairMayTouch(Collider a, Collider b)
    {
        var ra = a.owner;
        var rb = b.owner;
        if (ra != null && !ra.detectCollisions) return false;
        if (rb != null && !rb.detectCollisions) return false;
        if (ra != null && rb != null && (Rigidbody.Lists(ra.jointPartners, rb) || Rigidbody.Lists(ra.ignoredBodies, rb))) return false;
        return true;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (!PairMayTouch(ca, cb)) return false;
        if (!ca.isTrigger && !cb.isTrigger) return true;
        if (penetration >= 0f) NoteTriggerOverlap(a, b);
        return false;
    }

    TyreContact[] tyreContacts = new TyreContact[4];

    /// <summary>Scratch contacts for the wheels of one car, valid until the next car's solve.</summary>
    internal Span<TyreContact> TyreContacts(int count)
    {
        if (tyreContacts.Length < count) tyreContacts = new TyreContact[count];
        return tyreContacts.AsSpan(0, count);
    }

    internal bool InStep => inStep;
    internal GameRuntime Runtime => runtime;
}
