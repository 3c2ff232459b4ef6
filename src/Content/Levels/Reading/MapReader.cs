using System.Globalization;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Levels.Reading;

/// <summary>
/// Reads a level's map text: a header (tile size, default ground, border, lane marks, spawn facing, palette), a
/// legend and a grid of characters, one per tile. Every option word becomes an enum value; a word the format
/// does not know is an error that names its line and the word, never a default.
/// <code>
/// // comment
/// tile 10                  metres per tile (2 to 50)
/// ground g                 ground character under tiles that are not ground themselves
/// border hedge             hedge | fence | wall | rail : the low wall around the map (wall when left out)
/// marks white              white | yellow | none : lane marks on asphalt (white when left out)
/// spawn auto               auto | north | east | south | west : which way the car starts
/// colour grass #7CC850     a palette entry used by the legend and the builders
/// legend
/// g ground Grass grass     ground tagged Grass (Grass | Dirt | Sand | Paved), coloured 'grass' (a palette name or #RRGGBB)
/// f ground Dirt wheat rows  ... with a pattern drawn on it: plain, rows (crops), stripes (mown lawn) or tiles (paving)
/// = road dirt              a road of asphalt | dirt; a dirt track is tagged Dirt
/// B building barn          a barn; neighbouring B tiles make one barn
/// L building tower 96      a tower 96 m tall: a tower takes a height
/// k prop fence white       a white fence: a fence takes a finish (wood | white)
/// h prop hay on f          hay bales standing on the ground 'f'; 'on' ends a building, prop or scenery line
/// ~ water
/// map
/// gggg-ggg
/// </code>
/// The building, prop and scenery names are those of <see cref="BuildingKind"/>, <see cref="PropKind"/> and
/// <see cref="SceneryKind"/> in lower case. Road tiles '-', '|' and '+' are asphalt unless the legend says
/// otherwise; 'S' is the spawn and '1'–'6' the targets in order, all standing on a road.
/// </summary>
internal sealed class MapReader
{
    enum Section { Header, Legend, Map }

    const float MinTile = 2f, MaxTile = 50f;
    const float MinHeight = 4f, MaxHeight = 250f;
    const int MaxTargets = 6;

    readonly string source;
    float tileSize = 10f;
    char defaultGround;
    Border border = Border.Wall;
    LaneMarks marks = LaneMarks.White;
    Heading? spawnFacing;
    int lineCount, legendLine;
    readonly Dictionary<string, int> headerLines = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> palette = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> paletteLines = new(StringComparer.Ordinal);
    readonly Dictionary<char, LegendEntry> legend = new()
    {
        ['-'] = new RoadEntry('-', RoadSurface.Asphalt, 0),
        ['|'] = new RoadEntry('|', RoadSurface.Asphalt, 0),
        ['+'] = new RoadEntry('+', RoadSurface.Asphalt, 0),
    };
    readonly List<(int Line, string Row)> grid = new();

    MapReader(string source) => this.source = source;

    /// <summary>Reads map text; a malformed map raises <see cref="TileMapException"/> naming the line.</summary>
    public static TileMap Read(string text, string source)
    {
        var reader = new MapReader(source);
        reader.ReadLines(text);
        reader.CheckLegend();
        return reader.ReadGrid();
    }

    TileMapException Error(int line, string message, string? word = null) => new(source, line, message, word);

    void ReadLines(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        lineCount = lines.Length;
        var section = Section.Header;
        for (int i = 0; i < lines.Length; i++)
        {
            int ln = i + 1;
            string raw = lines[i].TrimEnd();
            if (section == Section.Map)
            {
                if (raw.Length > 0) grid.Add((ln, raw));
                continue;
            }
            int comment = raw.IndexOf("//", StringComparison.Ordinal);
            string line = (comment >= 0 ? raw[..comment] : raw).Trim();
            if (line.Length == 0) continue;
            if (line == "legend")
            {
                if (section == Section.Legend) throw Error(ln, $"a second 'legend' line; the legend started on line {legendLine}.", line);
                section = Section.Legend;
                legendLine = ln;
                continue;
            }
            if (line == "map") { section = Section.Map; continue; }
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (section == Section.Header) ReadHeaderLine(words, ln);
            else ReadLegendLine(words, ln);
        }
    }

    // ---- header ----

