using System.Numerics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);

/// <summary>
/// What a component learns when one of its colliders begins to touch another: the other side's object (the owner of
/// its rigid body, else the collider's own object), its collider, the relative velocity and the contact points.
/// </summary>
public sealed class Collision
{
    public Collision(GameObject gameObject, Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        this.gameObject = gameObject;
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    public GameObject gameObject { get; }
    public Transform transform => gameObject.transform;
    public Collider collider { get; }
    public Vector3 relativeVelocity { get; }
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}
