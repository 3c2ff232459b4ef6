using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>How a virtual camera's follow offset is oriented.</summary>
public enum FollowBinding
{
    /// <summary>The offset and the look-ahead turn with the target's heading (yaw only), so the camera stays behind it
    /// and sees the same stretch ahead whichever way the target faces.</summary>
    TargetHeading,
    /// <summary>The offset is in world axes.</summary>
    World,
}

/// <summary>
/// A camera rig. While it has a follow target it moves its own transform toward target + offset, smoothed by
/// <see cref="damping"/>, and turns to look at the target; without one it keeps its own pose. Among the active rigs
/// the one with the highest priority drives the main camera through its <see cref="CameraBrain"/>.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>What the rig follows and looks at; null keeps the rig where it is.</summary>
    public Transform? Follow;
    /// <summary>What the rig looks at when it differs from <see cref="Follow"/>.</summary>
    public Transform? LookAt;
    /// <summary>Higher wins; ties go to the rig activated last.</summary>
    public int Priority = 10;
    public Vector3 followOffset = new(0f, 6f, -10f);
    public FollowBinding binding = FollowBinding.TargetHeading;
    /// <summary>Time constant in seconds of the follow smoothing; 0 sticks to the target.</summary>
    public float damping = 0.3f;
    /// <summary>Point looked at, relative to the look target: in its heading's axes when the binding turns with it, else in world axes.</summary>
    public Vector3 lookAtOffset = new(0f, 1f, 0f);
    /// <summary>Vertical field of view this rig gives the main camera.</summary>
    public float fieldOfView = 60f;
    /// <summary>In a tall window the view widens so it is never narrower than this across (degrees); 0 leaves it.</summary>
    public float minHorizontalFieldOfView;
    /// <summary>
    /// Layers whose shapes, triggers included, hide the target: when one stands between the target and the rig's
    /// place, the rig rises smoothly until it sees over it (up to <see cref="maxLift"/>). 0 never looks.
    /// </summary>
    public int occluderMask;
    /// <summary>Most the rig rises to see over what hides its target, metres.</summary>
    public float maxLift = 9f;
    /// <summary>
    /// Layers of solid shapes the rig never stands inside or behind: when one lies between the target and the rig's
    /// place (after any lift), the rig comes in along that line to just in front of it, and eases back out once the
    /// way is clear. 0 never looks.
    /// </summary>
    public int solidMask;
    /// <summary>Gap kept between the rig and a solid it has come in front of, metres.</summary>
    public float solidMargin = 0.8f;
    /// <summary>How far the rig rises as it comes in front of a solid, metres at the closest (scaled by how close).</summary>
    public float closeRise = 8f;

    internal long activationStamp;
    bool placed;
    float lift;
    float reach = 1f;
    Vector3 steadyPosition;
    float shakeAmplitude, shakeLeft, shakeLength, shakeClock;

    public bool IsLive
    {
        get
        {
            var w = SceneRuntime?.RenderWorld;
            if (w == null) return false;
            for (int i = 0; i < w.Brains.Count; i++) if (w.Brains[i].ActiveVirtualCamera == this) return true;
            return false;
        }
    }

    /// <summary>Snaps to the target on the next update instead of smoothing toward it.</summary>
    public void OnTargetObjectWarped() => placed = false;

    /// <summary>
    /// Shakes the rig for <paramref name="seconds"/>, starting <paramref name="amplitude"/> metres off its place and
    /// dying away; a stronger shake under way is not cut short by a weaker one.
    /// </summary>
    public void Shake(float amplitude, float seconds)
    {
        if (seconds <= 0f || amplitude <= 0f) return;
        float now = shakeLength > 0f ? shakeAmplitude * shakeLeft / shakeLength : 0f;
        if (amplitude < now) return;
        shakeAmplitude = amplitude;
        shakeLeft = shakeLength = seconds;
    }

    /// <summary>The vertical field of view for a screen of <paramref name="aspect"/> (width over height).</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (minHorizontalFieldOfView <= 0f || aspect <= 0f) return fieldOfView;
        float needed = 2f * MathF.Atan(MathF.Tan(minHorizontalFieldOfView * 0.5f * Mathf.Deg2Rad) / aspect) * Mathf.Rad2Deg;
        return MathF.Min(120f, MathF.Max(fieldOfView, needed));
    }

    protected internal override void OnEnable()
    {
        var world = Runtime.RenderWorld;
        activationStamp = ++world.activationStamps;
        placed = false;
        world.VirtualCameras.Add(this);
    }

    protected internal override void OnDisable() => Runtime.RenderWorld.VirtualCameras.Remove(this);

    /// <summary>The rig's own step: follow, then look.</summary>
    internal void UpdateRig(float dt)
    {
        var target = Follow.Exists() ? Follow : null;
        if (target == null) { placed = false; return; }

        // Follow the pose the target is drawn at, so an interpolated car does not shake against the camera when the
        // screen runs faster than the physics.
        RenderPose.Of(target, out var targetPos, out var targetRot, out _);
        var heading = HeadingOf(targetRot);
        var offset = Turn(followOffset, heading);
        var wantedLift = occluderMask != 0 ? LiftToSee(targetPos + Vector3.UnitY * 1.2f, targetPos + offset) : 0f;
        bool snap = !placed || damping <= 0f;
        float follow = snap ? 1f : dt > 0f ? 1f - MathF.Exp(-dt / damping) : 0f;
        lift = snap ? wantedLift : Mathf.Lerp(lift, wantedLift, follow);
        var desired = targetPos + offset + Vector3.UnitY * lift;
        var pos = snap ? desired : Vector3.Lerp(steadyPosition, desired, follow);
        placed = true;
        steadyPosition = pos;

        // In front of a tower or wall that stands between the car and the place: in at once, out smoothly.
        var eye = targetPos + Vector3.UnitY * 1.2f;
        float clear = solidMask != 0 ? ClearReach(eye, pos) : 1f;
        reach = snap || clear < reach ? clear : Mathf.Lerp(reach, clear, follow);
        pos = eye + (pos - eye) * reach;
        if (reach < 1f && closeRise > 0f)
        {
            // Come in close, it also rises, as far as the way up is clear: looking down on the target shows the
            // street round it, where from just behind the target would fill the view.
            var up = pos + Vector3.UnitY * ((1f - reach) * closeRise);
            pos = eye + (up - eye) * ClearReach(eye, up);
        }

        var lookPos = targetPos;
        if (LookAt.Exists()) RenderPose.Of(LookAt!, out lookPos, out _, out _);
        // Come in close, it looks at the target itself rather than past it, so the target stays well in view.
        var dir = lookPos + Turn(lookAtOffset, heading) * reach - pos;
        transform.position = pos + ShakeStep(dt);
        if (dir.LengthSquared() > 1e-8f) transform.rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>This update's shake offset: quick, uneven wobbles on all three axes, fading out linearly.</summary>
    Vector3 ShakeStep(float dt)
    {
        if (shakeLeft <= 0f) return Vector3.Zero;
        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        shakeClock += dt;
        float a = shakeAmplitude * shakeLeft / shakeLength;
        float t = shakeClock * 2f * MathF.PI;
        return new Vector3(MathF.Sin(t * 23f), MathF.Sin(t * 29f + 1.3f) * 0.7f, MathF.Sin(t * 19f + 2.1f)) * a;
    }

    /// <summary>The turn of the target's heading (yaw only), or none when the rig keeps to world axes.</summary>
    Quaternion HeadingOf(Quaternion targetRotation)
    {
        if (binding == FollowBinding.World) return Quaternion.Identity;
        var f = Vector3.Transform(Vector3.UnitZ, targetRotation);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    static Vector3 Turn(Vector3 v, Quaternion heading) => Vector3.Transform(v, heading);

    /// <summary>The share of the way from <paramref name="from"/> to <paramref name="place"/> that is clear of fixed
    /// shapes on <see cref="solidMask"/>, less the margin: 1 when nothing solid stands between.</summary>
    float ClearReach(Vector3 from, Vector3 place)
    {
        var d = place - from;
        float length = d.Length();
        if (length < 1e-3f) return 1f;
        // Loose things (props flying, cars, bodies) never pull the rig in: only what stands fixed.
        if (!Runtime.Physics.Raycast(from, d / length, out var hit, length + solidMargin, solidMask, false, null, float.MaxValue)) return 1f;
        return Math.Clamp((hit.distance - solidMargin) / length, 0f, 1f);
    }

    /// <summary>How far to rise so nothing on <see cref="occluderMask"/> stands between the target and the camera.</summary>
    float LiftToSee(Vector3 from, Vector3 place)
    {
        var physics = Runtime.Physics;
        const int tries = 3;
        for (int i = 0; i <= tries; i++)
        {
            float up = maxLift * i / tries;
            var to = place + Vector3.UnitY * up;
            var d = to - from;
            float length = d.Length();
            if (length < 1e-3f || !physics.Raycast(from, d / length, out _, length, occluderMask, Physics.QueryTriggerInteraction.Collide)) return up;
        }
        return maxLift;
    }
}
