namespace HuntedRoads.Content.Levels.Reading;

/// <summary>The settings a map's header gives, with the defaults of a header that leaves them out.</summary>
internal readonly record struct MapHeader(float TileSize, char DefaultGround, Border Border, LaneMarks Marks, Heading? SpawnFacing);
