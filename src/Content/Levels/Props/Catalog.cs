namespace HuntedRoads.Content.Levels.Props;

/// <summary>Builds one thing on a site.</summary>
public delegate void SiteBuilder(BuildContext ctx, Site site);

/// <summary>A building kind: its builder and the largest footprint, in tiles, one building may take.</summary>
public readonly record struct BuildingKind(SiteBuilder Build, int MaxTilesX, int MaxTilesZ);

/// <summary>The builders a legend can name, by kind. Read-only after start-up, so any thread may use it.</summary>
public static class Catalog
{
    public static readonly IReadOnlyDictionary<string, BuildingKind> Buildings = new Dictionary<string, BuildingKind>
    {
        ["barn"] = new(Farm.Barn, 2, 2),
        ["farmhouse"] = new(Farm.Farmhouse, 2, 2),
        ["silo"] = new(Farm.Silo, 1, 1),
        ["house"] = new(Houses.House, 2, 2),
        ["shop"] = new(Town.Shop, 2, 2),
        ["hall"] = new(Town.Hall, 3, 3),
        ["tower"] = new(City.Tower, 3, 3),
        ["block"] = new(City.Block, 2, 2),
        ["warehouse"] = new(Harbour.Warehouse, 3, 3),
        ["containers"] = new(Harbour.Containers, 1, 1),
        ["crane"] = new(Harbour.Crane, 1, 1),
        ["ruin"] = new(Wasteland.Ruin, 2, 2),
        ["shack"] = new(Wasteland.Shack, 1, 1),
    };

    public static readonly IReadOnlyDictionary<string, SiteBuilder> Props = new Dictionary<string, SiteBuilder>
    {
        ["hay"] = StreetProps.Hay,
        ["fence"] = StreetProps.Fence,
        ["hedge"] = StreetProps.Hedge,
        ["mailbox"] = StreetProps.Mailbox,
        ["bench"] = StreetProps.Bench,
        ["lamp"] = StreetProps.Lamp,
        ["barrel"] = StreetProps.Barrels,
        ["crate"] = StreetProps.Crates,
        ["cone"] = StreetProps.Cones,
        ["bin"] = StreetProps.Bin,
        ["bollard"] = StreetProps.Bollards,
        ["tyres"] = StreetProps.Tyres,
        ["hydrant"] = StreetProps.Hydrant,
    };

    public static readonly IReadOnlyDictionary<string, SiteBuilder> Scenery = new Dictionary<string, SiteBuilder>
    {
        ["tree"] = Nature.Tree,
        ["pine"] = Nature.Pine,
        ["bush"] = Nature.Bush,
        ["rock"] = Nature.Rock,
        ["deadtree"] = Nature.DeadTree,
        ["cactus"] = Nature.Cactus,
        ["fountain"] = Town.Fountain,
        ["wreck"] = Wasteland.Wreck,
        ["rubble"] = Wasteland.Rubble,
    };
}
