namespace HuntedRoads.Engine.Logging;

/// <summary>
/// The engine log: fans entries out to its sinks and counts them per level. Safe to call from worker threads;
/// a sink that throws is skipped so logging never takes the game down.
/// </summary>
public sealed class Log
{
    readonly object gate = new();
    ILogSink[] sinks = Array.Empty<ILogSink>();
    int infoCount, warningCount, errorCount;

    /// <summary>A log with a <see cref="ConsoleLogSink"/> attached.</summary>
    public static Log CreateConsole()
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        return log;
    }

    /// <summary>Info entries written so far.</summary>
    public int InfoCount => Volatile.Read(ref infoCount);

    /// <summary>Warnings written so far.</summary>
    public int WarningCount => Volatile.Read(ref warningCount);

    /// <summary>Errors written so far.</summary>
    public int ErrorCount => Volatile.Read(ref errorCount);

    /// <summary>Starts sending entries to <paramref name="sink"/>. Adding the same sink twice has no effect.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            if (Array.IndexOf(sinks, sink) >= 0) return;
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Stops sending entries to <paramref name="sink"/>; returns false if it was not attached.</summary>
    public bool RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            int i = Array.IndexOf(sinks, sink);
            if (i < 0) return false;
            sinks = sinks.Where((_, j) => j != i).ToArray();
            return true;
        }
    }

    /// <summary>Logs normal progress.</summary>
    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    /// <summary>Logs a recoverable problem.</summary>
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    /// <summary>Logs a failure.</summary>
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs at the given level.</summary>
    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message ?? string.Empty, context, DateTime.UtcNow);
        lock (gate)
        {
            switch (level)
            {
                case LogLevel.Warning: warningCount++; break;
                case LogLevel.Error: errorCount++; break;
                default: infoCount++; break;
            }
            foreach (var sink in sinks)
            {
                try { sink.Write(in entry); }
                catch (Exception) { /* A broken sink must not stop the others or the caller. */ }
            }
        }
    }
}
