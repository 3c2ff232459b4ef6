/*
 * Answers ray casts and sphere overlaps from Jitter2's dynamic tree, first flushing queued
 * collider and mass changes so the tree reflects them. A ray cast leaves its options in fields,
 * where the filter callbacks read them while the tree is walked. An overlap collects candidates by
 * bounding box, then tests each one's distance. Both return nothing found while Jitter2 is
 * stepping or after disposal.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace HuntedRoads.Engine.Physics;

// Ray casts and overlap tests against the live colliders.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bound once in the constructor, so a cast does not allocate new delegates.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly List<IDynamicTreeProxy> queryHits = new();
    readonly List<Collider> overlapResult = new();

    // State of the ray being cast (queries are single-threaded and never nest).
    int rayMask;
    bool rayTriggers;
    Rigidbody? rayIgnoreBody;
    float rayPassLighterThan;

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        if (!c.live) return false;
        // The mask holds one bit per layer: layer 3 gives 1 << 3 = 8, so a mask of 8 lets only
        // that layer through.
        if (((1 << c.gameObject.layer) & rayMask) == 0) return false;
        if (c.isTrigger && !rayTriggers) return false;
        if (rayIgnoreBody != null && c.owner == rayIgnoreBody) return false;
        // Colliders without a body and kinematic bodies are hit whatever their mass, and so is a
        // body weighing exactly the limit.
        if (rayPassLighterThan > 0f && c.owner is { } o && !o.isKinematic && o.mass < rayPassLighterThan) return false;
        return true;
    }

    // A ray that starts inside a shape does not hit it.
    static bool RayPostFilter(DynamicTree.RayCastResult r) => r.Lambda > 0f || !r.Normal.Equals(JVector.Zero);

    bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>The closest collider along a ray; see <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, HitsTriggers(triggers), null);

    /// <param name="passLighterThan">Dynamic bodies lighter than this many kilograms are not hit (0: all are).</param>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool triggers, Rigidbody? ignoreBody, float passLighterThan = 0f)
    {
        hit = default;
        if (disposed || inStep) return false;
        float len = direction.Length();
        // Written as negated comparisons so that NaN is refused too; a near-zero direction would
        // spoil the division below.
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        Flush();
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 2) with
        // maxDistance 10 reaches 10 units, not 20.
        var dir = direction / len;
        rayMask = layerMask;
        rayTriggers = triggers;
        rayIgnoreBody = ignoreBody;
        rayPassLighterThan = passLighterThan;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        // Drops the reference to the ignored body; the mask and trigger flag are overwritten by
        // the next cast.
        rayIgnoreBody = null;
        rayPassLighterThan = 0f;
        if (!found || proxy is not ColliderShape s) return false;
        hit.collider = s.Collider;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        hit.normal = normal.ToV();
        return true;
    }

    /// <summary>Every collider touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        // A radius of zero is allowed and tests a single point; negative and NaN radii find
        // nothing.
        if (disposed || inStep || !(radius >= 0f)) return Array.Empty<Collider>();
        Flush();
        bool withTriggers = HitsTriggers(triggers);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        overlapResult.Clear();
        float r2 = radius * radius;
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not ColliderShape s) continue;
            var c = s.Collider;
            if (!c.live || ((1 << c.gameObject.layer) & layerMask) == 0) continue;
            if (c.isTrigger && !withTriggers) continue;
            // The box also covers corners outside the sphere: with radius 1, a closest point
            // offset by (0.9, 0.9, 0) has squared distance 1.62 and is dropped.
            if (Vector3.DistanceSquared(c.ClosestPoint(center), center) <= r2) overlapResult.Add(c);
        }
        queryHits.Clear();
        // The caller gets its own array, since the shared list is emptied for the next query.
        var result = overlapResult.ToArray();
        overlapResult.Clear();
        return result;
    }
}
