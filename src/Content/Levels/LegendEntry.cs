using HuntedRoads.Content.Levels.Props;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Levels;

/// <summary>One line of a map's legend: a tile character and what it builds.</summary>
/// <param name="Symbol">The tile character.</param>
/// <param name="Line">The 1-based line of the entry, for error messages; 0 for the built-in road characters and the spawn and targets.</param>
public abstract record LegendEntry(char Symbol, int Line)
{
    public abstract TileKind Kind { get; }
}

/// <summary>Loose ground or paving: <c>f ground Dirt wheat rows</c>.</summary>
public sealed record GroundEntry(char Symbol, GroundTag Tag, Color Colour, GroundPattern Pattern, int Line) : LegendEntry(Symbol, Line)
{
    public override TileKind Kind => TileKind.Ground;

    /// <summary>The game tag of the ground's objects: its own tag, or "Untagged" for paving.</summary>
    public string GameTag => Tag switch
    {
        GroundTag.Grass => "Grass",
        GroundTag.Dirt => "Dirt",
        GroundTag.Sand => "Sand",
        GroundTag.Paved => "Untagged",
    };
}

/// <summary>A road tile: <c>= road dirt</c>.</summary>
public sealed record RoadEntry(char Symbol, RoadSurface Surface, int Line) : LegendEntry(Symbol, Line)
{
    public override TileKind Kind => TileKind.Road;
}

/// <summary>Water: <c>~ water</c>.</summary>
public sealed record WaterEntry(char Symbol, int Line) : LegendEntry(Symbol, Line)
{
    public override TileKind Kind => TileKind.Water;
}

/// <summary>Something built on a tile from the catalogue: a building, a prop or scenery.</summary>
/// <param name="Options">The option the legend gave after the name.</param>
/// <param name="On">The ground character under this tile, or '\0' for the map's default ground.</param>
public abstract record FeatureEntry(char Symbol, FeatureOptions Options, char On, int Line) : LegendEntry(Symbol, Line);

/// <summary>A building: <c>B building barn</c>; neighbouring tiles of the same character make one building.</summary>
public sealed record BuildingEntry(char Symbol, BuildingKind Building, FeatureOptions Options, char On, int Line) : FeatureEntry(Symbol, Options, On, Line)
{
    public override TileKind Kind => TileKind.Building;
    public BuildingRecipe Recipe => Catalog.Building(Building);
}

/// <summary>A breakable prop: <c>h prop hay on f</c>.</summary>
public sealed record PropEntry(char Symbol, PropKind Prop, FeatureOptions Options, char On, int Line) : FeatureEntry(Symbol, Options, On, Line)
{
    public override TileKind Kind => TileKind.Prop;
    public TileRecipe Recipe => Catalog.Prop(Prop);
}

/// <summary>Solid decoration: <c>T scenery tree</c>.</summary>
public sealed record SceneryEntry(char Symbol, SceneryKind Scenery, FeatureOptions Options, char On, int Line) : FeatureEntry(Symbol, Options, On, Line)
{
    public override TileKind Kind => TileKind.Scenery;
    public TileRecipe Recipe => Catalog.Scenery(Scenery);
}
