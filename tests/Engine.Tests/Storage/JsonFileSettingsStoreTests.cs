/*
 * Tests the JSON settings store on real files: exact round trips, saving only on Flush, and
 * recovery from damaged, unreadable or unwritable files. Open() builds a new store on the same
 * path, so calling it again plays a restart that knows only what reached the disk. Damaged content
 * is set aside under a .bad- name and replaced at once, whereas a file that cannot be read
 * switches the store to memory only and stays untouched. Log counts matter as much as values,
 * because a problem should be reported once and normal use should be silent.
 */
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Storage;

namespace HuntedRoads.Engine.Tests.StorageTests;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly CaptureLogSink captured = new();
    readonly Log log = new();
    readonly string path;

    public JsonFileSettingsStoreTests()
    {
        log.AddSink(captured);
        // The file is not created here, so a test starts without settings unless it writes some.
        path = folder.File("settings.json");
    }

    public void Dispose() => folder.Dispose();

    JsonFileSettingsStore Open() => new(path, log);

    /// <summary>
    /// Values picked for their edges: the smallest int, the smallest positive float, an infinity
    /// that JSON has no number for, and text with quotes, a newline and a non-ASCII letter.
    /// </summary>
    static void FillSample(ISettingsStore s)
    {
        s.SetInt("laps", 3);
        s.SetInt("min", int.MinValue);
        s.SetFloat("volume", 0.1f);
        s.SetFloat("sensitivity", 1f / 3f);
        s.SetFloat("tiny", float.Epsilon);
        s.SetFloat("whole", 2f);   // must not come back as an int
        s.SetFloat("inf", float.PositiveInfinity);
        s.SetString("name", "Zoë \"the\" driver\n");
        s.SetString("empty", "");
    }

    [Fact]
    public void Values_survive_a_reload_with_types_and_exact_floats()
    {
        var first = Open();
        FillSample(first);
        first.Flush();

        var s = Open();
        Assert.Equal(3, s.GetInt("laps"));
        Assert.Equal(int.MinValue, s.GetInt("min"));
        // Comparing bits leaves no tolerance, so a float written with too few digits fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(s.GetFloat("volume")));
        Assert.Equal(BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(s.GetFloat("sensitivity")));
        Assert.Equal(float.Epsilon, s.GetFloat("tiny"));
        // A float is not returned as an int, so the default of -1 proves that 2f kept its type
        // through the file.
        Assert.Equal(-1, s.GetInt("whole", -1));
        Assert.Equal(2f, s.GetFloat("whole"));
        Assert.Equal(float.PositiveInfinity, s.GetFloat("inf"));
        Assert.Equal("Zoë \"the\" driver\n", s.GetString("name"));
        // GetString would also give an empty string for a missing key; only HasKey tells the two
        // apart.
        Assert.True(s.HasKey("empty"));
        Assert.Equal(0, captured.WarningCount + captured.ErrorCount);
    }

    [Fact]
    public void Nothing_reaches_disk_until_flush()
    {
        var s = Open();
        s.SetInt("laps", 3);
        Assert.False(File.Exists(path));
        Assert.Equal(3, s.GetInt("laps"));
        // The second store reads the disk alone, so it cannot see a value that still waits in the
        // first one.
        Assert.False(Open().HasKey("laps"));

        s.Flush();
        Assert.True(Open().HasKey("laps"));
        // No temporary file may remain after a successful save.
        Assert.Equal(new[] { "settings.json" }, folder.Names());
    }

    [Fact]
    public void DeleteAll_persists_after_flush()
    {
        var s = Open();
        FillSample(s);
        // This flush puts the values on disk first; without it the test would pass even if
        // DeleteAll never reached the file.
        s.Flush();
        s.DeleteAll();
        s.Flush();
        Assert.False(Open().HasKey("laps"));
    }

    [Fact]
    public void Missing_file_and_folder_give_silent_defaults_and_are_created_on_flush()
    {
        // Two folder levels are missing. Reading must not complain about that, and Flush has to
        // create both.
        string nested = Path.Combine(folder.Path, "a", "b", "settings.json");
        var s = new JsonFileSettingsStore(nested, log);
        Assert.False(s.HasKey("laps"));
        Assert.Empty(captured.Entries);

        s.SetInt("laps", 1);
        s.Flush();
        Assert.Equal(1, new JsonFileSettingsStore(nested, log).GetInt("laps"));
    }

    [Fact]
    public void Stale_temporary_files_are_removed_and_a_live_programs_is_left_alone()
    {
        var s = Open();
        s.SetInt("laps", 3);
        s.Flush();
        // Writes cut off mid-way: the old shared name, a process that is gone, and this process in an earlier life.
        string[] stale = [path + ".tmp", $"{path}.{int.MaxValue}.tmp", $"{path}.{Environment.ProcessId}.tmp"];
        // The leftovers hold laps 99 and an extra key, so a store that took its values from one of
        // them would be caught below.
        foreach (string t in stale) File.WriteAllText(t, "{\"ints\":{\"laps\":99,\"extra\":1}");
        string live = $"{path}.1.tmp";   // process 1 is always running
        // The id in the name decides: this leftover is as broken as the others, but its process is
        // alive and may still be writing it.
        File.WriteAllText(live, "{");

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("laps"));
        Assert.False(reopened.HasKey("extra"));
        Assert.All(stale, t => Assert.False(File.Exists(t)));
        Assert.True(File.Exists(live));
        Assert.Equal(0, captured.WarningCount);
    }

    [Fact]
    public void A_folder_in_the_way_of_the_old_temporary_name_does_not_stop_saves()
    {
        // A folder cannot be removed like a stale file, so clean-up has to tolerate it and the
        // save must use another name.
        Directory.CreateDirectory(path + ".tmp");
        var s = Open();
        s.SetInt("laps", 4);
        s.Flush();
        Assert.Equal(4, Open().GetInt("laps"));
        Assert.Equal(0, captured.ErrorCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"ints\":{\"laps\":3},\"floats\":{\"vol")]   // truncated
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"LevelShown\"")]
    public void A_file_that_is_not_settings_gives_defaults_one_warning_and_is_kept_aside(string content)
    {
        File.WriteAllText(path, content);

        var s = Open();
        Assert.False(s.HasKey("laps"));
        Assert.Equal(1, captured.WarningCount);
        Assert.Equal(0, captured.ErrorCount);

        string aside = Assert.Single(folder.Names(), n => n.StartsWith("settings.json.bad-", StringComparison.Ordinal));
        // The copy must match the input exactly, so the player's data can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));

        // The damaged file was replaced at once, so the next start neither warns nor sets it aside again.
        captured.Clear();
        Assert.False(Open().HasKey("laps"));
        Assert.Empty(captured.Entries);

        // The store that met the damage is still able to save; it has not gone memory only.
        s.SetInt("laps", 2);
        s.Flush();
        Assert.Equal(2, Open().GetInt("laps"));
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
        Assert.Single(folder.Names(), n => n.Contains(".bad-"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"CurrentLevelIndex\":\"3\",\"LevelShown\":4}}", "CurrentLevelIndex")]
    [InlineData("{\"ints\":{\"CurrentLevelIndex\":null,\"LevelShown\":4}}", "CurrentLevelIndex")]
    [InlineData("{\"ints\":{\"CurrentLevelIndex\":3.5,\"LevelShown\":4}}", "CurrentLevelIndex")]
    [InlineData("{\"ints\":{\"CurrentLevelIndex\":1e20,\"LevelShown\":4}}", "CurrentLevelIndex")]
    [InlineData("{\"ints\":{\"CurrentLevelIndex\":{\"v\":3},\"LevelShown\":4}}", "CurrentLevelIndex")]
    [InlineData("{\"ints\":{\"CurrentLevelIndex\":[3],\"LevelShown\":4,\"game_start\":true}}", "CurrentLevelIndex", "game_start")]
    [InlineData("{\"ints\":{\"LevelShown\":4},\"floats\":{\"volume\":\"loud\",\"pitch\":null}}", "volume", "pitch")]
    [InlineData("{\"ints\":{\"LevelShown\":4},\"strings\":{\"name\":7}}", "name")]
    [InlineData("{\"floats\":[],\"ints\":{\"LevelShown\":4}}", "floats")]
    public void A_file_with_bad_values_keeps_every_good_key_warns_once_per_bad_one_and_is_kept_aside(string content, params string[] bad)
    {
        File.WriteAllText(path, content);

        var s = Open();
        Assert.Equal(4, s.GetInt("LevelShown"));
        Assert.Equal(bad.Length, captured.WarningCount);
        // A warning quotes the key, so two bad keys give two separate warnings, each found by its
        // own name.
        foreach (string key in bad) Assert.Single(captured.Messages(LogLevel.Warning), m => m.Contains($"\"{key}\""));
        // A bad value leaves its key absent, not set to zero, so callers get their own defaults.
        foreach (string key in bad) Assert.False(s.HasKey(key));
        string aside = Assert.Single(folder.Names(), n => n.StartsWith("settings.json.bad-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));

        // The good keys are on disk straight away, so a crash now loses nothing and the next start is clean.
        captured.Clear();
        Assert.Equal(4, Open().GetInt("LevelShown"));
        Assert.Empty(captured.Entries);
    }

    [Theory]
    [InlineData("{\"ints\":{\"CurrentLevelIndex\":3.0}}")]
    [InlineData("{\"ints\":{\"CurrentLevelIndex\":3e0}}")]
    [InlineData("\uFEFF{\"ints\":{\"CurrentLevelIndex\":3}}")]   // a byte-order mark, as some editors save
    public void Whole_numbers_written_as_decimals_and_a_byte_order_mark_are_accepted(string content)
    {
        // The encoder adds no mark of its own, so the only one in the file is the one in the third
        // case.
        File.WriteAllText(path, content, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        Assert.Equal(3, Open().GetInt("CurrentLevelIndex"));
        Assert.Empty(captured.Entries);
        // An accepted file is neither rewritten under another name nor set aside.
        Assert.Equal(new[] { "settings.json" }, folder.Names());
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_set_aside()
    {
        File.WriteAllText(path, "garbage one");
        // Opening is enough to move the damaged file away, and its replacement is then overwritten
        // with new damage.
        Open();
        File.WriteAllText(path, "garbage two");
        // Both copies are made within moments of each other, so their names must differ even when
        // the clock has barely moved.
        Open();

        // Sorted because the order of a folder listing is not guaranteed.
        var kept = folder.Names().Where(n => n.Contains(".bad-")).Select(n => File.ReadAllText(folder.File(n))).OrderBy(t => t);
        Assert.Equal(new[] { "garbage one", "garbage two" }, kept);
    }

    public enum Unreadable { LockedByAnotherProgram, NoPermission, FolderInItsPlace }

    [Theory]
    [InlineData(Unreadable.LockedByAnotherProgram)]
    [InlineData(Unreadable.NoPermission)]
    [InlineData(Unreadable.FolderInItsPlace)]
    public void A_file_that_cannot_be_read_is_never_saved_over_in_that_run(Unreadable how)
    {
        // File modes cannot be set on Windows, and a privileged process would read the file in
        // spite of them.
        if (how == Unreadable.NoPermission && (OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess)) return;   // root reads anything
        byte[] original = "{\"ints\":{\"CurrentLevelIndex\":4,\"LevelShown\":11}}"u8.ToArray();
        FileStream? holder = null;
        switch (how)
        {
            case Unreadable.LockedByAnotherProgram:
                File.WriteAllBytes(path, original);
                // FileShare.None makes the store's own attempt to open the file fail for as long
                // as this stream is open.
                holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                break;
            case Unreadable.NoPermission:
                File.WriteAllBytes(path, original);
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            case Unreadable.FolderInItsPlace:
                Directory.CreateDirectory(path);
                break;
        }
        try
        {
            var s = Open();
            // The content is unknown, not known to be bad, so the store gives up saving for this
            // run; writing defaults could destroy good progress.
            Assert.True(s.IsMemoryOnly);
            Assert.Equal(0, s.GetInt("CurrentLevelIndex"));
            Assert.Equal(1, captured.WarningCount);
            Assert.Contains("Could not read settings", captured.Messages(LogLevel.Warning)[0]);

            s.SetInt("CurrentLevelIndex", 1);
            s.SetInt("LevelShown", 2);
            s.Flush();
            // Repeated flushes do nothing and stay quiet: still one warning from opening, and no
            // error.
            s.Flush();
            Assert.Equal(2, s.GetInt("LevelShown"));   // the run goes on with its own values
            Assert.Equal(1, captured.WarningCount);
            Assert.Equal(0, captured.ErrorCount);
        }
        finally
        {
            // The lock and the mode must be undone before the file can be read below, and also
            // when an assertion fails.
            holder?.Dispose();
            if (how == Unreadable.NoPermission) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        if (how != Unreadable.FolderInItsPlace) Assert.Equal(original, File.ReadAllBytes(path));
        // No temporary file and no .bad- copy either. Names() lists files only, so in the folder
        // case the list is empty.
        Assert.DoesNotContain(folder.Names(), n => n != "settings.json");
    }

    [Fact]
    public void Unknown_sections_are_tolerated()
    {
        File.WriteAllText(path, "{\"version\":2,\"ints\":{\"laps\":4}}");
        Assert.Equal(4, Open().GetInt("laps"));
        Assert.Equal(0, captured.WarningCount);
    }

    [Fact]
    public void File_and_a_created_folder_are_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        string nested = Path.Combine(folder.Path, "data", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(nested)!);
        File.WriteAllText(nested, "{}");
        // Set explicitly so that the starting mode does not depend on the umask.
        File.SetUnixFileMode(nested, (UnixFileMode)Convert.ToInt32("644", 8));   // as an older version left it
        var s = new JsonFileSettingsStore(nested, log);
        s.SetInt("laps", 1);
        s.Flush();
        // A save must leave the file readable by its owner only, whatever mode the previous one
        // had.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(nested));

        // Here the folder is missing too, and the store has to create it with mode 700.
        string fresh = Path.Combine(folder.Path, "new", "settings.json");
        var t = new JsonFileSettingsStore(fresh, log);
        t.SetInt("laps", 1);
        t.Flush();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(fresh)!));
    }

    [Fact]
    public void Failed_save_is_logged_and_kept_pending_for_the_next_flush()
    {
        var s = Open();
        // The save is written to TempPath first, so a folder there makes it fail before the
        // settings file is touched.
        Directory.CreateDirectory(s.TempPath);   // a folder where this process stages its write
        s.SetInt("laps", 5);
        s.Flush();

        Assert.Equal(1, captured.ErrorCount);
        Assert.Equal(5, s.GetInt("laps"));
        // The failure is logged but does not throw, and the value stays both readable and marked
        // as unsaved.
        Assert.True(s.HasUnsavedChanges);
        Assert.False(File.Exists(path));

        Directory.Delete(s.TempPath);
        // Nothing was set in between, so this flush writes only because the failed save was still
        // pending.
        s.Flush();
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(5, Open().GetInt("laps"));
    }
}
