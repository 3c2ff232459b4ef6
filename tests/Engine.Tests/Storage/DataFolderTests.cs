/*
 * Checks where the game keeps its data and who may get at it: the default folder, the permissions
 * of folders and files, and the lock that lets one holder at a time use a folder. The tests work
 * on real folders below a TempFolder, and those about permissions return early on Windows, which
 * has no Unix modes.
 */
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Services.Analytics;
using HuntedRoads.Engine.Storage;

namespace HuntedRoads.Engine.Tests.StorageTests;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Mode 700. A folder needs the execute bit as well, or its owner could not open anything
    /// inside it.
    /// </summary>
    const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    [Fact]
    public void The_default_folder_is_the_users_own_and_never_relative()
    {
        string? data = DataFolder.Default();
        Assert.NotNull(data);
        Assert.True(Path.IsPathFullyQualified(data));
        Assert.Equal(DataFolder.Name, Path.GetFileName(data));
    }

    [Fact]
    public void Prepare_makes_the_folder_private_and_narrows_only_a_folder_the_game_owns()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither "a" nor the folder below it exists yet, so Prepare has to create the whole path.
        string fresh = folder.File(Path.Combine("a", "HuntedRoads"));
        // Even with ours set to false a folder that Prepare creates itself is private; the flag
        // matters only for one that already exists.
        DataFolder.Prepare(fresh, ours: false);
        Assert.Equal(UserOnly, File.GetUnixFileMode(fresh));

        // C# has no octal literals, so the usual notation is parsed in base 8.
        var open = (UnixFileMode)Convert.ToInt32("755", 8);
        string given = folder.File("given"), owned = folder.File("owned");
        // The mode is set after creation because the process umask could have removed bits from
        // it.
        foreach (string f in new[] { given, owned }) { Directory.CreateDirectory(f); File.SetUnixFileMode(f, open); }
        DataFolder.Prepare(given, ours: false);
        DataFolder.Prepare(owned, ours: true);
        Assert.Equal(open, File.GetUnixFileMode(given));   // the player's folder, maybe a shared one: left as it is
        Assert.Equal(UserOnly, File.GetUnixFileMode(owned));
    }

    public enum KeptFile { Log, Queue }

    [Theory]
    [InlineData(KeptFile.Log)]
    [InlineData(KeptFile.Queue)]
    public void A_file_an_older_version_left_open_to_others_is_narrowed_to_the_user(KeptFile which)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = folder.File(which == KeptFile.Log ? "log.txt" : FileQueueAnalyticsSdk.FileName);
        // The queue gets a valid line, so it has no damage to repair and the narrowing is tested
        // by itself.
        File.WriteAllText(path, which == KeptFile.Queue ? "{\"kind\":\"design\"}\n" : "");
        File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32("644", 8));

        // Opening the log is enough to narrow it, while the queue is checked after its first
        // event.
        if (which == KeptFile.Log) new FileLogSink(path).Dispose();
        else new FileQueueAnalyticsSdk(folder.Path, new Log()).AddDesignEvent("again");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void The_lock_is_held_once_and_free_again_when_released()
    {
        // The lock lives until the end of this block, so the second attempt inside it meets a held
        // lock.
        using (var first = DataFolderLock.TryTake(folder.Path, out var refusal, out _))
        {
            Assert.NotNull(first);
            Assert.Equal(DataFolderLock.Refusal.None, refusal);
            // A second open of the lock file, in this process or another, is refused the same way.
            Assert.Null(DataFolderLock.TryTake(folder.Path, out refusal, out _));
            Assert.Equal(DataFolderLock.Refusal.InUse, refusal);
        }
        var again = DataFolderLock.TryTake(folder.Path, out var later, out _);
        Assert.NotNull(again);
        Assert.Equal(DataFolderLock.Refusal.None, later);
        // Released before the read, since a held lock file may refuse to be opened. The file
        // itself stays after release, with the process id still in it.
        again!.Dispose();
        Assert.Equal(Environment.ProcessId.ToString(), File.ReadAllText(again.FilePath).Trim());   // who held it

        // A folder that does not exist is a different refusal from one in use, and it comes with a
        // text describing the problem.
        Assert.Null(DataFolderLock.TryTake(folder.File("missing"), out var none, out string? problem));
        Assert.Equal(DataFolderLock.Refusal.Unavailable, none);
        Assert.NotNull(problem);
    }
}
