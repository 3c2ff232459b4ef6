/*
 * Checks that map text turns into the right typed entries, that faulty text is refused with its
 * exact line and word, and that option words and feature names lead to geometry in the built
 * level. Nearly all cases start from TestLevel: With changes one piece of it, Read parses the
 * result, and the drawing tests pass the map on to LevelBuilder.Build and inspect the object tree.
 * Expected line numbers count from the top of TestLevel, so adding or removing a line there shifts
 * them. The last test reads the embedded maps instead.
 */
using HuntedRoads.Content.Levels;
using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Tests.Content;

public class MapReaderTests
{
    // Line numbers matter below: the legend starts on line 10, the grid on line 19.
    const string TestLevel = """
        // reader test level
        tile 10
        ground g
        border hedge
        marks white
        spawn auto
        colour grass #7CC850
        colour soil #A0704A
        legend
        g ground Grass grass
        f ground Dirt soil rows
        = road dirt
        B building barn
        L building tower 60
        k prop fence white on f
        T scenery tree
        ~ water
        map
        gggggggg
        g---+--1
        gggg|gff
        S---+gff
        g=gg|Bkg
        g===2LT~
        """;

    /// <summary>
    /// The name given here comes back at the front of error messages, where the bad word test looks
    /// for "test.txt line N: ".
    /// </summary>
    static TileMap Read(string text) => TileMap.Parse(text, "test.txt");

    /// <summary>
    /// Replaces every occurrence of the piece, so it should be long enough to match in one place
    /// only.
    /// </summary>
    static string With(string from, string to)
    {
        // Without this check a piece that is no longer in TestLevel would change nothing, and the
        // case would quietly test the unaltered level.
        Assert.Contains(from, TestLevel);
        return TestLevel.Replace(from, to);
    }

    /// <summary>
    /// Entries are compared whole, so a wrong symbol, option or line number fails as surely as a
    /// wrong kind. The last number in each expected entry is its line in TestLevel, for example 14
    /// for the tower.
    /// </summary>
    [Fact]
    public void Every_line_of_the_test_level_reads_into_its_typed_entry()
    {
        var map = Read(TestLevel);

        // "spawn auto" reads as no facing at all, hence the null.
        Assert.Equal((Border.Hedge, LaneMarks.White, (Heading?)null), (map.Border, map.Marks, map.SpawnFacing));
        Assert.Equal(new GroundEntry('f', GroundTag.Dirt, map.Colour("soil"), GroundPattern.Rows, 11), map.Legend['f']);
        // The grass line names no pattern, and leaving it out means Plain.
        Assert.Equal(GroundPattern.Plain, ((GroundEntry)map.Legend['g']).Pattern);
        Assert.Equal(new RoadEntry('=', RoadSurface.Dirt, 12), map.Legend['=']);
        // '\0' stands for a legend line without "on": the entry names no ground of its own.
        Assert.Equal(new BuildingEntry('L', BuildingKind.Tower, new FeatureOptions(Height: 60f), '\0', 14), map.Legend['L']);
        Assert.Equal(new PropEntry('k', PropKind.Fence, new FeatureOptions(Finish: FenceFinish.White), 'f', 15), map.Legend['k']);
        Assert.Equal(new SceneryEntry('T', SceneryKind.Tree, default, '\0', 16), map.Legend['T']);
        Assert.IsType<WaterEntry>(map.Legend['~']);
        // The fence stands on the soil it names, the tree on the default ground.
        Assert.Equal('f', map.GroundAt(6, 4).Symbol);
        // Row 5 is "g===2LT~", so column 6 is the tree. Its legend line has no "on", and the
        // header's "ground g" decides.
        Assert.Equal('g', map.GroundAt(6, 5).Symbol);
    }

