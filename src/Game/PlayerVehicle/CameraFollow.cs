using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>
/// A simple follow camera: it keeps the offset from the car it had at the start, in world axes (it does not swing
/// round behind a car that turns), and turns to look at the car. It moves every physics step.
/// </summary>
public class CameraFollow : Behaviour
{
    public Transform? carTransform;
    /// <summary>Position follow rate (1–10).</summary>
    public float followSpeed = 2f;
    /// <summary>Rotation follow rate (1–10).</summary>
    public float lookSpeed = 5f;
    Vector3 initialCameraPosition;
    Vector3 initialCarPosition;
    Vector3 absoluteInitCameraPosition;

    protected override void Start()
    {
        initialCameraPosition = transform.position;
        initialCarPosition = carTransform!.position;
        absoluteInitCameraPosition = initialCameraPosition - initialCarPosition;
    }

    protected override void FixedUpdate()
    {
        float step = Time.DeltaTime;
        var car = carTransform!.position;
        var look = Rotations.LookRotation(car - transform.position, Vector3.UnitY);
        transform.rotation = Rotations.Nlerp(transform.rotation, look, lookSpeed * step);
        var target = absoluteInitCameraPosition + car;
        var position = transform.position;
        transform.position = position + (target - position) * Mathf.Clamp01(followSpeed * step);
    }
}
