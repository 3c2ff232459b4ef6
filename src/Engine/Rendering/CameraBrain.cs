using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// Sits on the main camera. At every camera update it picks the active virtual camera with the highest priority
/// and puts the camera at its pose; when the choice changes it blends from where the camera was over
/// <see cref="defaultBlend"/> seconds of game clock (eased in and out).
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Length of a blend between rigs in seconds; 0 cuts.</summary>
    public float defaultBlend = 2f;

    VirtualCamera? live;
    Vector3 blendFromPos;
    Quaternion blendFromRot;
    float blendFromFov;
    float blendElapsed, blendDuration;

    /// <summary>The rig driving the camera since the last update.</summary>
    public VirtualCamera? ActiveVirtualCamera => live.Exists() ? live : null;

    /// <summary>True while the camera is between two rigs.</summary>
    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;

    protected internal override void OnEnable() => Runtime.RenderWorld.Brains.Add(this);
    protected internal override void OnDisable() => Runtime.RenderWorld.Brains.Remove(this);

    internal void UpdateBrain(float dt, RenderWorld world)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < world.VirtualCameras.Count; i++)
        {
            var v = world.VirtualCameras[i];
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.activationStamp > best.activationStamp))
                best = v;
        }
        if (best == null) { live = null; return; }

        var cam = GetComponent<Camera>();
        if (best != live)
        {
            bool first = !everLive;
            everLive = true;
            live = best;
            blendFromPos = transform.position;
            blendFromRot = transform.rotation;
            blendFromFov = cam?.fieldOfView ?? best.FieldOfViewFor(16f / 9f);
            blendElapsed = 0f;
            blendDuration = first ? 0f : Math.Max(0f, defaultBlend);
        }
        else blendElapsed += dt;

        var target = live.transform;
        if (IsBlending)
        {
            float t = Tweening.Easing.Evaluate(Tweening.Ease.InOutSine, blendElapsed / blendDuration);
            transform.position = Vector3.Lerp(blendFromPos, target.position, t);
            transform.rotation = Rotations.Slerp(blendFromRot, target.rotation, t);
            if (cam != null) cam.fieldOfView = Mathf.Lerp(blendFromFov, live.FieldOfViewFor(cam.aspect), t);
        }
        else
        {
            transform.position = target.position;
            transform.rotation = target.rotation;
            if (cam != null) cam.fieldOfView = live.FieldOfViewFor(cam.aspect);
        }
    }

    bool everLive;
}
