using System.Numerics;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>A depth-only render target seen from the sun, covering a box around what the camera looks at.</summary>
sealed class ShadowMap : IDisposable
{
    /// <summary>Width of the square of world the map covers, in metres.</summary>
    public const float Coverage = 70f;
    /// <summary>How far behind the box's middle, toward the sun, the light's view starts; and how deep it reaches.</summary>
    const float Back = 120f, Near = 1f, Far = 260f;

    public int Size { get; }

    public RenderTexture2D Target { get; }
    public Texture2D Depth => Target.Depth;
    public Matrix4x4 LightViewProjection { get; private set; }

    public ShadowMap(int size)
    {
        Size = size;
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture.Width = Size;
        t.Texture.Height = Size;
        if (t.Id > 0)
        {
            Rlgl.EnableFramebuffer(t.Id);
            t.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
            t.Depth.Width = Size;
            t.Depth.Height = Size;
            t.Depth.Format = (PixelFormat)19;
            t.Depth.Mipmaps = 1;
            Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
        }
        Target = t;
    }

    /// <summary>The box of world the map covers this frame, in the engine's frame: only casters inside it are drawn.</summary>
    public ViewVolume Volume { get; private set; }

    public bool Valid => Target.Id > 0 && Target.Depth.Id > 0;

    /// <summary>
    /// Starts drawing depth from the sun. <paramref name="focusRl"/> is the middle of the covered box and
    /// <paramref name="sunDirRl"/> the way the light travels, both in raylib's frame.
    /// </summary>
    public void Begin(Vector3 focusRl, Vector3 sunDirRl)
    {
        // Snap the box to whole texels so shadow edges do not crawl as the camera moves.
        float texel = Coverage / Size;
        var up = MathF.Abs(sunDirRl.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(sunDirRl, up));
        var upOrtho = Vector3.Cross(right, sunDirRl);
        float rx = MathF.Round(Vector3.Dot(focusRl, right) / texel) * texel;
        float uy = MathF.Round(Vector3.Dot(focusRl, upOrtho) / texel) * texel;
        float along = Vector3.Dot(focusRl, sunDirRl);
        var focus = right * rx + upOrtho * uy + sunDirRl * along;

        Volume = ViewVolume.Box(Coords.ToRl(focus), Coords.ToRl(right), Coords.ToRl(upOrtho), Coords.ToRl(sunDirRl),
            Coverage * 0.5f + texel, Back - Near, Far - Back);
        var cam = new Camera3D
        {
            Position = focus - sunDirRl * Back,
            Target = focus,
            Up = upOrtho,
            FovY = Coverage,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginTextureMode(Target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(Near, Far);
        Raylib.BeginMode3D(cam);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (Target.Depth.Id > 0) Rlgl.UnloadTexture(Target.Depth.Id);
        if (Target.Id > 0) Rlgl.UnloadFramebuffer(Target.Id);
    }
}
