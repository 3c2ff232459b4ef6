/*
 * Runs the same checks against the in-memory and the JSON store, so either can stand in for the
 * other. The theories take a store name from Stores and turn it into a fresh store through Create.
 * The last test covers the static Settings facade, which works only while a GameRuntime is alive.
 * Saving and reloading play no part here.
 */
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Storage;

namespace HuntedRoads.Engine.Tests.StorageTests;

/// <summary>Behaviour every settings store must share, run against each implementation.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Names instead of store objects, because the JSON store needs the folder of the test
    /// instance, which does not exist yet when this data is read. A new store needs a name here and
    /// a branch in Create.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "json" };

    ISettingsStore Create(string kind) => kind == "memory"
        ? new MemorySettingsStore()
        : new JsonFileSettingsStore(folder.File("settings.json"), new Log());

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_give_the_defaults(string kind)
    {
        var s = Create(kind);
        Assert.Equal(7, s.GetInt("nope", 7));
        // Without a given default the answer is 0 for an int and an empty string for text.
        Assert.Equal(0, s.GetInt("nope"));
        Assert.Equal(2.5f, s.GetFloat("nope", 2.5f));
        Assert.Equal("x", s.GetString("nope", "x"));
        Assert.Equal("", s.GetString("nope"));
        Assert.False(s.HasKey("nope"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_key_keeps_its_type(string kind)
    {
        var s = Create(kind);
        s.SetInt("laps", 3);
        s.SetFloat("volume", 0.75f);
        s.SetString("name", "Ada");

        Assert.Equal(3, s.GetInt("laps"));
        // Widening goes one way: the int 3 reads as 3f, but 0.75f read as an int gives the
        // caller's default, not 0. Text is never converted to or from a number.
        Assert.Equal(3f, s.GetFloat("laps"));          // ints widen to float
        Assert.Equal("-", s.GetString("laps", "-"));
        Assert.Equal(-1, s.GetInt("volume", -1));      // floats do not narrow
        Assert.Equal("-", s.GetString("volume", "-"));
        Assert.Equal(-1, s.GetInt("name", -1));
        Assert.Equal(-1f, s.GetFloat("name", -1f));
        Assert.Equal("Ada", s.GetString("name"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Setting_another_type_replaces_the_value(string kind)
    {
        var s = Create(kind);
        s.SetInt("k", 5);
        // A key holds one value of one type. Were the int kept beside the string, GetInt below
        // would still return 5.
        s.SetString("k", "five");
        Assert.Equal(0, s.GetInt("k"));
        Assert.Equal("five", s.GetString("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKey_and_DeleteAll(string kind)
    {
        var s = Create(kind);
        s.SetInt("a", 1);
        s.SetFloat("b", 2f);
        s.SetString("c", "3");
        Assert.True(s.HasKey("a") && s.HasKey("b") && s.HasKey("c"));

        s.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        s.DeleteKey("never-set");
        Assert.False(s.HasKey("a"));
        Assert.True(s.HasKey("b"));

        s.DeleteAll();
        Assert.False(s.HasKey("b"));
        Assert.False(s.HasKey("c"));
        Assert.Equal(9f, s.GetFloat("b", 9f));
    }

    [Fact]
    public void Facade_forwards_to_the_store_of_the_running_game()
    {
        var store = new MemorySettingsStore();
        // The facade has no store of its own; it uses the one handed to the runtime for as long as
        // this block lasts.
        using (new Engine.Hosting.GameRuntime(settings: store))
        {
            // Values are checked in both directions: written through the facade and read from the
            // store, then read back through the facade.
            Settings.SetInt("best", 42);
            Settings.SetString("car", "van");
            Assert.Equal(42, store.GetInt("best"));
            Assert.Equal("van", Settings.GetString("car"));
            Settings.DeleteKey("best");
            Assert.False(store.HasKey("best"));
        }
        // With the runtime disposed the facade throws instead of returning a default, so use
        // outside a running game is noticed.
        Assert.Throws<InvalidOperationException>(() => Settings.GetInt("car"));
    }
}
