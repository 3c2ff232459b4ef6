namespace HuntedRoads.Engine.Logging;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>Normal progress worth recording.</summary>
    Info,
    /// <summary>Something went wrong but the game carried on sensibly.</summary>
    Warning,
    /// <summary>Something failed and a feature may not work.</summary>
    Error,
}
