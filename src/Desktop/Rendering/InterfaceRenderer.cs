/*
 * Draws the canvases' images and texts in the order CollectDrawList returns them, so later
 * elements cover earlier ones. Draw asks the layout for each element's pixel rectangle and scale,
 * then hands it to DrawImage or DrawText, which flip it into raylib's top-left frame. The
 * constructor picks one font for all text, including the banner and toast, which are sized from
 * the window's height and not from a canvas. Label text passes through one shared byte buffer, so
 * labels must be drawn one at a time.
 */
using System.Numerics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.UI;
using Raylib_cs;
using Image = HuntedRoads.Engine.UI.Image;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>Draws the canvases over the scene: images, filled bars, rounded panels and text.</summary>
sealed class InterfaceRenderer : IDisposable
{
    /// <summary>
    /// The pixel size the glyphs are rasterised at; other sizes are scaled from it, hence the
    /// mipmaps made in the constructor.
    /// </summary>
    const int FontPixels = 96;
    /// <summary>
    /// Tried in order; the first path that exists is used.
    /// </summary>
    static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    };

    readonly Textures textures;
    readonly Font font;
    /// <summary>
    /// Tells Dispose whether to unload the font: the built-in one chosen as a fallback belongs to
    /// raylib.
    /// </summary>
    readonly bool ownFont;

    public InterfaceRenderer(Textures textures, HuntedRoads.Engine.Logging.Log log)
    {
        this.textures = textures;
        var path = FontCandidates.FirstOrDefault(File.Exists);
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, FontPixels, null, 0);
            ownFont = font.Texture.Id != 0;
        }
        if (!ownFont)
        {
            font = Raylib.GetFontDefault();
            log.Warning("No TrueType font found; the interface uses raylib's built-in pixel font.");
        }
        else
        {
            // The texture is a struct, so the mipmap count changes in this copy and must be
            // written back before the trilinear filter is set, which depends on it.
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
    }

    /// <summary>Rectangle in raylib's top-left frame from one in the engine's bottom-left frame.</summary>
    static Rectangle ToTopLeft(ScreenRect r, int height) => new(r.x, height - r.yMax, r.width, r.height);

    public void Draw(UISystem ui, int width, int height)
    {
        var list = ui.CollectDrawList();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var rect = UILayout.ScreenRectOf(e.transform, width, height, out float scale);
            // Elements without a rectangle, or no more than half a pixel wide or high, are
            // skipped.
            if (rect is not { } r || r.width <= 0.5f || r.height <= 0.5f) continue;
            switch (e)
            {
                case Image img: DrawImage(img, r, scale, height); break;
                case Text txt: DrawText(txt, r, scale, height); break;
            }
        }
    }

    /// <summary>
    /// Works out the tint, crops for a partial fill, then draws the sprite if there is one, else a
    /// rounded or a plain rectangle. A sprite takes precedence over a corner radius.
    /// </summary>
    void DrawImage(Image img, ScreenRect r, float scale, int height)
    {
        var color = img.color;
        var button = img.GetComponent<Button>();
        // Only the image a button names as its target shows the button's state; other images on
        // the object keep their colour. Disabled is tested first, so it wins over pressed, and the
        // image's own colour is left unchanged.
        if (button != null && button.targetGraphic == img)
        {
            if (!button.interactable) color = new HuntedRoads.Engine.Maths.Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f, color.A * 0.7f);
            else if (button.isPressed) color = new HuntedRoads.Engine.Maths.Color(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f, color.A);
        }
        if (color.A <= 0.001f) return;

        float fill = img.type == ImageType.Filled ? Math.Clamp(img.fillAmount, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        var dst = ToTopLeft(r, height);
        var src = new Rectangle(0, 0, 1, 1);   // in sprite fractions
        if (fill < 1f)
        {
            // The target and source are cut by the same fraction, so the picture is cropped and
            // not squashed. For a 200-pixel-wide bar at fill 0.25 with origin 1, w is 50, X moves
            // right by 150 and the source starts at 0.75.
            if (img.fillMethod == FillMethod.Horizontal)
            {
                float w = dst.Width * fill;
                if (img.fillOrigin == 1) { dst.X += dst.Width - w; src.X = 1 - fill; }
                dst.Width = w;
                src.Width = fill;
            }
            else
            {
                float h = dst.Height * fill;
                // Y grows downwards here, so filling from the bottom means moving the top edge
                // down: height 40 at fill 0.25 gives h = 10 and shifts Y by 30. Origin 1 keeps the
                // top edge and fills downwards.
                if (img.fillOrigin != 1) { dst.Y += dst.Height - h; src.Y = 1 - fill; }
                dst.Height = h;
                src.Height = fill;
            }
        }

        var tint = Coords.ToRl(color);
        if (img.sprite != null)
        {
            var tex = textures.Of(img.sprite);
            var source = new Rectangle(src.X * tex.Width, src.Y * tex.Height, src.Width * tex.Width, src.Height * tex.Height);
            Raylib.DrawTexturePro(tex, source, dst, Vector2.Zero, 0f, tint);
        }
        else if (img.cornerRadius > 0f)
        {
            // The radius is capped at half the shorter side. Raylib wants it as a fraction of that
            // half: a radius of 10 on a 100×40 panel gives 20 / 40 = 0.5.
            float radius = MathF.Min(img.cornerRadius * scale, MathF.Min(dst.Width, dst.Height) / 2f);
            float roundness = radius * 2f / MathF.Max(1f, MathF.Min(dst.Width, dst.Height));
            Raylib.DrawRectangleRounded(dst, roundness, 12, tint);
        }
        else Raylib.DrawRectangleRec(dst, tint);
    }

    // Each label is turned into zero-terminated UTF-8 as it is drawn, in one buffer kept for the purpose: a label
    // that changes every frame (a distance counting down) allocates nothing.
    byte[] utf8 = new byte[256];

    /// <summary>
    /// The returned array is the shared buffer itself, valid only until the next call, which may
    /// overwrite or replace it.
    /// </summary>
    byte[] Utf8Of(string text)
    {
        // The worst-case byte count plus one for the terminator, so encoding can't run out of
        // room. Growth at least doubles the buffer, to keep reallocations rare.
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < max) utf8 = new byte[Math.Max(max, utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        // Needed on each call, because bytes of an earlier, longer label may follow.
        utf8[n] = 0;
        return utf8;
    }

    unsafe void DrawText(Text t, ScreenRect r, float scale, int height)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.A <= 0.001f) return;
        float size = MathF.Max(1f, t.fontSize * scale);
        float spacing = size * 0.04f;
        // Pins the buffer so the garbage collector can't move it while raylib reads through the
        // pointer.
        fixed (byte* text = Utf8Of(t.text))
            DrawTextAt(t, r, height, (sbyte*)text, size, spacing);
    }

    unsafe void DrawTextAt(Text t, ScreenRect r, int height, sbyte* text, float size, float spacing)
    {
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var box = ToTopLeft(r, height);
        int a = (int)t.alignment;
        // Relies on the alignment values running row by row, three to a row: 5 gives column 2 and
        // row 1, which is right-aligned at mid-height. Reordering the enum would break this.
        int col = a % 3, row = a / 3;
        // Text is neither wrapped nor clipped: a centred line wider than its box sticks out
        // equally on both sides.
        float x = col switch { 0 => box.X, 1 => box.X + (box.Width - measured.X) / 2f, _ => box.X + box.Width - measured.X };
        float y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - measured.Y) / 2f, _ => box.Y + box.Height - measured.Y };
        // Whole pixels keep the glyphs from blurring between two.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        // Drawn before the text so that it lies underneath, lower by 6% of the size but at least
        // one pixel.
        if (t.shadowColor.A > 0.001f)
            Raylib.DrawTextEx(font, text, at + new Vector2(0, MathF.Max(1f, size * 0.06f)), size, spacing, Coords.ToRl(t.shadowColor));
        Raylib.DrawTextEx(font, text, at, size, spacing, Coords.ToRl(t.color));
    }

    /// <summary>A line of text centred on the screen (the pause notice).</summary>
    public void DrawBanner(string text, int width, int height)
    {
        // Darkens everything drawn so far, so the banner has to come after the scene and the
        // canvases.
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(10, 14, 30, 140));
        float size = MathF.Max(24f, height / 10f);
        var m = Raylib.MeasureTextEx(font, text, size, size * 0.04f);
        Raylib.DrawTextEx(font, text, new Vector2((width - m.X) / 2f, (height - m.Y) / 2f), size, size * 0.04f, Raylib_cs.Color.White);
    }

    /// <summary>A short message in a dark pill near the bottom of the window, fading out over its last half second.</summary>
    public void DrawToast(string text, float secondsLeft, int width, int height)
    {
        // Stays at 1 until half a second is left, then falls evenly: 0.25 s left gives 0.5.
        float alpha = Math.Clamp(secondsLeft / 0.5f, 0f, 1f);
        float size = MathF.Max(16f, height / 32f);
        var m = Raylib.MeasureTextEx(font, text, size, size * 0.04f);
        float padX = size * 0.9f, padY = size * 0.5f;
        // The pill is sized from the measured text plus padding, and its bottom edge sits a ninth
        // of the height above the window's: 80 pixels in a 720-pixel window.
        var box = new Rectangle((width - m.X) / 2f - padX, height - m.Y - padY * 2f - height / 9f, m.X + padX * 2f, m.Y + padY * 2f);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Raylib_cs.Color(10, 14, 30, (int)(210 * alpha)));
        Raylib.DrawTextEx(font, text, new Vector2(box.X + padX, box.Y + padY), size, size * 0.04f, new Raylib_cs.Color(255, 255, 255, (int)(255 * alpha)));
    }

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
    }
}
