/*
 * Checks a tile map from its text to the built level: tile lookups and world positions, the line
 * named for each fault, and how the roads become colliders. Most tests parse Small, as it stands
 * or with one replacement, and those about roads and the spawn pass the map to LevelBuilder.Build
 * and read the LevelData on the result. Many expected values are counted by hand from the grid in
 * Small, with columns and rows starting at 0 in code but columns at 1 in error messages, so a
 * changed grid means counting again.
 */
using System.Numerics;
using HuntedRoads.Content.Levels;
using HuntedRoads.Content.Levels.Layout;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Tests.Content;

public class TileMapTests
{
    // Line numbers matter below: the map's first grid line is line 12.
    const string Small = """
        // a small test level
        tile 10
        ground g
        colour grass #7CC850
        legend
        g ground Grass grass
        B building barn
        h prop hay
        = road dirt
        T scenery tree
        map
        gggggggg
        g---+--1
        gggg|ggg
        S---+ggg
        g=gg|Bhg
        g===2BTg
        """;

    [Fact]
    public void Small_map_reads_tiles_targets_and_spawn_in_world_terms()
    {
        var map = TileMap.Parse(Small, "small.txt");

        Assert.Equal((8, 6), (map.Width, map.Height));
        Assert.Equal(80f, map.WidthMetres);
        // Targets come in the order of their digits: target 1 at column 7, row 1, then target 2 at
        // column 4, row 5.
        Assert.Equal(new[] { (7, 1), (4, 5) }, map.Targets);
        Assert.Equal((0, 3), map.SpawnTile);
        // Centred on the origin, the top line is north (+z).
        Assert.Equal(new Vector3(-35f, 0, 25f), map.TileCentre(0, 0));
        // The map is 80 m by 60 m, so column 7 lies at 7.5 * 10 - 40 = 35 and row 5 at 30 - 5.5 *
        // 10 = -25.
        Assert.Equal(new Vector3(35f, 0, -25f), map.TileCentre(7, 5));
        Assert.Equal(RoadSurface.Dirt, map.RoadAt(2, 5)!.Surface);
        Assert.Equal(RoadSurface.Asphalt, map.RoadAt(7, 1)!.Surface);
        // Target 2 has dirt to its west and asphalt to its north.
        Assert.Equal(RoadSurface.Asphalt, map.RoadAt(4, 5)!.Surface); // a target takes its neighbours' surface, asphalt first
        Assert.Equal('g', map.GroundAt(5, 4).Symbol);
        // Four steps east, two north and three east make nine. The path lists both end tiles, ten
        // in all, hence the -1.
        Assert.Equal(9, map.RoadPath(map.SpawnTile, map.Targets[0])!.Count - 1);
    }

