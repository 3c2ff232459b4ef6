using System.Globalization;

namespace HuntedRoads.Engine.Logging;

/// <summary>One log line as handed to the sinks.</summary>
/// <param name="Level">Severity.</param>
/// <param name="Message">The text.</param>
/// <param name="Context">The object the message is about, if any (a game object, a file path...).</param>
/// <param name="TimestampUtc">When the entry was written.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, DateTime TimestampUtc)
{
    /// <summary>Short fixed-width tag for the level, used as a line prefix.</summary>
    public string LevelTag => Level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    /// <summary>"[LEVEL] message (context)" without the timestamp.</summary>
    public string FormatLine()
    {
        string? context = Context?.ToString();
        return string.IsNullOrEmpty(context) ? $"[{LevelTag}] {Message}" : $"[{LevelTag}] {Message} ({context})";
    }

    /// <summary>Timestamp in ISO 8601 followed by <see cref="FormatLine"/>.</summary>
    public override string ToString() =>
        TimestampUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + FormatLine();
}
