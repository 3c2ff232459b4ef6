namespace HuntedRoads.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder, held for as long as the game runs. The
/// system drops it when the process ends in any way, a kill included, so a lock is never left stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "game.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>What stopped <see cref="TryTake"/>.</summary>
    public enum Refusal
    {
        /// <summary>The lock was taken.</summary>
        None,
        /// <summary>Another program holds the folder.</summary>
        InUse,
        /// <summary>The lock file could not be made at all (a read-only folder, a full disk...).</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the folder's lock. Returns it, or null with <paramref name="refusal"/> saying whether another program
    /// holds the folder or the lock file cannot be made (then <paramref name="problem"/> says why).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out Refusal refusal, out string? problem)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        problem = null;
        refusal = Refusal.None;
        FileStream? stream = null;
        try
        {
            // Share nothing: on Unix this is an exclusive flock, on Windows an exclusive open.
            var options = PrivateFiles.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            options.BufferSize = 0;   // nothing held back that a full disk could make fail later, at close
            stream = new FileStream(path, options);
            // Who holds it, for a person looking at the folder.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (stream == null && File.Exists(path) && IsHeldElsewhere(e))
        {
            refusal = Refusal.InUse;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Made and locked, but the note would not fit: the lock itself is what counts.
            if (stream != null) return new DataFolderLock(stream, path);
            refusal = Refusal.Unavailable;
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The error of an open that another handle's exclusive lock refused: on Unix the flock's EWOULDBLOCK (11 on
    /// Linux, 35 on macOS), on Windows a sharing or lock violation.
    /// </summary>
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>Releases the folder. Never throws.</summary>
    public void Dispose()
    {
        try { stream.Dispose(); }
        catch (IOException) { }
    }
}
