namespace HuntedRoads.Engine.Services.Analytics;

/// <summary>Where a player is in a piece of progression (a level, a stage, an endless run).</summary>
public enum ProgressionStatus
{
    /// <summary>The player began it.</summary>
    Start,
    /// <summary>The player finished it.</summary>
    Complete,
    /// <summary>The player failed it.</summary>
    Fail,
}
