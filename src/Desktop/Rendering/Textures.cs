using HuntedRoads.Engine.Rendering;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>GPU textures of sprites, made on first use, plus the soft disc particles use by default (made at once).</summary>
sealed class Textures : IDisposable
{
    readonly List<Texture2D> loaded = new();
    // Made with the textures (the window is open by then), not at the first smoke puff of a level.
    readonly Sprite softDisc = Sprite.SoftCircle(64, Engine.Maths.Color.White);

    sealed class Handle(Texture2D texture) { public readonly Texture2D Texture = texture; }

    public Texture2D Of(Sprite sprite)
    {
        if (sprite.HostHandle is Handle h) return h.Texture;
        var tex = Upload(sprite);
        sprite.HostHandle = new Handle(tex);
        loaded.Add(tex);
        return tex;
    }

    public Textures() => Of(softDisc);

    public Texture2D SoftDisc => Of(softDisc);

    static unsafe Texture2D Upload(Sprite sprite)
    {
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, Color.Blank);
        fixed (byte* src = sprite.Pixels)
            Buffer.MemoryCopy(src, image.Data, sprite.Pixels.Length, sprite.Pixels.Length);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in loaded) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