    /// <summary>
    /// Bad map text: what changes in the test level, the line the error must name and the word it must name
    /// (null when the fault is no single word), and a piece of the message.
    /// </summary>
    public static TheoryData<string, string, int, string?, string> BadWords => new()
    {
        // header
        { "border hedge", "border brick", 4, "brick", "border 'brick' is not one of hedge, fence, wall, rail." },
        { "border hedge", "border Hedge", 4, "Hedge", "border 'Hedge' is not one of" },
        { "marks white", "marks dashed", 5, "dashed", "marks 'dashed' is not one of white, yellow, none." },
        { "spawn auto", "spawn up", 6, "up", "spawn facing 'up' is not one of auto, north, east, south, west." },
        { "tile 10", "tile 80", 2, "80", "tile size '80' is not a number of metres between 2 and 50." },
        { "border hedge", "border hedge fence", 4, "fence", "'border' takes exactly one value." },
        { "marks white", "marks", 5, "marks", "'marks' takes exactly one value." },
        { "spawn auto", "border wall", 6, "border", "'border' is already set on line 4." },
        { "spawn auto", "weather rain", 6, "weather", "unknown header word 'weather'" },
        { "colour soil #A0704A", "colour grass #A0704A", 8, "grass", "colour 'grass' is already defined on line 7." },
        { "colour soil #A0704A", "colour soil brown", 8, "brown", "'brown' is not a colour in #RRGGBB form." },
        { "ground g\n", "ground gg\n", 3, "gg", "ground names one legend character." },
        { "ground g\n", "ground B\n", 3, "B", "default ground 'B' is not a ground entry of the legend." },
        // legend: the line's character and kind
        { "T scenery tree", "TT scenery tree", 16, "TT", "a legend line starts with one tile character, not 'TT'." },
        { "T scenery tree", "7 scenery tree", 16, "7", "'7' is reserved for the spawn and the targets." },
        { "T scenery tree", "B scenery tree", 16, "B", "'B' is already defined on line 13." },
        { "B building barn", "B house barn", 13, "house", "unknown kind 'house' (expected ground, road, building, prop, scenery, water)." },
        { "~ water", "legend", 17, "legend", "a second 'legend' line; the legend started on line 9." },
        // legend: ground and road
        { "g ground Grass grass", "g ground grass grass", 10, "grass", "ground tag 'grass' is not one of Grass, Dirt, Sand, Paved." },
        { "soil rows", "soil furrows", 11, "furrows", "ground pattern 'furrows' is not one of plain, rows, stripes, tiles." },
        { "soil rows", "clay rows", 11, "clay", "colour 'clay' is neither in the palette nor a #RRGGBB value." },
        { "soil rows", "soil rows wide", 11, "wide", "ground takes a tag (Grass, Dirt, Sand, Paved), a colour and maybe a pattern." },
        { "= road dirt", "= road gravel", 12, "gravel", "road surface 'gravel' is not one of asphalt, dirt." },
        { "= road dirt", "= road dirt asphalt", 12, "asphalt", "road takes a surface (asphalt, dirt)." },
        { "~ water", "~ water deep", 17, "deep", "water takes no further words." },
        // legend: buildings, props, scenery and their options
        { "B building barn", "B building castle", 13, "castle", "unknown building 'castle' for 'B' (known: barn, block, containers," },
        { "k prop fence white on f", "k prop gate on f", 15, "gate", "unknown prop 'gate' for 'k'" },
        { "T scenery tree", "T scenery volcano", 16, "volcano", "unknown scenery 'volcano' for 'T' (known: bush, cactus, deadtree," },
        { "B building barn", "B building barn 12", 13, "12", "'barn' takes no further words, not '12'." },
        { "T scenery tree", "T scenery tree tall", 16, "tall", "'tree' takes no further words, not 'tall'." },
        { "tower 60", "tower tall", 14, "tall", "'tower' height 'tall' is not a number of metres between 4 and 250." },
        { "tower 60", "tower 900", 14, "900", "'tower' height '900' is not a number" },
        { "tower 60", "tower 60 70", 14, "70", "'tower' takes one height in metres, then nothing but 'on'." },
        { "fence white", "fence green", 15, "green", "fence finish 'green' is not one of wood, white." },
        { "fence white on f", "fence on f white", 15, "on", "'on' is followed by one ground character and ends the line." },
        { "fence white on f", "fence white on ff", 15, "on", "'on' is followed by one ground character" },
        { "fence white on f", "fence white on T", 15, "T", "'k' stands on 'T', which is not a ground entry of the legend." },
        { "g ground Grass grass", "g ground Grass grass on f", 10, "on", "'on' follows a building, prop or scenery only" },
        { "= road dirt", "= road dirt on g", 12, "on", "'on' follows a building, prop or scenery only" },
        // grid
        { "gggg|gff", "gggg|gQf", 21, "Q", "unknown tile 'Q' at column 7; add it to the legend." },
        { "gggg|gff", "gggg|gf", 21, null, "map line is 7 tiles wide, the first map line is 8." },
        { "gggg|gff", "ggggSgff", 22, "S", "a second spawn 'S' at column 1." },
        { "g===2LT~", "g===7LT~", 24, "7", "target '7' at column 5: a level has at most 6 targets." },
        { "g---+--1", "g---+--3", 24, "2", "target 2 is there but target 1 is missing." },
        { "g---+--1", "g---+-g1", 20, "1", "'1' at column 8 does not touch a road" },
        { "gggg|gff", "ggggTgff", 20, "1", "target 1 cannot be reached along the roads from the spawn." },
        { "S---+gff", "g---+gff", 24, null, "the map has no spawn 'S'." },
    };

