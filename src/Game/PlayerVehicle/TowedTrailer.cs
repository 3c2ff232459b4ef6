using System.Numerics;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>
/// The trailer's side of the tow. Its rigid body carries the trailer's colliders so that what it runs into is
/// knocked about rather than passed through; the follower on the hitch puts the trailer in place every frame, so
/// this body only ever has the velocity of that motion. Whatever the trailer touches counts as a touch of the car
/// that tows it (a hay trailer clipping a fence costs health like a bumper would), and the car's own body never
/// collides with it.
/// </summary>
public class TowedTrailer : Behaviour
{
    const float MaxTowSpeed = 80f;

    public Rigidbody? body;
    CorvalloCarController? towingCar;
    Vector3 lastPosition;
    bool hasLastPosition;
    bool placed;

    /// <summary>The car whose hitch now tows this trailer, or none.</summary>
    public CorvalloCarController? TowingCar => towingCar;

    // A trailer is made where its template stands, and the hitch's follower puts it behind the car only after the
    // frame's updates; a physics step in between would have it run into whatever stands there. It joins the physics
    // once that first frame is over.
    protected override void Awake()
    {
        if (body.Exists()) body!.detectCollisions = false;
    }

    protected override void LateUpdate()
    {
        if (placed) return;
        placed = true;
        if (body.Exists()) body!.detectCollisions = true;
    }

    /// <summary>Called by the hitch's follower when it takes this trailer on.</summary>
    public void CoupleTo(Transform hitch)
    {
        towingCar = hitch.GetComponentInParent<CorvalloCarController>();
        var carBody = hitch.GetComponentInParent<Rigidbody>();
        if (!body.Exists() || carBody == null) return;
        body!.IgnoreCollisionsWith(carBody);
        body.drawnWith = carBody;
        hasLastPosition = false;
    }

    protected override void FixedUpdate()
    {
        if (!body.Exists()) return;
        // The body moves on with the tow's own speed through the step, so what it hits feels the right impact.
        var p = transform.position;
        var velocity = hasLastPosition ? (p - lastPosition) / Time.DeltaTime : Vector3.Zero;
        // A jump no tow could make is a placement (the car put at its start), not a speed.
        if (velocity.LengthSquared() > MaxTowSpeed * MaxTowSpeed) velocity = Vector3.Zero;
        body!.velocity = velocity;
        body.angularVelocity = Vector3.Zero;
        lastPosition = p;
        hasLastPosition = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (towingCar.Exists()) towingCar!.HandleContact(collision);
    }
}
