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
        path = folder.File("settings.json");
    }

    public void Dispose() => folder.Dispose();

    JsonFileSettingsStore Open() => new(path, log);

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
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(s.GetFloat("volume")));
        Assert.Equal(BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(s.GetFloat("sensitivity")));
        Assert.Equal(float.Epsilon, s.GetFloat("tiny"));
        Assert.Equal(-1, s.GetInt("whole", -1));
        Assert.Equal(2f, s.GetFloat("whole"));
        Assert.Equal(float.PositiveInfinity, s.GetFloat("inf"));
        Assert.Equal("Zoë \"the\" driver\n", s.GetString("name"));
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
        Assert.False(Open().HasKey("laps"));

        s.Flush();
        Assert.True(Open().HasKey("laps"));
        Assert.Equal(new[] { "settings.json" }, folder.Names());
    }

    [Fact]
    public void DeleteAll_persists_after_flush()
    {
        var s = Open();
        FillSample(s);
        s.Flush();
        s.DeleteAll();
        s.Flush();
        Assert.False(Open().HasKey("laps"));
    }

    [Fact]
    public void Missing_file_and_folder_give_silent_defaults_and_are_created_on_flush()
    {
        string nested = Path.Combine(folder.Path, "a", "b", "settings.json");
        var s = new JsonFileSettingsStore(nested, log);
        Assert.False(s.HasKey("laps"));
        Assert.Empty(captured.Entries);

        s.SetInt("laps", 1);
        s.Flush();
        Assert.Equal(1, new JsonFileSettingsStore(nested, log).GetInt("laps"));
    }

    [Fact]
    public void Leftover_temporary_file_is_ignored_and_removed()
    {
        var s = Open();
        s.SetInt("laps", 3);
        s.Flush();
        File.WriteAllText(path + ".tmp", "{\"ints\":{\"laps\":99,\"extra\":1}");   // a write cut off mid-way

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("laps"));
        Assert.False(reopened.HasKey("extra"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(0, captured.WarningCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"ints\":{\"laps\":3},\"floats\":{\"vol")]   // truncated
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\":{\"laps\":\"three\"}}")]
    [InlineData("{\"ints\":{\"laps\":3.5}}")]
    [InlineData("{\"floats\":[]}")]
    [InlineData("{\"strings\":{\"name\":7}}")]
    public void Damaged_file_gives_defaults_one_warning_and_is_kept_aside(string content)
    {
        File.WriteAllText(path, content);

        var s = Open();
        Assert.False(s.HasKey("laps"));
        Assert.Equal(1, captured.WarningCount);
        Assert.Equal(0, captured.ErrorCount);

        string aside = Assert.Single(folder.Names(), n => n.StartsWith("settings.json.bad-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));

        // Saving afterwards writes a fresh file and leaves the damaged copy alone.
        s.SetInt("laps", 2);
        s.Flush();
        Assert.Equal(2, Open().GetInt("laps"));
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
        Assert.Equal(1, captured.WarningCount);
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_set_aside()
    {
        File.WriteAllText(path, "garbage one");
        Open();
        File.WriteAllText(path, "garbage two");
        Open();

        var kept = folder.Names().Where(n => n.Contains(".bad-")).Select(n => File.ReadAllText(folder.File(n))).OrderBy(t => t);
        Assert.Equal(new[] { "garbage one", "garbage two" }, kept);
    }

    [Fact]
    public void Unknown_sections_are_tolerated()
    {
        File.WriteAllText(path, "{\"version\":2,\"ints\":{\"laps\":4}}");
        Assert.Equal(4, Open().GetInt("laps"));
        Assert.Equal(0, captured.WarningCount);
    }

    [Fact]
    public void File_is_private_to_the_user()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = Open();
        s.SetInt("laps", 1);
        s.Flush();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Failed_save_is_logged_and_values_stay_in_memory()
    {
        Directory.CreateDirectory(path);   // a folder where the file should be makes the rename fail
        var s = Open();
        s.SetInt("laps", 5);
        s.Flush();

        Assert.Equal(1, captured.ErrorCount);
        Assert.Equal(5, s.GetInt("laps"));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
