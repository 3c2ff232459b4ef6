using System.Globalization;
using System.Numerics;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Levels;

/// <summary>What a legend character stands for.</summary>
public enum TileKind
{
    /// <summary>Loose ground (grass, dirt, sand) or paving.</summary>
    Ground,
    /// <summary>A drivable road tile; its orientation comes from the neighbouring road tiles.</summary>
    Road,
    /// <summary>A solid building; neighbouring tiles of the same character form one building.</summary>
    Building,
    /// <summary>A breakable prop that the cars knock away.</summary>
    Prop,
    /// <summary>Solid decoration that stays put (trees, rocks, wrecks).</summary>
    Scenery,
    /// <summary>Water: cars cannot enter it.</summary>
    Water,
}

/// <summary>A compass direction on the map: north is up in the text and +z in the world.</summary>
public enum Heading { North, East, South, West }

/// <summary>Raised for a malformed map; <see cref="Line"/> is the 1-based line of the map text at fault.</summary>
public sealed class TileMapException : FormatException
{
    public TileMapException(string source, int line, string message)
        : base($"{source} line {line}: {message}")
    {
        Line = line;
    }

    /// <summary>The 1-based line of the map text at fault.</summary>
    public int Line { get; }
}

/// <summary>One line of a map's legend: a character and what it builds.</summary>
/// <param name="Symbol">The tile character.</param>
/// <param name="Kind">What sort of tile it is.</param>
/// <param name="Name">Ground: the tag ("Grass", "Dirt", "Sand" or "Paved"). Road: the surface ("asphalt", "dirt"). Others: the builder's kind ("barn", "hay", …).</param>
/// <param name="Args">The remaining words of the line (a ground's colour, a building's height, …).</param>
/// <param name="On">The ground character under this tile, or '\0' for the map's default ground.</param>
/// <param name="Line">The 1-based line of the entry, for error messages.</param>
public sealed record LegendEntry(char Symbol, TileKind Kind, string Name, IReadOnlyList<string> Args, char On, int Line);

/// <summary>
/// A level as text: a header (tile size, default ground, border, lane marks, spawn facing, palette), a legend
/// and a grid of characters, one per tile. The top line of the grid is the north edge (+z); the map is centred
/// on the world origin.
/// <code>
/// // comment
/// tile 10                  metres per tile
/// ground g                 ground character under tiles that are not ground themselves
/// border hedge             hedge | fence | wall | rail : the low wall around the map
/// marks white              white | yellow | none : lane marks on asphalt
/// spawn auto               auto | north | east | south | west : which way the car starts
/// colour grass #7CC850     a palette entry used by the legend and the builders
/// legend
/// g ground Grass grass     ground tagged Grass, coloured 'grass'
/// f ground Dirt wheat rows  ... with a pattern drawn on it: rows (crops), stripes (mown lawn) or tiles (paving)
/// = road dirt              a dirt track (tagged Dirt)
/// B building barn          a barn; neighbouring B tiles make one barn
/// h prop hay on f          hay bales standing on the ground 'f'
/// map
/// gggg-ggg
/// </code>
/// Road tiles '-', '|' and '+' are asphalt unless the legend says otherwise; 'S' is the spawn and '1'–'6' the
/// targets in order, all three standing on a road.
/// </summary>
public sealed class TileMap
{
    public const char Spawn = 'S';
    static readonly string[] GroundTags = { "Grass", "Dirt", "Sand", "Paved" };
    static readonly string[] GroundPatterns = { "rows", "stripes", "tiles" };
    static readonly string[] RoadSurfaces = { "asphalt", "dirt" };
    static readonly string[] Borders = { "hedge", "fence", "wall", "rail" };
    static readonly string[] MarkStyles = { "white", "yellow", "none" };

    readonly char[][] rows;
    readonly Dictionary<char, LegendEntry> legend;
    readonly Dictionary<string, Color> palette;

