using System.Text;

namespace HuntedRoads.Engine.Logging;

/// <summary>
/// Appends timestamped lines to a file, creating its folder. Warnings and errors are flushed at once so they
/// survive a crash; info lines are buffered until the next flush or <see cref="Dispose"/>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object gate = new();
    StreamWriter? writer;

    /// <summary>The file being written.</summary>
    public string FilePath { get; }

    /// <summary>Opens (or creates) <paramref name="filePath"/> for appending.</summary>
    public FileLogSink(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        string? dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer == null) return;
            writer.WriteLine(entry.ToString());
            if (entry.Level != LogLevel.Info) writer.Flush();
        }
    }

    /// <summary>Pushes buffered lines to the file.</summary>
    public void Flush()
    {
        lock (gate) writer?.Flush();
    }

    /// <summary>Flushes and closes the file; later writes are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