    void ReadHeaderLine(string[] words, int ln)
    {
        string key = words[0];
        if (key != "colour" && headerLines.TryGetValue(key, out int first))
            throw Error(ln, $"'{key}' is already set on line {first}.", key);
        switch (key)
        {
            case "tile":
                tileSize = ReadTileSize(OneValue(words, ln), ln);
                break;
            case "ground":
                var g = OneValue(words, ln);
                if (g.Length != 1) throw Error(ln, "ground names one legend character.", g);
                defaultGround = g[0];
                break;
            case "border":
                border = ReadWord(MapWords.Borders, OneValue(words, ln), ln);
                break;
            case "marks":
                marks = ReadWord(MapWords.Marks, OneValue(words, ln), ln);
                break;
            case "spawn":
                var f = OneValue(words, ln);
                spawnFacing = f == "auto" ? null
                    : MapWords.Headings.TryRead(f, out var heading) ? heading
                    : throw Error(ln, $"spawn facing '{f}' is not one of auto, {MapWords.Headings.Known}.", f);
                break;
            case "colour":
                ReadColour(words, ln);
                break;
            default:
                throw Error(ln, $"unknown header word '{key}' (expected tile, ground, border, marks, spawn, colour, legend or map).", key);
        }
        headerLines.TryAdd(key, ln);
    }

    string OneValue(string[] words, int ln) =>
        words.Length == 2 ? words[1]
            : throw Error(ln, $"'{words[0]}' takes exactly one value.", words.Length > 2 ? words[2] : words[0]);

    float ReadTileSize(string value, int ln) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size >= MinTile && size <= MaxTile ? size
            : throw Error(ln, $"tile size '{value}' is not a number of metres between {MinTile} and {MaxTile}.", value);

    void ReadColour(string[] words, int ln)
    {
        if (words.Length != 3) throw Error(ln, "colour takes a name and a #RRGGBB value.", words.Length > 3 ? words[3] : words[0]);
        string name = words[1];
        if (paletteLines.TryGetValue(name, out int first)) throw Error(ln, $"colour '{name}' is already defined on line {first}.", name);
        if (!TryHex(words[2], requireHash: false, out var colour)) throw Error(ln, $"'{words[2]}' is not a colour in #RRGGBB form.", words[2]);
        palette[name] = colour;
        paletteLines[name] = ln;
    }

    /// <summary>Reads "#RRGGBB"; a palette entry may leave out the '#', a colour word of the legend may not (it would read as a palette name).</summary>
    static bool TryHex(string text, bool requireHash, out Color colour)
    {
        colour = default;
        if (requireHash && !text.StartsWith('#')) return false;
        try { colour = Color.FromHex(text); return true; }
        catch (FormatException) { return false; }
    }

    T ReadWord<T>(Vocabulary<T> words, string word, int ln) where T : struct, Enum =>
        words.TryRead(word, out var value) ? value
            : throw Error(ln, $"{words.What} '{word}' is not one of {words.Known}.", word);

    // ---- legend ----

    void ReadLegendLine(string[] words, int ln)
    {
        if (words[0].Length != 1) throw Error(ln, $"a legend line starts with one tile character, not '{words[0]}'.", words[0]);
        char symbol = words[0][0];
        if (symbol == TileMap.Spawn || symbol is >= '1' and <= '9')
            throw Error(ln, $"'{symbol}' is reserved for the spawn and the targets.", words[0]);
        if (words.Length < 2) throw Error(ln, $"'{symbol}' needs a kind ({MapWords.Kinds.Known}).", words[0]);
        if (legend.TryGetValue(symbol, out var existing) && existing.Line > 0)
            throw Error(ln, $"'{symbol}' is already defined on line {existing.Line}.", words[0]);
        if (!MapWords.Kinds.TryRead(words[1], out var kind))
            throw Error(ln, $"unknown kind '{words[1]}' (expected {MapWords.Kinds.Known}).", words[1]);

        var rest = words[2..].ToList();
        char on = ReadOn(rest, kind, ln);
        legend[symbol] = kind switch
        {
            TileKind.Ground => ReadGround(symbol, rest, ln),
            TileKind.Road => ReadRoad(symbol, rest, ln),
            TileKind.Water => rest.Count == 0 ? new WaterEntry(symbol, ln) : throw Error(ln, "water takes no further words.", rest[0]),
            TileKind.Building => ReadBuilding(symbol, rest, on, ln),
            TileKind.Prop => ReadProp(symbol, rest, on, ln),
            TileKind.Scenery => ReadScenery(symbol, rest, on, ln),
        };
    }

