namespace HuntedRoads.Content.Levels;

/// <summary>What a legend line's second word builds.</summary>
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

/// <summary>The low wall round the map (<c>border hedge</c>).</summary>
public enum Border { Hedge, Fence, Wall, Rail }

/// <summary>The lane marks painted on asphalt (<c>marks yellow</c>).</summary>
public enum LaneMarks
{
    /// <summary>A dashed white centre line.</summary>
    White,
    /// <summary>A double yellow centre line.</summary>
    Yellow,
    /// <summary>No marks at all.</summary>
    None,
}

/// <summary>The tag a ground carries, which the wheels read for dust and grip; paved ground carries none.</summary>
public enum GroundTag { Grass, Dirt, Sand, Paved }

/// <summary>What is drawn on a ground's colour.</summary>
public enum GroundPattern
{
    /// <summary>The bare colour.</summary>
    Plain,
    /// <summary>Crop rows across a field.</summary>
    Rows,
    /// <summary>Mowing stripes on a lawn.</summary>
    Stripes,
    /// <summary>Paving joints one tile apart.</summary>
    Tiles,
}

/// <summary>What a road is made of: asphalt carries lane marks, a dirt track ruts and raises dust.</summary>
public enum RoadSurface { Asphalt, Dirt }
