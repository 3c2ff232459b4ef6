using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z). The host draws the scene through
/// <see cref="main"/>; the viewport is the whole screen.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Colour the picture is cleared to before the scene is drawn.</summary>
    public Color backgroundColor = new(0.55f, 0.78f, 0.98f);

    /// <summary>The camera the host draws with: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main
    {
        get
        {
            var w = GameRuntime.CurrentOrNull?.RenderWorld;
            if (w == null) return null;
            Camera? any = null;
            for (int i = 0; i < w.Cameras.Count; i++)
            {
                var c = w.Cameras[i];
                if (c.CompareTag("MainCamera")) return c;
                any ??= c;
            }
            return any;
        }
    }

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float aspect
    {
        get
        {
            var input = SceneRuntime?.Input;
            if (input == null || input.ScreenHeight <= 0) return 16f / 9f;
            return input.ScreenWidth / (float)input.ScreenHeight;
        }
    }

    /// <summary>
    /// Projects a world point into the viewport: x and y from 0 (left, bottom) to 1 (right, top) across the view,
    /// z the distance in front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float depth = local.Z;
        float halfHeight = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float halfWidth = halfHeight * aspect;
        // Points on the camera plane have no projection; keep the numbers finite.
        float d = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        float x = 0.5f + 0.5f * local.X / (d * halfWidth);
        float y = 0.5f + 0.5f * local.Y / (d * halfHeight);
        return new Vector3(x, y, depth);
    }

    /// <summary>True when any part of a sphere may lie inside the view: between the clip planes and the four sides.</summary>
    public bool SeesSphere(Vector3 centre, float radius)
    {
        var local = Vector3.Transform(centre - transform.position, Quaternion.Inverse(transform.rotation));
        if (local.Z < nearClipPlane - radius || local.Z > farClipPlane + radius) return false;
        float halfHeight = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float halfWidth = halfHeight * aspect;
        // Distance outside each side plane through the eye, measured along the plane's normal.
        return (MathF.Abs(local.X) - local.Z * halfWidth) <= radius * MathF.Sqrt(1f + halfWidth * halfWidth)
            && (MathF.Abs(local.Y) - local.Z * halfHeight) <= radius * MathF.Sqrt(1f + halfHeight * halfHeight);
    }

    /// <summary>Like <see cref="WorldToViewportPoint"/> with x and y in pixels from the bottom-left corner.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var input = Runtime.Input;
        return new Vector3(v.X * input.ScreenWidth, v.Y * input.ScreenHeight, v.Z);
    }

    protected internal override void OnEnable() => Runtime.RenderWorld.Cameras.Add(this);
    protected internal override void OnDisable() => Runtime.RenderWorld.Cameras.Remove(this);
}
