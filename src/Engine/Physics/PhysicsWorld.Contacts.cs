using System.Numerics;
using HuntedRoads.Engine.Scene;
using Jitter2.Dynamics;

namespace HuntedRoads.Engine.Physics;

// Contacts and trigger entries: noted while Jitter2 steps, handed to the components after the step.
public sealed partial class PhysicsWorld
{
    /// <summary>A pair that ends and begins again within this many steps counts as one touch (a contact that flickers).</summary>
    const int RetouchGraceSteps = 3;

    sealed class ContactPair
    {
        public bool touching;
        public int endedAt;
        public Collider? a, b;
    }

    sealed class TriggerPair
    {
        public Collider a = null!, b = null!;
        public int seenAt;
    }

    struct PendingContact
    {
        public (ulong, ulong) key;
        public Collider a, b;
        public Rigidbody? rbA, rbB;
        public int first, count;
    }

    struct PendingTrigger
    {
        public (ulong, ulong) key;
        public Collider a, b;
    }

    // Jitter2 reports the pairs that began in the order its broad phase keeps them, which follows a hash that differs
    // from process to process (it names the two sides the same way every time: the older shape first). Handed out
    // in the order of their shapes' ids instead, the order the shapes were made in, the components hear the same
    // contacts in the same order in every run.
    static readonly Comparison<PendingContact> ByContactKey = static (x, y) => x.key.CompareTo(y.key);
    static readonly Comparison<PendingTrigger> ByTriggerKey = static (x, y) => x.key.CompareTo(y.key);

    // Sized for a busy level (twenty hunters, a crowd, knocked props) when the world is made, so touches that begin
    // in play do not grow them.
    const int ExpectedPairs = 512;
    readonly Dictionary<(ulong, ulong), ContactPair> contactPairs = new(ExpectedPairs);
    readonly List<(ulong, ulong)> endedPairs = new(ExpectedPairs / 4);
    readonly Stack<ContactPair> pairPool = Filled<ContactPair>(ExpectedPairs / 2);
    readonly Dictionary<(ulong, ulong), TriggerPair> triggerPairs = new(ExpectedPairs / 4);
    readonly Stack<TriggerPair> triggerPool = Filled<TriggerPair>(ExpectedPairs / 8);
    readonly List<(ulong, ulong)> staleKeys = new(ExpectedPairs / 8);
    readonly List<PendingContact> pendingContacts = new(ExpectedPairs / 4);
    readonly List<ContactPoint> pendingPoints = new(ExpectedPairs);
    readonly List<PendingTrigger> pendingTriggers = new(ExpectedPairs / 8);

    static Stack<T> Filled<T>(int count) where T : new()
    {
        var s = new Stack<T>(count);
        for (int i = 0; i < count; i++) s.Push(new T());
        return s;
    }
    readonly List<Behaviour> receivers = new();