    public static TheoryData<string, string, int, string> Malformed => new()
    {
        { "ragged line", Small.Replace("gggg|ggg", "gggg|gg"), 14, "wide" },
        { "unknown tile", Small.Replace("S---+ggg", "S---+gQg"), 15, "unknown tile 'Q' at column 7" },
        { "no spawn", Small.Replace("S---+ggg", "----+ggg"), 17, "no spawn" },
        { "two spawns", Small.Replace("gggg|ggg", "gggg|ggS"), 15, "second spawn" },
        { "target off the road", Small.Replace("g---+--1", "g---+-g1"), 13, "does not touch a road" },
        { "target twice", Small.Replace("g===2BTg", "g===1BTg"), 17, "appears twice" },
        { "target missing", Small.Replace("g---+--1", "g---+--3"), 17, "target 2 is there but target 1 is missing" },
        { "cut off", Small.Replace("gggg|ggg", "ggggTggg"), 13, "target 1 cannot be reached" },
        { "bad colour", Small.Replace("#7CC850", "#7CC8"), 4, "not a colour" },
        { "colour not in palette", Small.Replace("ground Grass grass", "ground Grass mud"), 6, "colour 'mud'" },
        { "unknown ground tag", Small.Replace("ground Grass grass", "ground Mud grass"), 6, "ground tag 'Mud'" },
        { "unknown header", Small.Replace("tile 10", "size 10"), 2, "unknown header word 'size'" },
        { "bad tile size", Small.Replace("tile 10", "tile ten"), 2, "tile size" },
        { "unknown kind", Small.Replace("h prop hay", "h thing hay"), 8, "unknown kind 'thing'" },
        { "reserved symbol", Small.Replace("h prop hay", "3 prop hay"), 8, "reserved" },
        { "defined twice", Small.Replace("T scenery tree", "h scenery tree"), 10, "already defined on line 8" },
        { "default ground not ground", Small.Replace("ground g\n", "ground h\n"), 3, "not a ground entry" },
        { "stands on a prop", Small.Replace("T scenery tree", "T scenery tree on h"), 10, "stands on 'h'" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_map_names_the_line_at_fault(string why, string text, int line, string fragment)
    {
        var e = Assert.Throws<TileMapException>(() => TileMap.Parse(text, "bad.txt"));
        // The label appears only in this message, to tell which case failed.
        Assert.True(e.Line == line, $"{why}: reported line {e.Line}, expected {line} ({e.Message})");
        Assert.StartsWith($"bad.txt line {line}:", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Theory]
    [InlineData("B building castle", "unknown building 'castle'")]
    [InlineData("h prop anvil", "unknown prop 'anvil'")]
    [InlineData("T scenery volcano", "unknown scenery 'volcano'")]
    public void Unknown_builder_kind_names_its_legend_line(string entry, string fragment)
    {
        // The entry's first character tells which legend line of Small it replaces.
        var original = entry[0] switch { 'B' => "B building barn", 'h' => "h prop hay", _ => "T scenery tree" };
        int line = Small.Split('\n').ToList().FindIndex(l => l.Trim() == original) + 1;

        var e = Assert.Throws<TileMapException>(() => TileMap.Parse(Small.Replace(original, entry), "odd.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Road_tiles_become_pieces_merged_along_straight_runs()
    {
        var env = LevelBuilder.Build(TileMap.Parse(Small, "small.txt"));
        var data = env.GetComponent<LevelData>()!;
        // Bounds are in world space, so they can be compared with tile centres directly.
        var pieces = data.roads.Select(r => r.GetComponent<BoxCollider>()!.bounds).ToList();

        // Every road tile is covered by exactly one piece, and no piece covers anything but road.
        var map = TileMap.Parse(Small, "small.txt");
        // Checks both ways at once: a gap gives 0 on a road tile, an overlap gives 2, and a piece
        // that spills over gives 1 on a tile that is not road.
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                // Tile centres lie at y = 0, so the point is lowered by 0.1 m to fall inside the
                // flat road boxes.
                var c = map.TileCentre(x, y) + new Vector3(0, -0.1f, 0);
                int covering = pieces.Count(b => b.Contains(c));
                Assert.Equal(map.IsRoad(x, y) ? 1 : 0, covering);
            }
        // "g---+--1": the three '-' west of the crossing are one 30 m piece; the crossing is its own piece.
        Assert.Contains(pieces, b => MathF.Abs(b.Size.X - 30f) < 0.01f && MathF.Abs(b.Size.Z - 10f) < 0.01f && MathF.Abs(b.Center.X + 15f) < 0.01f);
        int roadTiles = 0;
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                if (map.IsRoad(x, y)) roadTiles++;
        // Small has 19 road tiles, counting the spawn and both targets; one piece for each tile
        // would mean nothing was merged.
        Assert.True(pieces.Count < roadTiles, $"{pieces.Count} pieces for {roadTiles} road tiles");
        // Dirt tracks raise dust: their pieces carry the Dirt tag, asphalt does not.
        Assert.Equal(3, data.roads.Count(r => r.gameObject.tag == "Dirt"));
    }

    [Fact]
    public void Spawn_faces_along_the_road_toward_the_first_target()
    {
        var data = LevelBuilder.Build(TileMap.Parse(Small, "small.txt")).GetComponent<LevelData>()!;
        // S sits at the west end of "S---+": the way to target 1 is east, then north, then east.
        var forward = data.spawanPos!.forward;
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-3f, $"forward {forward}");

        // North of the spawn lies grass, so this also shows that a facing given in the header wins
        // over the direction of the road.
        var facingNorth = LevelBuilder.Build(TileMap.Parse(Small.Replace("tile 10", "tile 10\nspawn north"), "n.txt")).GetComponent<LevelData>()!;
        Assert.True(Vector3.Distance(facingNorth.spawanPos!.forward, Vector3.UnitZ) < 1e-3f);
    }

    /// <summary>
    /// The spawn, 20 road tiles and the target make one straight run of 22 tiles. The text gives no
    /// tile size, so the default of 10 m applies.
    /// </summary>
    [Fact]
    public void Long_straight_roads_are_cut_into_pieces_of_bounded_length()
    {
        string row = new string('-', 20);
        string text = $"""
            ground g
            colour grass #7CC850
            legend
            g ground Grass grass
            map
            {new string('g', 22)}
            S{row}1
            {new string('g', 22)}
            """;
        var data = LevelBuilder.Build(TileMap.Parse(text, "long.txt")).GetComponent<LevelData>()!;
        var lengths = data.roads.Select(r => r.GetComponent<BoxCollider>()!.bounds.Size.X).ToList();

        // 22 tiles of 10 m: cutting must neither lose nor double any length.
        Assert.Equal(220f, lengths.Sum(), 2);
        // No piece is shorter than one tile or longer than MaxRunTiles tiles; the 0.01 allows for
        // rounding.
        Assert.All(lengths, l => Assert.InRange(l, 10f, LevelLayout.MaxRunTiles * 10f + 0.01f));
    }
}