    TileMap(string name, float tile, char ground, string border, string marks, Heading? spawnFacing,
        Dictionary<string, Color> palette, Dictionary<char, LegendEntry> legend, char[][] rows,
        (int X, int Y) spawn, List<(int X, int Y)> targets)
    {
        Name = name;
        TileSize = tile;
        DefaultGround = ground;
        Border = border;
        Marks = marks;
        SpawnFacing = spawnFacing;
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
    public string Border { get; }
    public string Marks { get; }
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

    public bool IsRoad(int x, int y) => InBounds(x, y) && EntryAt(x, y).Kind == TileKind.Road;

    /// <summary>The ground under a tile: the tile itself when it is ground, else its 'on' ground or the default.</summary>
    public LegendEntry GroundAt(int x, int y)
    {
        var e = EntryAt(x, y);
        if (e.Kind == TileKind.Ground) return e;
        return legend[e.On != '\0' ? e.On : DefaultGround];
    }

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

    /// <summary>Parses map text; a malformed map raises <see cref="TileMapException"/> naming the line.</summary>
    public static TileMap Parse(string text, string source = "map")
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        float tile = 10f;
        char ground = '\0';
        int groundLine = 0;
        string border = "wall", marks = "white";
        Heading? facing = null;
        var palette = new Dictionary<string, Color>(StringComparer.Ordinal);
        var legend = new Dictionary<char, LegendEntry>
        {
            ['-'] = new('-', TileKind.Road, "asphalt", Array.Empty<string>(), '\0', 0),
            ['|'] = new('|', TileKind.Road, "asphalt", Array.Empty<string>(), '\0', 0),
            ['+'] = new('+', TileKind.Road, "asphalt", Array.Empty<string>(), '\0', 0),
        };
        var grid = new List<(int Line, string Row)>();
        string section = "header";

        TileMapException Error(int line, string message) => new(source, line, message);

        for (int i = 0; i < lines.Length; i++)
        {
            int ln = i + 1;
            string raw = lines[i].TrimEnd();
            if (section == "map")
            {
                if (raw.Length == 0) continue;
                grid.Add((ln, raw));
                continue;
            }
            int comment = raw.IndexOf("//", StringComparison.Ordinal);
            string line = (comment >= 0 ? raw[..comment] : raw).Trim();
            if (line.Length == 0) continue;
            if (line == "legend") { section = "legend"; continue; }
            if (line == "map") { section = "map"; continue; }
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

            if (section == "header")
            {
                string Value()
                {
                    if (words.Length != 2) throw Error(ln, $"'{words[0]}' takes exactly one value.");
                    return words[1];
                }
                switch (words[0])
                {
                    case "tile":
                        if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out tile) || tile < 2f || tile > 50f)
                            throw Error(ln, $"tile size '{words[1]}' is not a number of metres between 2 and 50.");
                        break;
                    case "ground":
                        var g = Value();
                        if (g.Length != 1) throw Error(ln, "ground names one legend character.");
                        ground = g[0];
                        groundLine = ln;
                        break;
                    case "border":
                        border = OneOf(Value(), Borders, "border", ln);
                        break;
                    case "marks":
                        marks = OneOf(Value(), MarkStyles, "marks", ln);
                        break;
                    case "spawn":
                        var f = Value();
                        facing = f switch
                        {
                            "auto" => null,
                            "north" => Heading.North,
                            "east" => Heading.East,
                            "south" => Heading.South,
                            "west" => Heading.West,
                            _ => throw Error(ln, $"spawn facing '{f}' is not one of auto, north, east, south, west."),
                        };
                        break;
                    case "colour":
                        if (words.Length != 3) throw Error(ln, "colour takes a name and a #RRGGBB value.");
                        try { palette[words[1]] = Color.FromHex(words[2]); }
                        catch (FormatException) { throw Error(ln, $"'{words[2]}' is not a colour in #RRGGBB form."); }
                        break;
                    default:
                        throw Error(ln, $"unknown header word '{words[0]}' (expected tile, ground, border, marks, spawn, colour, legend or map).");
                }
                continue;
            }

