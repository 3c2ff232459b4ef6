using System.Numerics;

namespace HuntedRoads.Engine.Physics;

/// <summary>Where a wheel touches the ground, with the load and the slips of its last physics step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Collider collider;
    /// <summary>The suspension's push on the car, in newtons.</summary>
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    /// <summary>Forward and sideways directions of the tyre on the ground.</summary>
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
}
