using System.Text;
using HuntedRoads.Engine.Storage;

namespace HuntedRoads.Engine.Logging;

/// <summary>
/// Appends timestamped lines to a file readable by the user only, creating its folder. Every line reaches the file
/// as it is written, so the log still explains a game that was killed. When the file would pass
/// <see cref="MaxBytes"/> it becomes the previous log (<see cref="PreviousPath"/>, replacing the one before) and a
/// fresh file starts. A line that cannot be written (a full disk) is counted in <see cref="DroppedLines"/>, leaves
/// no part-line behind, and never throws into the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The default size at which the log is rotated: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly object gate = new();
    FileStream? stream;
    long length;
    bool rotationFailed;

    /// <summary>The file being written.</summary>
    public string FilePath { get; }

    /// <summary>The log of earlier runs, kept when <see cref="FilePath"/> was rotated: <c>log.previous.txt</c> beside <c>log.txt</c>.</summary>
    public string PreviousPath { get; }

    /// <summary>The size the file is kept under.</summary>
    public long MaxBytes { get; }

    /// <summary>Lines that could not be written.</summary>
    public int DroppedLines { get; private set; }

    /// <summary>Opens (or creates) <paramref name="filePath"/> for appending; throws when it cannot be opened at all.</summary>
    public FileLogSink(string filePath, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.GetFullPath(filePath);
        PreviousPath = Path.Combine(Path.GetDirectoryName(FilePath)!, Path.GetFileNameWithoutExtension(FilePath) + ".previous" + Path.GetExtension(FilePath));
        MaxBytes = maxBytes;
        string? dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) PrivateFiles.CreateFolder(dir);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= MaxBytes) TryRotateClosed();
        stream = Open();
    }

    FileStream Open()
    {
        // No buffer of our own: each line goes to the system as one write.
        var options = PrivateFiles.Options(FileMode.Append, FileAccess.Write, FileShare.Read);
        options.BufferSize = 0;
        var s = new FileStream(FilePath, options);
        length = s.Length;
        // The log names the home folder: an older version may have left it readable by everyone.
        PrivateFiles.RestrictFile(FilePath);
        return s;
    }

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        byte[] line = Utf8.GetBytes(entry.ToString() + "\n");
        lock (gate)
        {
            if (stream == null) { DroppedLines++; return; }
            if (length > 0 && length + line.Length > MaxBytes && !rotationFailed) Rotate();
            if (stream == null) { DroppedLines++; return; }
            long before = length;
            try
            {
                stream.Write(line);
                length += line.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                DroppedLines++;
                // A part of the line may have gone out: take it back so the next line starts clean.
                try { stream.SetLength(before); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException or NotSupportedException) { }
            }
        }
    }

    void Rotate()
    {
        stream?.Dispose();
        stream = null;
        TryRotateClosed();
        try { stream = Open(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stream = null; }
    }

    void TryRotateClosed()
    {
        try { File.Move(FilePath, PreviousPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep writing where we are; trying again on every line would only slow the game.
            rotationFailed = true;
        }
    }

    /// <summary>Lines reach the file as they are written; this is here for callers that flush every sink.</summary>
    public void Flush() { }

    /// <summary>Closes the file; later lines are counted as dropped. Never throws.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            try { stream?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            stream = null;
        }
    }
}
