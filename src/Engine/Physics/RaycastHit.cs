/*
 * Carries a ray hit by value, looking up its transform and rigid body through the collider when
 * read.
 */
using System.Numerics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Physics;

/// <summary>The closest collider a ray met.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>
    /// Needs a filled-in hit: in a default one the collider is null and this throws.
    /// </summary>
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
