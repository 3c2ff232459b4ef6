using System.Numerics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Physics;

/// <summary>One point where two colliders touch. The normal points from the other side toward the receiver.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);

/// <summary>
/// What a component learns when one of its colliders begins to touch another: the other side's object (the owner of
/// its rigid body, else the collider's own object), its collider, the relative velocity and the contact points.
/// The relative velocity is the other side's velocity minus the receiver's, as they were just before the step in
/// which the touch began; its length is the impact speed.
/// </summary>
public sealed class Collision
{
    public Collision(GameObject gameObject, Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
        : this(gameObject, collider, null, relativeVelocity, contacts) { }

    public Collision(GameObject gameObject, Collider collider, Rigidbody? rigidbody, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        this.gameObject = gameObject;
        this.collider = collider;
        this.rigidbody = rigidbody;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    public GameObject gameObject { get; }
    public Transform transform => gameObject.transform;
    public Collider collider { get; }
    /// <summary>The other side's rigid body, null when it is static.</summary>
    public Rigidbody? rigidbody { get; }
    public Vector3 relativeVelocity { get; }
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}