    [Theory]
    [MemberData(nameof(BadWords))]
    public void A_bad_word_is_an_error_that_names_its_line_and_the_word(string from, string to, int line, string? word, string fragment)
    {
        var e = Assert.Throws<TileMapException>(() => Read(With(from, to)));

        // Assert.True instead of Assert.Equal, so that a failure also shows the altered text and
        // the whole message.
        Assert.True(e.Line == line, $"'{to}': reported line {e.Line}, expected {line} ({e.Message})");
        // Word is null for a fault of a whole line or map, such as a row of the wrong width or a
        // missing spawn.
        Assert.Equal(word, e.Word);
        Assert.StartsWith($"test.txt line {line}: ", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void A_header_that_leaves_options_out_takes_the_defaults()
    {
        // Three blank lines take the place of the three options, which keeps the later line
        // numbers as they were. The search text spans line ends, and a raw string takes its line
        // ends from this source file, so they must be plain "\n" here.
        var map = Read(With("border hedge\nmarks white\nspawn auto\n", "\n\n\n"));

        // Hedge gives way to the default Wall, while White and the absent facing are the same as
        // what the test level spells out.
        Assert.Equal((Border.Wall, LaneMarks.White, (Heading?)null), (map.Border, map.Marks, map.SpawnFacing));
    }

    // ---- every value of an option draws a look of its own ----

    /// <summary>The materials and merged geometry of everything drawn: equal for two builds only when they look the same.</summary>
    static string Looks(GameObject root)
    {
        // One text line for each renderer, inactive ones included.
        var parts = new List<string>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mesh = r.Mesh;
            // Each axis has its own weight, so geometry that is turned or stretched another way
            // gives another sum even with as many vertices: a point at (1, 0, 0) adds 1.3, one at
            // (0, 0, 1) adds 0.7.
            double sum = 0;
            foreach (var p in mesh.Positions) sum += p.X * 1.3 + p.Y * 7.1 + p.Z * 0.7;
            parts.Add($"{r.material!.color}|{mesh.Positions.Length}|{sum:F3}|{r.transform.position}");
        }
        // Sorting makes the result independent of the order in which the renderers are found, so
        // only a real difference in looks tells two builds apart.
        parts.Sort(StringComparer.Ordinal);
        return string.Join("\n", parts);
    }

    /// <summary>The test level with each value of an option in turn.</summary>
    static IEnumerable<string> EachValue(string option) => option switch
    {
        "border" => Enum.GetValues<Border>().Select(v => With("border hedge", $"border {Word(v)}")),
        "marks" => Enum.GetValues<LaneMarks>().Select(v => With("= road dirt", "= road asphalt").Replace("marks white", $"marks {Word(v)}")),
        "ground pattern" => Enum.GetValues<GroundPattern>().Select(v => With("soil rows", $"soil {Word(v)}")),
        "road surface" => Enum.GetValues<RoadSurface>().Select(v => With("= road dirt", $"= road {Word(v)}")),
        "fence finish" => Enum.GetValues<FenceFinish>().Select(v => With("fence white", $"fence {Word(v)}")),
        _ => throw new ArgumentException(option),
    };

    /// <summary>
    /// Turns an enum name into its map word, so GroundPattern.Rows gives "rows". The lower case
    /// matters, because the reader refuses "Hedge". Ground tags are written with a capital in maps
    /// and cannot go through here.
    /// </summary>
    static string Word<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    /// <summary>
    /// The names here are the keys of EachValue, which throws on one it does not know. A new enum
    /// value joins its option's cases by itself and fails until the reader knows its word and the
    /// builder draws it differently from the others.
    /// </summary>
    [Theory]
    [InlineData("border")]
    [InlineData("marks")]
    [InlineData("ground pattern")]
    [InlineData("road surface")]
    [InlineData("fence finish")]
    public void Every_word_of_an_option_is_read_and_draws_its_own_look(string option)
    {
        // Each text is parsed and built anew, so the looks differ only through the option under
        // test.
        var looks = EachValue(option).Select(text => Looks(LevelBuilder.Build(Read(text)))).ToList();

        // With a single value the comparison below would pass without comparing anything; the
        // smallest options, such as the road surfaces, have two.
        Assert.True(looks.Count >= 2);
        // If two values drew the same, Distinct would drop one and the counts would differ.
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    /// <summary>
    /// Single throws unless exactly one box is named "Tower", so the map passed in must hold one
    /// tower tile, as TestLevel does with its one 'L'.
    /// </summary>
    static float TowerHeight(GameObject root) =>
        root.GetComponentsInChildren<BoxCollider>(true).Single(b => b.gameObject.Name == "Tower").size.Y;

    [Fact]
    public void A_tower_is_as_tall_as_its_legend_says_and_picks_a_height_without_one()
    {
        Assert.Equal(60f, TowerHeight(LevelBuilder.Build(Read(TestLevel))));
        // 12.5 shows that fractions are read, and it lies outside the range picked from below, so
        // it can only come from the legend.
        Assert.Equal(12.5f, TowerHeight(LevelBuilder.Build(Read(With("tower 60", "tower 12.5")))));
        // Without a height the builder chooses one, so only its range can be checked.
        Assert.InRange(TowerHeight(LevelBuilder.Build(Read(With("tower 60", "tower")))), 35f, 80.5f);
    }

    /// <summary>
    /// Each case swaps one legend line but keeps its character, so the tiles already in the grid
    /// turn into the new feature. Names go in without options, which means a tower gets a picked
    /// height and a fence its default finish.
    /// </summary>
    public static TheoryData<string, string> EveryFeature()
    {
        var data = new TheoryData<string, string>();
        foreach (var b in Enum.GetValues<BuildingKind>()) data.Add("B building barn", $"B building {Word(b)}");
        foreach (var p in Enum.GetValues<PropKind>()) data.Add("k prop fence white on f", $"k prop {Word(p)} on f");
        foreach (var s in Enum.GetValues<SceneryKind>()) data.Add("T scenery tree", $"T scenery {Word(s)}");
        return data;
    }

    /// <summary>
    /// Runs the whole way from word to collider: a name that the reader accepts but the builder
    /// gives no box on its tile fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryFeature))]
    public void Every_building_prop_and_scenery_name_builds_something_the_cars_hit_on_its_tile(string from, string to)
    {
        var map = Read(With(from, to));
        var root = LevelBuilder.Build(map);
        // The first character of the new legend line is its map symbol, so this gathers the world
        // centres of the tiles that carry the feature.
        var tiles = Enumerable.Range(0, map.Height).SelectMany(y => Enumerable.Range(0, map.Width).Select(x => (x, y)))
            .Where(t => map[t.x, t.y] == to[0]).Select(t => map.TileCentre(t.x, t.y)).ToList();
        // The search stays within these three groups, so boxes of the road or the border cannot
        // satisfy the check. Find must return each group, even for a map that fills only some of
        // them.
        var features = new[] { "Buildings", "Scenery", "Props" }
            .SelectMany(g => root.transform.Find(g)!.gameObject.GetComponentsInChildren<BoxCollider>(true)).ToList();

        // 5 m is half a tile, so the box's centre has to lie within the tile's square. The barn
        // tile at column 5, row 4 is centred on x = 15, z = -15 and accepts centres from x = 10 to
        // 20 and z = -20 to -10. One such box is enough; others may lie elsewhere.
        Assert.Contains(features, b => tiles.Any(c => MathF.Abs(b.bounds.Center.X - c.X) < 5f && MathF.Abs(b.bounds.Center.Z - c.Z) < 5f));
    }

    /// <summary>
    /// Guards the maps that ship with the game, where a changed word would still parse but give
    /// another level.
    /// </summary>
    [Fact]
    public void The_embedded_maps_read_their_option_words_into_options()
    {
        var downtown = Environments.Map(Level.DownTowm);
        Assert.Equal(new FeatureOptions(Height: 96f), ((BuildingEntry)downtown.Legend['L']).Options);
        Assert.Equal((Border.Rail, LaneMarks.Yellow), (downtown.Border, downtown.Marks));

        var suburbs = Environments.Map(Level.Suburbs);
        // The expected line is taken from the entry itself, so lines may move in the suburbs map
        // without breaking this test.
        Assert.Equal(new PropEntry('k', PropKind.Fence, new FeatureOptions(Finish: FenceFinish.White), '\0', suburbs.Legend['k'].Line), suburbs.Legend['k']);

        // The 96 m tower is the tallest building downtown.
        var towers = Environments.Build(Level.DownTowm).GetComponentsInChildren<BoxCollider>(true)
            .Where(b => b.gameObject.Name == "Tower").Select(b => b.size.Y).ToList();
        // Compares the boxes named "Tower" with each other. A tower without a height stays at 80.5
        // m or less, so the 96 m one stands out.
        Assert.Equal(96f, towers.Max());
    }
}
