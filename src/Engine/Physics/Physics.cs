using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Physics;

/// <summary>World-wide physics settings and queries, against the running game's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>Gravity in m/s²; (0, −9.81, 0) unless changed.</summary>
    public static Vector3 gravity
    {
        get => GameRuntime.Current.Physics.Gravity;
        set => GameRuntime.Current.Physics.Gravity = value;
    }

    /// <summary>Whether queries see trigger colliders when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>; true unless changed.</summary>
    public static bool queriesHitTriggers
    {
        get => GameRuntime.Current.Physics.QueriesHitTriggers;
        set => GameRuntime.Current.Physics.QueriesHitTriggers = value;
    }

    /// <summary>Puts a group of joined bodies, like a ragdoll's bones, to sleep at once; see <see cref="PhysicsWorld.SleepTogether"/>.</summary>
    public static bool SleepTogether(IReadOnlyList<Rigidbody> group) => GameRuntime.Current.Physics.SleepTogether(group);

    /// <summary>
    /// Casts a ray and reports the closest collider it meets within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Colliders that contain the origin are not hit; wheels are never hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => GameRuntime.Current.Physics.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether a ray meets any collider; see the overload with a hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => GameRuntime.Current.Physics.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => GameRuntime.Current.Physics.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);
}
