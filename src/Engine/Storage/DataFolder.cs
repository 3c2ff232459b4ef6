namespace HuntedRoads.Engine.Storage;

/// <summary>Where the game keeps its settings, analytics queue and log.</summary>
public static class DataFolder
{
    /// <summary>The game's folder inside the platform's per-user application-data folder.</summary>
    public const string Name = "HuntedRoads";

    /// <summary>
    /// The platform's per-user application-data folder with <see cref="Name"/> inside it
    /// (<c>~/.local/share/HuntedRoads</c> on Linux, <c>%LOCALAPPDATA%\HuntedRoads</c> on Windows), whether or not it
    /// exists yet. Null when the platform names no such folder: never a path relative to the current folder.
    /// </summary>
    public static string? Default()
    {
        // Without DoNotVerify .NET answers "" for a folder that does not exist yet (a new account without
        // ~/.local/share), and the data would land wherever the game happened to be started.
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local) || !Path.IsPathFullyQualified(local)) return null;
        return Path.Combine(local, Name);
    }

    /// <summary>
    /// Creates <paramref name="folder"/> open to the user only. A folder the game owns (<paramref name="ours"/>: the
    /// default one) is narrowed to the user if an older version or the umask left it open; a folder given by the
    /// player is left as it is when it exists.
    /// </summary>
    public static void Prepare(string folder, bool ours)
    {
        bool existed = Directory.Exists(folder);
        PrivateFiles.CreateFolder(folder);
        if (!existed || ours) PrivateFiles.RestrictFolder(folder);
    }
}
