namespace HuntedRoads.Content.Levels.Props;

/// <summary>The buildings a legend can name (<c>B building barn</c>); the word is the name in lower case.</summary>
public enum BuildingKind { Barn, Farmhouse, Silo, House, Shop, Hall, Tower, Block, Warehouse, Containers, Crane, Ruin, Shack }

/// <summary>The breakable props a legend can name (<c>h prop hay</c>).</summary>
public enum PropKind { Hay, Fence, Hedge, Mailbox, Bench, Lamp, Barrel, Crate, Cone, Bin, Bollard, Tyres, Hydrant }

/// <summary>The solid decoration a legend can name (<c>T scenery tree</c>).</summary>
public enum SceneryKind { Tree, Pine, Bush, Rock, DeadTree, Cactus, Fountain, Wreck, Rubble }

/// <summary>The word a building, prop or scenery kind may take after its name.</summary>
public enum FeatureOption
{
    /// <summary>Nothing may follow the name.</summary>
    None,
    /// <summary>A height in metres (<c>L building tower 96</c>); without it the builder picks one.</summary>
    Height,
    /// <summary>A fence finish (<c>k prop fence white</c>); without it the fence is bare wood.</summary>
    Finish,
}

/// <summary>How a fence is finished.</summary>
public enum FenceFinish
{
    /// <summary>Bare wood, in the map's "fence" colour.</summary>
    Wood,
    /// <summary>A white picket fence, in the map's "picket" colour.</summary>
    White,
}

/// <summary>The options a legend line gave its building, prop or scenery.</summary>
/// <param name="Height">The height in metres, or null for the builder's own choice.</param>
/// <param name="Finish">The fence finish.</param>
public readonly record struct FeatureOptions(float? Height = null, FenceFinish Finish = FenceFinish.Wood);
