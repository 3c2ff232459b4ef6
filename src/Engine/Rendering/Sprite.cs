using System.Numerics;

namespace HuntedRoads.Engine.Rendering;

/// <summary>A picture made of RGBA pixels (row 0 at the top), shown by sprite renderers and interface images.</summary>
public sealed class Sprite
{
    Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit)
    {
        this.name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name;
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × height × 4 bytes, red, green, blue, alpha; row 0 is the top row.</summary>
    public byte[] Pixels { get; }
    /// <summary>How many pixels make one metre when drawn in the world.</summary>
    public float pixelsPerUnit;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / pixelsPerUnit, Height / pixelsPerUnit);

    /// <summary>Lets a host keep its uploaded texture beside the sprite.</summary>
    public object? HostHandle { get; set; }

    public static Sprite FromPixels(int width, int height, byte[] rgba, float pixelsPerUnit = 100f, string name = "Sprite")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Expected width × height × 4 bytes.", nameof(rgba));
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(name, width, height, rgba, pixelsPerUnit);
    }

    /// <summary>
    /// A sprite drawn by a coverage function: <paramref name="coverage"/>(u, v) gives 0..1 for u, v in [0, 1] from the
    /// bottom-left corner; edges are smoothed by 4×4 supersampling.
    /// </summary>
    public static Sprite FromShape(int size, Func<float, float, float> coverage, Maths.Color color, float pixelsPerUnit = 100f, string name = "Sprite")
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        a += Math.Clamp(coverage((x + (sx + 0.5f) / 4f) / size, 1f - (y + (sy + 0.5f) / 4f) / size), 0f, 1f);
                a /= 16f;
                int i = (y * size + x) * 4;
                px[i] = ToByte(color.R); px[i + 1] = ToByte(color.G); px[i + 2] = ToByte(color.B); px[i + 3] = ToByte(color.A * a);
            }
        return new Sprite(name, size, size, px, pixelsPerUnit);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A filled disc.</summary>
    public static Sprite Circle(int size, Maths.Color color, float pixelsPerUnit = 100f) =>
        FromShape(size, static (u, v) => (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) <= 0.25f ? 1f : 0f, color, pixelsPerUnit, "Circle");

    /// <summary>A disc fading from opaque in the middle to clear at the rim: smoke, dust and sparks.</summary>
    public static Sprite SoftCircle(int size, Maths.Color color, float pixelsPerUnit = 100f) =>
        FromShape(size, static (u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            return d >= 1f ? 0f : (1f - d) * (1f - d) * (3f - 2f * (1f - d));
        }, color, pixelsPerUnit, "SoftCircle");

    /// <summary>An arrow pointing up (+v): a triangular head on a shaft.</summary>
    public static Sprite Arrow(int size, Maths.Color color, float pixelsPerUnit = 100f) =>
        FromShape(size, static (u, v) =>
        {
            float x = MathF.Abs(u - 0.5f);
            if (v >= 0.5f && v <= 0.95f) return x <= (0.95f - v) * 0.9f ? 1f : 0f;   // head
            if (v >= 0.05f && v < 0.5f) return x <= 0.14f ? 1f : 0f;                   // shaft
            return 0f;
        }, color, pixelsPerUnit, "Arrow");

    /// <summary>A plain square, e.g. for tinted interface panels.</summary>
    public static Sprite Square(int size, Maths.Color color, float pixelsPerUnit = 100f) =>
        FromShape(size, static (_, _) => 1f, color, pixelsPerUnit, "Square");
}
