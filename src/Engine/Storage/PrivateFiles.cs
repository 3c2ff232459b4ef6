using System.Diagnostics;
using System.Globalization;

namespace HuntedRoads.Engine.Storage;

/// <summary>
/// How the game writes into its data folder: folders only the user may enter (700), files only the user may read
/// (600), and whole-file replacements staged in a temporary file named after this process, so two programs can
/// never trip over each other's half-written copy.
/// </summary>
public static class PrivateFiles
{
    const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode FolderMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates <paramref name="folder"/> (and missing parents) open to the user only.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, FolderMode700);
    }

    /// <summary>Narrows an existing folder to the user only (the umask may have left it open to others).</summary>
    public static void RestrictFolder(string folder)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, FolderMode700);
    }

    /// <summary>Narrows an existing file to the user only.</summary>
    public static void RestrictFile(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, FileMode600);
    }

    /// <summary>Stream options that create a file readable by the user only.</summary>
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows() && mode != FileMode.Open) options.UnixCreateMode = FileMode600;
        return options;
    }

    /// <summary>Where this process stages a replacement of <paramref name="path"/>.</summary>
    public static string TempPathFor(string path) =>
        $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts in a fresh stream: written to this
    /// process's temporary file, flushed to the disk, then renamed over the old file. A crash leaves the old file or
    /// the new one, never a mix. On failure the temporary file is removed and the exception passes on.
    /// </summary>
    public static void ReplaceAtomically(string path, Action<Stream> write)
    {
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, Options(FileMode.Create, FileAccess.Write)))
            {
                write(stream);
                // The bytes must be on the disk before the rename makes them the real file.
                stream.Flush(flushToDisk: true);
            }
            // The create mode is filtered by the umask, and an old temp file keeps its own: set it outright.
            RestrictFile(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> that no running program is writing: ones left by a
    /// process that died mid-write, by this process's id in an earlier life, or by versions that used one shared
    /// name. Returns how many were removed.
    /// </summary>
    public static int DeleteStaleTemps(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        string prefix = Path.GetFileName(path) + ".";
        int removed = 0;
        string[] candidates;
        try { candidates = Directory.GetFiles(folder, prefix + "*tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (string candidate in candidates)
        {
            string middle = Path.GetFileName(candidate)[prefix.Length..];
            if (middle == "tmp") { if (TryDelete(candidate)) removed++; continue; }
            if (!middle.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            if (!int.TryParse(middle[..^4], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            if (TryDelete(candidate)) removed++;
        }
        return removed;
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Deletes a file; false when it could not be (a folder of that name, no permission...).</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
