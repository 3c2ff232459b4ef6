using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.PlayerVehicle;

/// <summary>
/// Sits on the car's hitch point (the last child of the car's root) and moves the towed trailer after every frame's
/// updates: its tongue stays just behind the hitch, and it turns after the car with a lag, so it swings out in
/// turns and straightens afterwards. The trailer is not joined by physics; this sets its pose directly.
/// </summary>
public class TrollyFollower : Behaviour
{
    /// <summary>The towed trailer; the car's set-up writes it.</summary>
    public GameObject? trailer;
    /// <summary>Rate at which the trailer's rotation follows the hitch's: a fraction of frame time × this per frame.</summary>
    public float rotationTimeSpeed = 1f;
    Vector3 trailerVelocity;
    GameObject? coupled;

    protected override void LateUpdate()
    {
        if (!trailer.Exists()) return;
        if (trailer != coupled)
        {
            coupled = trailer;
            trailer!.GetComponent<TowedTrailer>()?.CoupleTo(transform);
        }

        float dt = Time.DeltaTime;
        var hitch = transform;
        var towed = trailer!.transform;
        var target = hitch.position - hitch.forward / 10f;
        // A smoothing time of a hundredth of the frame lands on the target every frame: the tow is rigid.
        var position = VectorMath.SmoothDamp(towed.position, target, ref trailerVelocity, dt / 100f, float.PositiveInfinity, dt);
        var rotation = Rotations.Nlerp(towed.rotation, hitch.rotation, dt * rotationTimeSpeed);
        towed.SetPositionAndRotation(position, rotation);
    }
}
