namespace HuntedRoads.Content.Levels.Props;

/// <summary>Builds one thing on a site.</summary>
public delegate void SiteBuilder(BuildContext ctx, Site site);

/// <summary>
/// How a building is built: its builder, the largest footprint in tiles one building may take, what its front
/// turns toward, and the option it takes.
/// </summary>
public readonly record struct BuildingRecipe(SiteBuilder Build, int MaxTilesX, int MaxTilesZ, TileKind FacesToward = TileKind.Road, FeatureOption Takes = FeatureOption.None);

/// <summary>How a prop or a piece of scenery is built: its builder and the option it takes.</summary>
public readonly record struct TileRecipe(SiteBuilder Build, FeatureOption Takes = FeatureOption.None);

/// <summary>
/// The builders of every kind a legend can name. Each switch names every kind, so a kind without a builder does
/// not compile. Pure functions, so any thread may use them.
/// </summary>
public static class Catalog
{
    public static BuildingRecipe Building(BuildingKind kind) => kind switch
    {
        BuildingKind.Barn => new(Farm.Barn, 2, 2),
        BuildingKind.Farmhouse => new(Farm.Farmhouse, 2, 2),
        BuildingKind.Silo => new(Farm.Silo, 1, 1),
        BuildingKind.House => new(Houses.House, 2, 2),
        BuildingKind.Shop => new(Town.Shop, 2, 2),
        BuildingKind.Hall => new(Town.Hall, 3, 3),
        BuildingKind.Tower => new(City.Tower, 3, 3, Takes: FeatureOption.Height),
        BuildingKind.Block => new(City.Block, 2, 2),
        BuildingKind.Warehouse => new(Harbour.Warehouse, 3, 3),
        BuildingKind.Containers => new(Harbour.Containers, 1, 1),
        // A crane stands on the quay with its jib over the water.
        BuildingKind.Crane => new(Harbour.Crane, 1, 1, FacesToward: TileKind.Water),
        BuildingKind.Ruin => new(Wasteland.Ruin, 2, 2),
        BuildingKind.Shack => new(Wasteland.Shack, 1, 1),
    };

    public static TileRecipe Prop(PropKind kind) => kind switch
    {
        PropKind.Hay => new(StreetProps.Hay),
        PropKind.Fence => new(StreetProps.Fence, FeatureOption.Finish),
        PropKind.Hedge => new(StreetProps.Hedge),
        PropKind.Mailbox => new(StreetProps.Mailbox),
        PropKind.Bench => new(StreetProps.Bench),
        PropKind.Lamp => new(StreetProps.Lamp),
        PropKind.Barrel => new(StreetProps.Barrels),
        PropKind.Crate => new(StreetProps.Crates),
        PropKind.Cone => new(StreetProps.Cones),
        PropKind.Bin => new(StreetProps.Bin),
        PropKind.Bollard => new(StreetProps.Bollards),
        PropKind.Tyres => new(StreetProps.Tyres),
        PropKind.Hydrant => new(StreetProps.Hydrant),
    };

    public static TileRecipe Scenery(SceneryKind kind) => kind switch
    {
        SceneryKind.Tree => new(Nature.Tree),
        SceneryKind.Pine => new(Nature.Pine),
        SceneryKind.Bush => new(Nature.Bush),
        SceneryKind.Rock => new(Nature.Rock),
        SceneryKind.DeadTree => new(Nature.DeadTree),
        SceneryKind.Cactus => new(Nature.Cactus),
        SceneryKind.Fountain => new(Town.Fountain),
        SceneryKind.Wreck => new(Wasteland.Wreck),
        SceneryKind.Rubble => new(Wasteland.Rubble),
    };
}
