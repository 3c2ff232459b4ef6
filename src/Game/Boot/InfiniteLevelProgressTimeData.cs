namespace HuntedRoads.Game.Boot;

/// <summary>An endless-mode start as the analytics facade timed it.</summary>
public readonly record struct InfiniteLevelProgressTimeData
{
    /// <summary>The endless-mode level name.</summary>
    public readonly string level;

    /// <summary>The game clock (scaled seconds) at the start.</summary>
    public readonly float levelStartTime;

    /// <summary>A start of endless level <paramref name="lvl"/> at game time <paramref name="levelStartTime"/>.</summary>
    public InfiniteLevelProgressTimeData(string lvl, float levelStartTime)
    {
        level = lvl;
        this.levelStartTime = levelStartTime;
    }
}
