namespace HuntedRoads.Desktop;

/// <summary>Checks, before anything runs, that a file the program is asked to write can be written.</summary>
static class OutputPaths
{
    /// <summary>Null when <paramref name="path"/> can be written (its missing folders made); otherwise why not.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{path}' is not a file name ({e.Message})"; }
        if (Directory.Exists(full)) return $"'{full}' is a folder";

        // The nearest folder that exists is where the file, or the folders leading to it, will be made.
        string? folder = Path.GetDirectoryName(full);
        while (folder != null && !Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"'{folder}' is a file, so '{full}' cannot be made";
            folder = Path.GetDirectoryName(folder);
        }
        if (folder == null) return $"no folder of '{full}' exists";

        // Permissions say little (root, read-only mounts, /proc): try it.
        string probe = Path.Combine(folder, $".hunted-roads-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write in '{folder}' ({e.Message})";
        }
    }
}
