namespace HuntedRoads.Game.Boot;

/// <summary>A level start as the analytics facade timed it.</summary>
public readonly record struct LevelProgressTimeData
{
    /// <summary>The level number.</summary>
    public readonly int level;

    /// <summary>Seconds of real time since the application started, at the level's start.</summary>
    public readonly float levelStartTime;

    /// <summary>A start of level <paramref name="lvl"/> at <paramref name="levelStartTime"/>.</summary>
    public LevelProgressTimeData(int lvl, float levelStartTime)
    {
        level = lvl;
        this.levelStartTime = levelStartTime;
    }
}
