namespace HuntedRoads.Engine.Logging;

/// <summary>A destination for log entries. The owning <see cref="Log"/> serialises calls to <see cref="Write"/>.</summary>
public interface ILogSink
{
    /// <summary>Records one entry.</summary>
    void Write(in LogEntry entry);
}
