namespace HuntedRoads.Game.DevTools;

/// <summary>How the level being played has ended so far.</summary>
public enum RunResult
{
    /// <summary>Still being played.</summary>
    None,
    /// <summary>The completed screen is up (it counts even if the failed one follows).</summary>
    Completed,
    /// <summary>The failed screen is up.</summary>
    Failed,
}
