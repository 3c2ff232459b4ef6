using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// The game's icon, drawn in code like the rest of our art: the red car on a stretch of road on the boot screen's
/// night blue, the yellow arrow of its roof pointing ahead. The window shows it, and the Linux package ships it.
/// </summary>
static class GameIcon
{
    public const int Size = 128;

    /// <summary>A new image of the icon; the caller unloads it.</summary>
    public static Image Make()
    {
        var navy = new Color(27, 42, 73, 255);
        var road = new Color(96, 102, 112, 255);
        var line = new Color(245, 245, 240, 255);
        var red = new Color(232, 65, 44, 255);
        var glass = new Color(140, 199, 242, 255);
        var dark = new Color(30, 30, 36, 255);
        var yellow = new Color(255, 200, 61, 255);

        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        // A rounded tile: two crossing bars and four corner discs.
        const int r = 24;
        Raylib.ImageDrawRectangle(ref image, r, 0, Size - 2 * r, Size, navy);
        Raylib.ImageDrawRectangle(ref image, 0, r, Size, Size - 2 * r, navy);
        foreach (int cx in new[] { r, Size - r - 1 })
            foreach (int cy in new[] { r, Size - r - 1 })
                Raylib.ImageDrawCircle(ref image, cx, cy, r, navy);

        // The road runs up the middle, its centre line dashed.
        Raylib.ImageDrawRectangle(ref image, 36, 6, 56, Size - 12, road);
        for (int y = 10; y < Size - 10; y += 22) Raylib.ImageDrawRectangle(ref image, 62, y, 4, 11, line);

        // The car from above, nose up: wheels, body, windscreen and rear window.
        foreach (int wx in new[] { 42, 78 })
            foreach (int wy in new[] { 62, 92 })
                Raylib.ImageDrawRectangle(ref image, wx, wy, 8, 16, dark);
        Raylib.ImageDrawRectangle(ref image, 46, 54, 36, 60, red);
        Raylib.ImageDrawRectangle(ref image, 50, 68, 28, 10, glass);
        Raylib.ImageDrawRectangle(ref image, 50, 96, 28, 7, glass);
        Raylib.ImageDrawRectangle(ref image, 61, 54, 6, 60, new Color(255, 255, 255, 255));

        // The arrow ahead of it.
        for (int row = 0; row < 22; row++)
            Raylib.ImageDrawRectangle(ref image, 64 - row - 4, 16 + row, 2 * row + 8, 1, yellow);
        Raylib.ImageDrawRectangle(ref image, 56, 38, 16, 12, yellow);
        return image;
    }

    /// <summary>Writes the icon as a PNG; false when it could not be written.</summary>
    public static bool Write(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Make();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }
}
