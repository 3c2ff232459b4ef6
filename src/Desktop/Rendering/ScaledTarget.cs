using System.Numerics;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// An off-screen picture smaller than the window, for drawing the 3D scene at a render scale below 1 and then
/// stretching it over the window with smooth filtering. Made again only when the window or the scale changes.
/// </summary>
sealed class ScaledTarget : IDisposable
{
    RenderTexture2D target;
    bool made;

    /// <summary>
    /// Starts drawing into the smaller picture and gives its size; at a scale of 1 (or near) draws straight to the
    /// window and returns false, leaving the size as it is.
    /// </summary>
    public bool Begin(int width, int height, float scale, out int drawWidth, out int drawHeight)
    {
        drawWidth = width;
        drawHeight = height;
        if (!(scale < 0.99f) || width < 2 || height < 2) return false;
        scale = Math.Clamp(scale, 0.25f, 1f);
        drawWidth = Math.Max(1, (int)(width * scale));
        drawHeight = Math.Max(1, (int)(height * scale));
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

    /// <summary>Ends the smaller picture and draws it over the whole window.</summary>
    public void End(int width, int height)
    {
        Raylib.EndTextureMode();
        var tex = target.Texture;
        // Render textures come out upside down: read them from the bottom.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (made) Raylib.UnloadRenderTexture(target);
        made = false;
    }
}
