using System.Numerics;

namespace HuntedRoads.Content.Levels.Layout;

/// <summary>Blocks of tiles: their place in the world, and covering a grid with as few of them as a greedy pass finds.</summary>
public static class TileBlocks
{
    /// <summary>World centre (at y = 0) and size of a block of tiles.</summary>
    public static (Vector3 Centre, Vector3 Size) Area(TileMap map, int x0, int y0, int w, int h)
    {
        var a = map.TileCentre(x0, y0);
        var b = map.TileCentre(x0 + w - 1, y0 + h - 1);
        return ((a + b) * 0.5f, new Vector3(w * map.TileSize, 0, h * map.TileSize));
    }

    /// <summary>
    /// Covers the non-zero cells of <paramref name="keys"/> with rectangles of one key each, greedily: grow right,
    /// then down while the whole row matches, up to the given largest size.
    /// </summary>
    public static List<(int X, int Y, int W, int H, char Key)> Cover(char[,] keys, int maxW = int.MaxValue, int maxH = int.MaxValue)
    {
        int width = keys.GetLength(0), height = keys.GetLength(1);
        var used = new bool[width, height];
        var result = new List<(int, int, int, int, char)>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                char k = keys[x, y];
                if (k == '\0' || used[x, y]) continue;
                int w = 1;
                while (w < maxW && x + w < width && keys[x + w, y] == k && !used[x + w, y]) w++;
                int h = 1;
                while (h < maxH && y + h < height)
                {
                    bool rowOk = true;
                    for (int i = 0; i < w && rowOk; i++) rowOk = keys[x + i, y + h] == k && !used[x + i, y + h];
                    if (!rowOk) break;
                    h++;
                }
                for (int i = 0; i < w; i++)
                    for (int j = 0; j < h; j++)
                        used[x + i, y + j] = true;
                result.Add((x, y, w, h, k));
            }
        return result;
    }
}
