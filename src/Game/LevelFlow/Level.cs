namespace HuntedRoads.Game.LevelFlow;

/// <summary>The environments a level can be played in.</summary>
public enum Level
{
    Farmer = 0,
    Suburbs = 1,
    Town = 2,
    DownTowm = 3,
    Harbour = 4,
    Apocalypse = 5,
}