            // legend
            if (words[0].Length != 1) throw Error(ln, $"a legend line starts with one tile character, not '{words[0]}'.");
            char symbol = words[0][0];
            if (symbol == Spawn || symbol is >= '1' and <= '9')
                throw Error(ln, $"'{symbol}' is reserved for the spawn and the targets.");
            if (words.Length < 2) throw Error(ln, $"'{symbol}' needs a kind (ground, road, building, prop, scenery, water).");
            if (legend.TryGetValue(symbol, out var existing) && existing.Line > 0)
                throw Error(ln, $"'{symbol}' is already defined on line {existing.Line}.");

            var rest = words.Skip(2).ToList();
            char on = '\0';
            int onAt = rest.IndexOf("on");
            if (onAt >= 0)
            {
                if (onAt != rest.Count - 2 || rest[^1].Length != 1) throw Error(ln, "'on' is followed by one ground character and ends the line.");
                on = rest[^1][0];
                rest.RemoveRange(onAt, 2);
            }
            TileKind kind = words[1] switch
            {
                "ground" => TileKind.Ground,
                "road" => TileKind.Road,
                "building" => TileKind.Building,
                "prop" => TileKind.Prop,
                "scenery" => TileKind.Scenery,
                "water" => TileKind.Water,
                _ => throw Error(ln, $"unknown kind '{words[1]}' (expected ground, road, building, prop, scenery or water)."),
            };
            string name;
            switch (kind)
            {
                case TileKind.Ground:
                    if (rest.Count is < 2 or > 3) throw Error(ln, "ground takes a tag (Grass, Dirt, Sand, Paved), a colour and maybe a pattern.");
                    name = OneOf(rest[0], GroundTags, "ground tag", ln);
                    CheckColour(rest[1], ln);
                    if (rest.Count == 3) OneOf(rest[2], GroundPatterns, "ground pattern", ln);
                    rest.RemoveAt(0);
                    break;
                case TileKind.Road:
                    if (rest.Count != 1) throw Error(ln, "road takes a surface (asphalt or dirt).");
                    name = OneOf(rest[0], RoadSurfaces, "road surface", ln);
                    rest.Clear();
                    break;
                case TileKind.Water:
                    if (rest.Count != 0) throw Error(ln, "water takes no arguments.");
                    name = "water";
                    break;
                default:
                    if (rest.Count == 0) throw Error(ln, $"{words[1]} needs a builder kind, e.g. '{symbol} {words[1]} crate'.");
                    name = rest[0];
                    rest.RemoveAt(0);
                    break;
            }
            legend[symbol] = new LegendEntry(symbol, kind, name, rest, on, ln);
        }

        void CheckColour(string c, int ln)
        {
            if (palette.ContainsKey(c)) return;
            if (c.StartsWith('#'))
            {
                try { Color.FromHex(c); return; }
                catch (FormatException) { }
            }
            throw Error(ln, $"colour '{c}' is neither in the palette nor a #RRGGBB value.");
        }

        string OneOf(string value, string[] allowed, string what, int ln) =>
            Array.IndexOf(allowed, value) >= 0 ? value
                : throw Error(ln, $"{what} '{value}' is not one of {string.Join(", ", allowed)}.");

        // ---- checks across the header and the legend ----
        if (ground == '\0') throw Error(lines.Length, "the header names no default ground ('ground <char>').");
        if (!legend.TryGetValue(ground, out var groundEntry) || groundEntry.Kind != TileKind.Ground)
            throw Error(groundLine, $"default ground '{ground}' is not a ground entry of the legend.");
        foreach (var e in legend.Values)
            if (e.On != '\0' && (!legend.TryGetValue(e.On, out var under) || under.Kind != TileKind.Ground))
                throw Error(e.Line, $"'{e.Symbol}' stands on '{e.On}', which is not a ground entry of the legend.");
        if (grid.Count == 0) throw Error(lines.Length, "no 'map' section with tile lines.");

        // ---- the grid ----
        int width = grid[0].Row.Length;
        var rows = new char[grid.Count][];
        (int X, int Y)? spawn = null;
        var targets = new SortedDictionary<int, (int X, int Y)>();
        var targetLines = new Dictionary<int, int>();
        for (int y = 0; y < grid.Count; y++)
        {
            var (ln, row) = grid[y];
            if (row.Length != width)
                throw Error(ln, $"map line is {row.Length} tiles wide, the first map line is {width}.");
            rows[y] = row.ToCharArray();
            for (int x = 0; x < width; x++)
            {
                char c = row[x];
                if (c == Spawn)
                {
                    if (spawn != null) throw Error(ln, $"a second spawn 'S' at column {x + 1}.");
                    spawn = (x, y);
                }
                else if (c is >= '1' and <= '9')
                {
                    int n = c - '0';
                    if (n > 6) throw Error(ln, $"target '{c}' at column {x + 1}: a level has at most 6 targets.");
                    if (!targets.TryAdd(n, (x, y))) throw Error(ln, $"target '{c}' at column {x + 1} appears twice (first on line {targetLines[n]}).");
                    targetLines[n] = ln;
                }
                else if (!legend.ContainsKey(c))
                    throw Error(ln, $"unknown tile '{c}' at column {x + 1}; add it to the legend.");
            }
        }
        int lastLine = grid[^1].Line;
        if (spawn == null) throw Error(lastLine, "the map has no spawn 'S'.");
        if (targets.Count == 0) throw Error(lastLine, "the map has no targets '1'..'6'.");
        int expected = 1;
        foreach (var n in targets.Keys)
        {
            if (n != expected) throw Error(targetLines[n], $"target {n} is there but target {expected} is missing.");
            expected++;
        }

        // Spawn and targets are road tiles of the surface of their neighbouring road.
        void MarkRoad((int X, int Y) t, char symbol, int ln)
        {
            string surface = "asphalt";
            bool any = false;
            foreach (var (dx, dy) in Steps)
            {
                int nx = t.X + dx, ny = t.Y + dy;
                if (nx < 0 || ny < 0 || nx >= width || ny >= rows.Length) continue;
                if (legend.TryGetValue(rows[ny][nx], out var n) && n.Kind == TileKind.Road)
                {
                    any = true;
                    if (n.Name == "dirt") surface = "dirt";
                    else { surface = n.Name; break; }
                }
            }
            if (!any) throw Error(ln, $"'{symbol}' at column {t.X + 1} does not touch a road; spawn and targets stand on roads.");
            legend.TryAdd(symbol, new LegendEntry(symbol, TileKind.Road, surface, Array.Empty<string>(), '\0', 0));
        }
        // Reserved symbols get a road entry of their own surface; keep the first one seen per symbol.
        MarkRoad(spawn.Value, Spawn, grid[spawn.Value.Y].Line);
        foreach (var (n, t) in targets) MarkRoad(t, (char)('0' + n), targetLines[n]);

        var map = new TileMap(source.EndsWith(".txt", StringComparison.Ordinal) ? source[..^4] : source,
            tile, ground, border, marks, facing, palette, legend, rows, spawn.Value, targets.Values.ToList());
        for (int i = 0; i < map.Targets.Count; i++)
        {
            var from = i == 0 ? map.SpawnTile : map.Targets[i - 1];
            if (map.RoadPath(from, map.Targets[i]) == null)
                throw Error(targetLines[i + 1], $"target {i + 1} cannot be reached along the roads from {(i == 0 ? "the spawn" : $"target {i}")}.");
        }
        return map;
    }
}
