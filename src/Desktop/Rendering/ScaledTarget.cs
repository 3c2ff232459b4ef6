using System.Numerics;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// An off-screen copy of the 3D picture, for two things done when it is drawn over the window: stretching a picture
/// drawn at a render scale below 1 (smooth filtering), and the edge filter (anti-aliasing for a window without
/// multisampling). Made again only when the window or the scale changes.
/// </summary>
sealed class ScaledTarget : IDisposable
{
    RenderTexture2D target;
    bool made;
    bool filtering;
    readonly Shader edgeFilter;
    readonly int texelLoc;

    public ScaledTarget()
    {
        edgeFilter = Raylib.LoadShaderFromMemory(null, Shaders.EdgeFilterFragment);
        texelLoc = Raylib.GetShaderLocation(edgeFilter, "texel");
    }

    /// <summary>
    /// Starts drawing into the off-screen picture and gives its size. With a scale of 1 (or near) and no edge filter
    /// it draws straight to the window and returns false, leaving the size as it is.
    /// </summary>
    public bool Begin(int width, int height, float scale, bool filterEdges, out int drawWidth, out int drawHeight)
    {
        drawWidth = width;
        drawHeight = height;
        bool scaling = scale < 0.99f;
        filtering = filterEdges && !scaling;   // a stretched picture is soft already
        if (!(scaling || filtering) || width < 2 || height < 2) return false;
        if (scaling)
        {
            scale = Math.Clamp(scale, 0.25f, 1f);
            drawWidth = Math.Max(1, (int)(width * scale));
            drawHeight = Math.Max(1, (int)(height * scale));
        }
        if (!made || target.Texture.Width != drawWidth || target.Texture.Height != drawHeight)
        {
            if (made) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(drawWidth, drawHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            made = true;
        }
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>Ends the off-screen picture and draws it over the whole window.</summary>
    public void End(int width, int height)
    {
        Raylib.EndTextureMode();
        var tex = target.Texture;
        if (filtering)
        {
            Raylib.SetShaderValue(edgeFilter, texelLoc, new Vector2(1f / tex.Width, 1f / tex.Height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(edgeFilter);
        }
        // Render textures come out upside down: read them from the bottom.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        if (filtering) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (made) Raylib.UnloadRenderTexture(target);
        made = false;
        Raylib.UnloadShader(edgeFilter);
    }
}
