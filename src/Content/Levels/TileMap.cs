using System.Numerics;
using HuntedRoads.Content.Levels.Reading;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Levels;

/// <summary>
/// A level read from its map text (see <see cref="MapReader"/> for the format): the tile size, the options of
/// the header, the palette, the legend and the grid of tile characters with the spawn and the targets. The top
/// line of the grid is the north edge (+z); the map is centred on the world origin.
/// </summary>
public sealed class TileMap
{
    public const char Spawn = 'S';

    readonly char[][] rows;
    readonly Dictionary<char, LegendEntry> legend;
    readonly Dictionary<string, Color> palette;

    internal TileMap(string name, MapHeader header, Dictionary<string, Color> palette, Dictionary<char, LegendEntry> legend,
        char[][] rows, (int X, int Y) spawn, List<(int X, int Y)> targets)
    {
        Name = name;
        TileSize = header.TileSize;
        DefaultGround = header.DefaultGround;
        Border = header.Border;
        Marks = header.Marks;
        SpawnFacing = header.SpawnFacing;
        this.palette = palette;
        this.legend = legend;
        this.rows = rows;
        SpawnTile = spawn;
        Targets = targets;
    }

    /// <summary>The name the map was read under (used in error messages).</summary>
    public string Name { get; }
    /// <summary>Edge length of one tile in metres.</summary>
    public float TileSize { get; }
    public int Width => rows[0].Length;
    public int Height => rows.Length;
    public float WidthMetres => Width * TileSize;
    public float DepthMetres => Height * TileSize;
    /// <summary>The ground character under tiles that name no ground of their own.</summary>
    public char DefaultGround { get; }
    public Border Border { get; }
    public LaneMarks Marks { get; }
    /// <summary>The spawn's facing, or null to face along the road toward the first target.</summary>
    public Heading? SpawnFacing { get; }
    /// <summary>Tile of the spawn point ('S'); x is the column, y the line of the grid (0 = north).</summary>
    public (int X, int Y) SpawnTile { get; }
    /// <summary>Tiles of the targets in visiting order.</summary>
    public IReadOnlyList<(int X, int Y)> Targets { get; }
    public IReadOnlyDictionary<char, LegendEntry> Legend => legend;

    public char this[int x, int y] => rows[y][x];

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>The legend entry of a tile; spawn and targets read as roads.</summary>
    public LegendEntry EntryAt(int x, int y) => legend[rows[y][x]];

    /// <summary>The road entry of a tile, or null when the tile is off the map or not a road.</summary>
    public RoadEntry? RoadAt(int x, int y) => InBounds(x, y) ? EntryAt(x, y) as RoadEntry : null;

    public bool IsRoad(int x, int y) => RoadAt(x, y) != null;

    /// <summary>The ground under a tile: the tile itself when it is ground, else its 'on' ground or the default.</summary>
    public GroundEntry GroundAt(int x, int y) => EntryAt(x, y) switch
    {
        GroundEntry ground => ground,
        FeatureEntry { On: not '\0' } feature => (GroundEntry)legend[feature.On],
        _ => (GroundEntry)legend[DefaultGround],
    };

    /// <summary>World position of a tile's centre at ground height.</summary>
    public Vector3 TileCentre(int x, int y) =>
        new((x + 0.5f) * TileSize - WidthMetres * 0.5f, 0f, DepthMetres * 0.5f - (y + 0.5f) * TileSize);

    /// <summary>A palette colour by name, or a literal "#RRGGBB".</summary>
    public Color Colour(string nameOrHex)
    {
        if (palette.TryGetValue(nameOrHex, out var c)) return c;
        if (nameOrHex.StartsWith('#')) return Color.FromHex(nameOrHex);
        throw new KeyNotFoundException($"{Name}: no colour '{nameOrHex}' in the palette.");
    }

    /// <summary>A palette colour by name, or <paramref name="fallback"/> when the map does not define it.</summary>
    public Color Colour(string name, Color fallback) => palette.TryGetValue(name, out var c) ? c : fallback;

    public bool HasColour(string name) => palette.ContainsKey(name);

    /// <summary>
    /// Road tiles from <paramref name="from"/> to <paramref name="to"/> along the road network, both ends
    /// included, or null when the roads do not connect them.
    /// </summary>
    public List<(int X, int Y)>? RoadPath((int X, int Y) from, (int X, int Y) to)
    {
        var previous = new Dictionary<(int, int), (int, int)>();
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(from);
        previous[from] = from;
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t == to)
            {
                var path = new List<(int X, int Y)> { t };
                while (t != from) { t = previous[t]; path.Add(t); }
                path.Reverse();
                return path;
            }
            foreach (var (dx, dy) in Steps)
            {
                var n = (t.X + dx, t.Y + dy);
                if (IsRoad(n.Item1, n.Item2) && previous.TryAdd(n, t)) queue.Enqueue(n);
            }
        }
        return null;
    }

    /// <summary>Grid steps to the north, east, south and west, in <see cref="Heading"/> order.</summary>
    internal static readonly (int X, int Y)[] Steps = { (0, -1), (1, 0), (0, 1), (-1, 0) };

    /// <summary>Yaw in degrees of a heading (north = +z = 0, east = +x = 90).</summary>
    public static float Yaw(Heading h) => (int)h * 90f;

    // ---- loading ----

    /// <summary>Reads a map embedded in this assembly, e.g. "Farmer" for Levels/Maps/Farmer.txt.</summary>
    public static TileMap Load(string name)
    {
        string resource = $"HuntedRoads.Content.Levels.Maps.{name}.txt";
        using var stream = typeof(TileMap).Assembly.GetManifestResourceStream(resource)
            ?? throw new FileNotFoundException($"No embedded map '{resource}'.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), name + ".txt");
    }

    /// <summary>Names of the embedded maps.</summary>
    public static IEnumerable<string> EmbeddedNames()
    {
        const string prefix = "HuntedRoads.Content.Levels.Maps.";
        foreach (var r in typeof(TileMap).Assembly.GetManifestResourceNames())
            if (r.StartsWith(prefix, StringComparison.Ordinal) && r.EndsWith(".txt", StringComparison.Ordinal))
                yield return r[prefix.Length..^4];
    }

    /// <summary>Reads map text; a malformed map raises <see cref="TileMapException"/> naming the line.</summary>
    public static TileMap Parse(string text, string source = "map") => MapReader.Read(text, source);
}
