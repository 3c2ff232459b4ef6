using HuntedRoads.Engine.Rendering;
using Raylib_cs;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>GPU textures of sprites, made on first use, plus the soft disc particles use by default.</summary>
sealed class Textures : IDisposable
{
    readonly List<Texture2D> loaded = new();
    Sprite? softDisc;

    sealed class Handle(Texture2D texture) { public readonly Texture2D Texture = texture; }

    public Texture2D Of(Sprite sprite)
    {
        if (sprite.HostHandle is Handle h) return h.Texture;
        var tex = Upload(sprite);
        sprite.HostHandle = new Handle(tex);
        loaded.Add(tex);
        return tex;
    }

    public Texture2D SoftDisc => Of(softDisc ??= Sprite.SoftCircle(64, Engine.Maths.Color.White));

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
