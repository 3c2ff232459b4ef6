using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>How a virtual camera's follow offset is oriented.</summary>
public enum FollowBinding
{
    /// <summary>The offset turns with the target's heading (yaw only), so the camera stays behind it.</summary>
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
    /// <summary>Point looked at, relative to the look target in world axes.</summary>
    public Vector3 lookAtOffset = new(0f, 1f, 0f);
    /// <summary>Vertical field of view this rig gives the main camera.</summary>
    public float fieldOfView = 60f;

    internal long activationStamp;
    bool placed;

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
        var desired = targetPos + OffsetFor(targetRot);
        var pos = transform.position;
        if (!placed || damping <= 0f) pos = desired;
        else if (dt > 0f) pos = Vector3.Lerp(pos, desired, 1f - MathF.Exp(-dt / damping));
        placed = true;

        var lookPos = targetPos;
        if (LookAt.Exists()) RenderPose.Of(LookAt!, out lookPos, out _, out _);
        var dir = lookPos + lookAtOffset - pos;
        transform.position = pos;
        if (dir.LengthSquared() > 1e-8f) transform.rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    Vector3 OffsetFor(Quaternion targetRotation)
    {
        if (binding == FollowBinding.World) return followOffset;
        var f = Vector3.Transform(Vector3.UnitZ, targetRotation);
        float yaw = MathF.Atan2(f.X, f.Z);
        return Vector3.Transform(followOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }
}