    /// <summary>Takes a closing "on &lt;ground&gt;" off the words: the ground a building, prop or scenery stands on.</summary>
    char ReadOn(List<string> rest, TileKind kind, int ln)
    {
        int at = rest.IndexOf("on");
        if (at < 0) return '\0';
        if (kind is TileKind.Ground or TileKind.Road or TileKind.Water)
            throw Error(ln, "'on' follows a building, prop or scenery only: other tiles are their own ground.", "on");
        if (at != rest.Count - 2 || rest[^1].Length != 1)
            throw Error(ln, "'on' is followed by one ground character and ends the line.", "on");
        char on = rest[^1][0];
        rest.RemoveRange(at, 2);
        return on;
    }

    GroundEntry ReadGround(char symbol, List<string> rest, int ln)
    {
        if (rest.Count is < 2 or > 3)
            throw Error(ln, $"ground takes a tag ({MapWords.GroundTags.Known}), a colour and maybe a pattern.", rest.Count > 3 ? rest[3] : null);
        var tag = ReadWord(MapWords.GroundTags, rest[0], ln);
        var colour = ReadPaletteColour(rest[1], ln);
        var pattern = rest.Count == 3 ? ReadWord(MapWords.GroundPatterns, rest[2], ln) : GroundPattern.Plain;
        return new GroundEntry(symbol, tag, colour, pattern, ln);
    }

    Color ReadPaletteColour(string word, int ln) =>
        palette.TryGetValue(word, out var colour) || TryHex(word, requireHash: true, out colour) ? colour
            : throw Error(ln, $"colour '{word}' is neither in the palette nor a #RRGGBB value.", word);

    RoadEntry ReadRoad(char symbol, List<string> rest, int ln)
    {
        if (rest.Count != 1)
            throw Error(ln, $"road takes a surface ({MapWords.RoadSurfaces.Known}).", rest.Count > 1 ? rest[1] : null);
        return new RoadEntry(symbol, ReadWord(MapWords.RoadSurfaces, rest[0], ln), ln);
    }

    BuildingEntry ReadBuilding(char symbol, List<string> rest, char on, int ln)
    {
        var kind = ReadFeatureName(MapWords.Buildings, symbol, rest, ln);
        return new BuildingEntry(symbol, kind, ReadOptions(Catalog.Building(kind).Takes, rest, ln), on, ln);
    }

    PropEntry ReadProp(char symbol, List<string> rest, char on, int ln)
    {
        var kind = ReadFeatureName(MapWords.Props, symbol, rest, ln);
        return new PropEntry(symbol, kind, ReadOptions(Catalog.Prop(kind).Takes, rest, ln), on, ln);
    }

    SceneryEntry ReadScenery(char symbol, List<string> rest, char on, int ln)
    {
        var kind = ReadFeatureName(MapWords.Scenery, symbol, rest, ln);
        return new SceneryEntry(symbol, kind, ReadOptions(Catalog.Scenery(kind).Takes, rest, ln), on, ln);
    }

    T ReadFeatureName<T>(Vocabulary<T> names, char symbol, List<string> rest, int ln) where T : struct, Enum
    {
        if (rest.Count == 0) throw Error(ln, $"{names.What} needs a name, e.g. '{symbol} {names.What} {names.Words.First()}'.");
        return names.TryRead(rest[0], out var kind) ? kind
            : throw Error(ln, $"unknown {names.What} '{rest[0]}' for '{symbol}' (known: {string.Join(", ", names.Words.Order(StringComparer.Ordinal))}).", rest[0]);
    }

    /// <summary>The option words after a building, prop or scenery name (the name is rest[0]).</summary>
    FeatureOptions ReadOptions(FeatureOption takes, List<string> rest, int ln)
    {
        string name = rest[0];
        if (rest.Count == 1) return default;
        if (takes == FeatureOption.None) throw Error(ln, $"'{name}' takes no further words, not '{rest[1]}'.", rest[1]);
        if (rest.Count > 2) throw Error(ln, $"'{name}' takes one {Describe(takes)}, then nothing but 'on'.", rest[2]);
        string word = rest[1];
        return takes switch
        {
            FeatureOption.None => default,
            FeatureOption.Height => new FeatureOptions(Height: ReadHeight(name, word, ln)),
            FeatureOption.Finish => new FeatureOptions(Finish: ReadWord(MapWords.FenceFinishes, word, ln)),
        };
    }

    static string Describe(FeatureOption option) => option switch
    {
        FeatureOption.None => "nothing",
        FeatureOption.Height => "height in metres",
        FeatureOption.Finish => $"finish ({MapWords.FenceFinishes.Known})",
    };