    static (ulong, ulong) Key(ulong x, ulong y) => x < y ? (x, y) : (y, x);

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = Key(cd.Key.Key1, cd.Key.Key2);
        if (contactPairs.TryGetValue(key, out var pair))
        {
            if (pair.touching) return;          // the other body's copy of the same event
            pair.touching = true;
            if (stepIndex - pair.endedAt <= RetouchGraceSteps) return;
        }
        else
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.touching = true;
            contactPairs[key] = pair;
        }

        var s1 = FindShape(arbiter.Body1, cd.Key.Key1, cd.Key.Key2);
        var s2 = FindShape(arbiter.Body2, cd.Key.Key1, cd.Key.Key2);
        if (s1 == null || s2 == null) return;
        pair.a = s1.Collider;
        pair.b = s2.Collider;

        var p1 = arbiter.Body1.Position.ToV();
        var p2 = arbiter.Body2.Position.ToV();
        int first = pendingPoints.Count;
        uint mask = cd.UsageMask;
        if ((mask & 1) != 0) AddPoint(in cd.Contact0, p1, p2);
        if ((mask & 2) != 0) AddPoint(in cd.Contact1, p1, p2);
        if ((mask & 4) != 0) AddPoint(in cd.Contact2, p1, p2);
        if ((mask & 8) != 0) AddPoint(in cd.Contact3, p1, p2);
        pendingContacts.Add(new PendingContact
        {
            key = key,
            a = s1.Collider, b = s2.Collider,
            rbA = s1.Collider.owner, rbB = s2.Collider.owner,
            first = first, count = pendingPoints.Count - first,
        });
    }

    void AddPoint(in ContactData.Contact c, Vector3 body1, Vector3 body2)
    {
        var a = body1 + c.RelativePosition1.ToV();
        var b = body2 + c.RelativePosition2.ToV();
        var n = c.Normal.ToV();
        // Stored as seen by the second side: the normal points from the first side toward it.
        pendingPoints.Add(new ContactPoint((a + b) * 0.5f, n, Vector3.Dot(b - a, n)));
    }

    static ColliderShape? FindShape(RigidBody body, ulong id1, ulong id2)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is ColliderShape s && (s.ShapeId == id1 || s.ShapeId == id2)) return s;
        return null;
    }

    void OnEndCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = Key(cd.Key.Key1, cd.Key.Key2);
        if (!contactPairs.TryGetValue(key, out var pair) || !pair.touching) return;
        pair.touching = false;
        pair.endedAt = stepIndex;
        endedPairs.Add(key);
    }

    void ExpireContactPairs()
    {
        for (int i = endedPairs.Count - 1; i >= 0; i--)
        {
            var key = endedPairs[i];
            if (!contactPairs.TryGetValue(key, out var pair) || pair.touching) { endedPairs.RemoveAt(i); continue; }
            if (stepIndex - pair.endedAt <= RetouchGraceSteps) continue;
            contactPairs.Remove(key);
            pair.a = pair.b = null;
            pairPool.Push(pair);
            endedPairs.RemoveAt(i);
        }
    }

    /// <summary>Forgets every pair a collider's shape is in: Jitter2 reports no end when a shape is removed.</summary>
    void ForgetPairs(Collider c)
    {
        ulong id = c.shape!.ShapeId;
        staleKeys.Clear();
        foreach (var kv in contactPairs)
            if (kv.Key.Item1 == id || kv.Key.Item2 == id) staleKeys.Add(kv.Key);
        for (int i = 0; i < staleKeys.Count; i++)
        {
            var pair = contactPairs[staleKeys[i]];
            contactPairs.Remove(staleKeys[i]);
            pair.a = pair.b = null;
            pair.touching = false;
            pairPool.Push(pair);
        }
        staleKeys.Clear();
        foreach (var kv in triggerPairs)
            if (kv.Value.a == c || kv.Value.b == c) staleKeys.Add(kv.Key);
        for (int i = 0; i < staleKeys.Count; i++) ReleaseTriggerPair(staleKeys[i]);
        staleKeys.Clear();
    }

    void NoteTriggerOverlap(ColliderShape a, ColliderShape b)
    {
        if (a.ShapeId > b.ShapeId) (a, b) = (b, a);   // the older shape's side first, as with contacts
        var key = Key(a.ShapeId, b.ShapeId);
        if (!triggerPairs.TryGetValue(key, out var pair))
        {
            pair = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
            pair.a = a.Collider;
            pair.b = b.Collider;
            triggerPairs[key] = pair;
            pendingTriggers.Add(new PendingTrigger { key = key, a = a.Collider, b = b.Collider });
        }
        pair.seenAt = stepIndex;
    }

    void ReleaseTriggerPair((ulong, ulong) key)
    {
        if (!triggerPairs.Remove(key, out var pair)) return;
        pair.a = pair.b = null!;
        triggerPool.Push(pair);
    }

    static bool Resting(Collider c) => c.owner == null || c.owner.body == null || !c.owner.body.IsActive;

    void ExpireTriggerPairs()
    {
        if (triggerPairs.Count == 0) return;
        staleKeys.Clear();
        foreach (var kv in triggerPairs)
        {
            var p = kv.Value;
            if (p.seenAt == stepIndex) continue;
            // A pair whose bodies are both asleep (or static) is not tested by Jitter2, yet still overlaps.
            if (p.a.live && p.b.live && Resting(p.a) && Resting(p.b)) continue;
            staleKeys.Add(kv.Key);
        }
        for (int i = 0; i < staleKeys.Count; i++) ReleaseTriggerPair(staleKeys[i]);
        staleKeys.Clear();
    }

    // ---------------- dispatch, on the main thread after the step ----------------

    void DispatchContacts()
    {
        if (pendingContacts.Count == 0) return;
        if (pendingContacts.Count > 1) pendingContacts.Sort(ByContactKey);
        // Callbacks may add bodies, detach parts or destroy objects; the lists they could touch are not these.
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var e = pendingContacts[i];
            if (!e.a.Exists() || !e.b.Exists() || !e.a.gameObject.Exists() || !e.b.gameObject.Exists()) continue;
            var vA = e.rbA?.preStepVelocity ?? Vector3.Zero;
            var vB = e.rbB?.preStepVelocity ?? Vector3.Zero;
            var objA = e.rbA != null && e.rbA.Exists() ? e.rbA.gameObject : e.a.gameObject;
            var objB = e.rbB != null && e.rbB.Exists() ? e.rbB.gameObject : e.b.gameObject;

            SendContact(e.a.gameObject, objA, objB, e.b, e.rbB, vB - vA, in e, flip: true);
            SendContact(e.b.gameObject, objB, objA, e.a, e.rbA, vA - vB, in e, flip: false);
        }
        pendingContacts.Clear();
        pendingPoints.Clear();
    }

    void DispatchTriggers()
    {
        if (pendingTriggers.Count == 0) return;
        if (pendingTriggers.Count > 1) pendingTriggers.Sort(ByTriggerKey);
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var e = pendingTriggers[i];
            if (!e.a.Exists() || !e.b.Exists() || !e.a.live || !e.b.live) continue;
            var objA = e.a.owner?.gameObject ?? e.a.gameObject;
            var objB = e.b.owner?.gameObject ?? e.b.gameObject;
            SendTrigger(e.a.gameObject, objA, e.b);
            SendTrigger(e.b.gameObject, objB, e.a);
        }
        pendingTriggers.Clear();
    }

    /// <summary>
    /// Hands one side of a contact that began to the components of that side that listen for contacts. Its
    /// <see cref="Collision"/> is made only when one listens: the ground under a car hears nothing and costs nothing.
    /// Each listener may keep what it is given, so every contact gets its own.
    /// </summary>
    void SendContact(GameObject colliderObject, GameObject bodyObject, GameObject other, Collider otherCollider, Rigidbody? otherBody, Vector3 relativeVelocity, in PendingContact e, bool flip)
    {
        receivers.Clear();
        Gather(colliderObject, contacts: true);
        if (bodyObject != colliderObject) Gather(bodyObject, contacts: true);
        if (receivers.Count == 0) return;
        Collision? collision = null;
        for (int i = 0; i < receivers.Count && collision == null; i++)
        {
            if ((ContactKinds(receivers[i]) & ContactListening.WithCollision) == 0) continue;
            var points = new ContactPoint[e.count];
            for (int k = 0; k < e.count; k++)
            {
                var p = pendingPoints[e.first + k];
                points[k] = flip ? p with { normal = -p.normal } : p;
            }
            collision = new Collision(other, otherCollider, otherBody, relativeVelocity, points);
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            var kinds = ContactKinds(b);
            if ((kinds & ContactListening.Touch) != 0 && !b.destroyed)
            {
                try { b.OnCollisionEnter(); }
                catch (Exception ex) { runtime.ReportException(ex, b); }
            }
            if ((kinds & ContactListening.WithCollision) != 0 && !b.destroyed)
            {
                try { b.OnCollisionEnter(collision!); }
                catch (Exception ex) { runtime.ReportException(ex, b); }
            }
        }
        receivers.Clear();
    }

    void SendTrigger(GameObject colliderObject, GameObject bodyObject, Collider other)
    {
        receivers.Clear();
        Gather(colliderObject, contacts: false);
        if (bodyObject != colliderObject) Gather(bodyObject, contacts: false);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.destroyed) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception ex) { runtime.ReportException(ex, b); }
        }
        receivers.Clear();
    }

    void Gather(GameObject go, bool contacts)
    {
        if (!go.Exists()) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.awoken && !b.destroyed && b is not Collider && b is not Rigidbody
                && (!contacts || ListensForContacts(b))) receivers.Add(b);
    }

    [Flags]
    enum ContactListening { None = 0, Touch = 1, WithCollision = 2 }

    /// <summary>Which of the contact callbacks the component's class has its own of (the base ones do nothing), as noted when it woke.</summary>
    static ContactListening ContactKinds(Behaviour b) =>
        ((b.callbacks & LifecycleFlags.Touch) != 0 ? ContactListening.Touch : ContactListening.None)
        | ((b.callbacks & LifecycleFlags.Collision) != 0 ? ContactListening.WithCollision : ContactListening.None);

    static bool ListensForContacts(Behaviour b) => ContactKinds(b) != ContactListening.None;
}