    float ReadHeight(string name, string word, int ln) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h >= MinHeight && h <= MaxHeight ? h
            : throw Error(ln, $"'{name}' height '{word}' is not a number of metres between {MinHeight} and {MaxHeight}.", word);

    // ---- checks across the header and the legend ----

    void CheckLegend()
    {
        if (defaultGround == '\0') throw Error(lineCount, "the header names no default ground ('ground <char>').");
        if (!legend.TryGetValue(defaultGround, out var entry) || entry is not GroundEntry)
            throw Error(headerLines["ground"], $"default ground '{defaultGround}' is not a ground entry of the legend.", defaultGround.ToString());
        foreach (var e in legend.Values)
            if (e is FeatureEntry { On: not '\0' } f && (!legend.TryGetValue(f.On, out var under) || under is not GroundEntry))
                throw Error(e.Line, $"'{e.Symbol}' stands on '{f.On}', which is not a ground entry of the legend.", f.On.ToString());
        if (grid.Count == 0) throw Error(lineCount, "no 'map' section with tile lines.");
    }

    // ---- the grid ----

    TileMap ReadGrid()
    {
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
                if (c == TileMap.Spawn)
                {
                    if (spawn != null) throw Error(ln, $"a second spawn 'S' at column {x + 1}.", "S");
                    spawn = (x, y);
                }
                else if (c is >= '1' and <= '9')
                {
                    int n = c - '0';
                    if (n > MaxTargets) throw Error(ln, $"target '{c}' at column {x + 1}: a level has at most {MaxTargets} targets.", c.ToString());
                    if (!targets.TryAdd(n, (x, y))) throw Error(ln, $"target '{c}' at column {x + 1} appears twice (first on line {targetLines[n]}).", c.ToString());
                    targetLines[n] = ln;
                }
                else if (!legend.ContainsKey(c))
                    throw Error(ln, $"unknown tile '{c}' at column {x + 1}; add it to the legend.", c.ToString());
            }
        }
        int lastLine = grid[^1].Line;
        if (spawn == null) throw Error(lastLine, "the map has no spawn 'S'.");
        if (targets.Count == 0) throw Error(lastLine, $"the map has no targets '1'..'{MaxTargets}'.");
        int expected = 1;
        foreach (var n in targets.Keys)
        {
            if (n != expected) throw Error(targetLines[n], $"target {n} is there but target {expected} is missing.", n.ToString());
            expected++;
        }

        // Reserved symbols get a road entry of their own surface; keep the first one seen per symbol.
        PlaceOnRoad(rows, spawn.Value, TileMap.Spawn, grid[spawn.Value.Y].Line);
        foreach (var (n, t) in targets) PlaceOnRoad(rows, t, (char)('0' + n), targetLines[n]);

        var header = new MapHeader(tileSize, defaultGround, border, marks, spawnFacing);
        var map = new TileMap(source.EndsWith(".txt", StringComparison.Ordinal) ? source[..^4] : source,
            header, palette, legend, rows, spawn.Value, targets.Values.ToList());
        for (int i = 0; i < map.Targets.Count; i++)
        {
            var from = i == 0 ? map.SpawnTile : map.Targets[i - 1];
            if (map.RoadPath(from, map.Targets[i]) == null)
                throw Error(targetLines[i + 1], $"target {i + 1} cannot be reached along the roads from {(i == 0 ? "the spawn" : $"target {i}")}.", (i + 1).ToString());
        }
        return map;
    }

    /// <summary>The spawn and the targets are road tiles of their neighbouring road's surface, asphalt before dirt.</summary>
    void PlaceOnRoad(char[][] rows, (int X, int Y) t, char symbol, int ln)
    {
        var surface = RoadSurface.Asphalt;
        bool any = false;
        foreach (var (dx, dy) in TileMap.Steps)
        {
            int nx = t.X + dx, ny = t.Y + dy;
            if (nx < 0 || ny < 0 || ny >= rows.Length || nx >= rows[ny].Length) continue;
            if (legend.TryGetValue(rows[ny][nx], out var n) && n is RoadEntry road)
            {
                any = true;
                surface = road.Surface;
                if (surface == RoadSurface.Asphalt) break;
            }
        }
        if (!any) throw Error(ln, $"'{symbol}' at column {t.X + 1} does not touch a road; spawn and targets stand on roads.", symbol.ToString());
        legend.TryAdd(symbol, new RoadEntry(symbol, surface, 0));
    }
}
