/*
 * Plays a level to its completed screen, ends the game in different ways and checks what the next
 * start finds in the settings. Start builds a fixture on a JSON settings file in a temporary
 * folder, or on a store the test passes in. Calling it twice without a store imitates quitting and
 * starting again, as the file is then the link between the two games. Two values must stay in
 * step: the zero-based level index and the level number shown to the player.
 */
using System.Numerics;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.LevelFlow;

/// <summary>What a player has achieved survives quitting anywhere and a settings file the game cannot use.</summary>
public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and starts
    /// without a settings file; Dispose removes it afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("hr-progress-").FullName;
    string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A game start on the settings file: a two-level catalogue, the game scene loaded.</summary>
    GameFixture Start(ISettingsStore? settings = null)
    {
        // A fresh store is opened on the same path when none is given, so a second start knows
        // just what the first one wrote to disk.
        var f = new GameFixture(settings ?? new JsonFileSettingsStore(SettingsPath, new Log()));
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Farm", new[] { new Vector3(0, 0.5f, 500) }), vehiclePrefab = GameFixture.SimpleCar() });
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Town", new[] { new Vector3(0, 0.5f, 500) }), vehiclePrefab = GameFixture.SimpleCar() });
        f.Load();
        return f;
    }

    public enum Leaving { QuitOnTheScreen, ReloadButton, WreckedThenRetry, Continue }

    [Theory]
    [InlineData(Leaving.QuitOnTheScreen)]
    [InlineData(Leaving.ReloadButton)]
    [InlineData(Leaving.WreckedThenRetry)]
    [InlineData(Leaving.Continue)]
    public void However_the_player_leaves_a_completed_level_the_next_start_plays_the_next_level_under_the_matching_number(Leaving how)
    {
        // The block ends, and disposes the first game, before the second start opens the same
        // file.
        using (var f = Start())
        {
            Assert.Equal("Level 1", f.UI.CurrentLevelText!.text);
            f.UI.ShowLevelCompletedScreen();
            f.H.Seconds(0.6f);
            switch (how)
            {
                case Leaving.QuitOnTheScreen: break;   // the window closes (or the game is killed) here
                case Leaving.ReloadButton: f.UI.reloadButton!.onClick.Invoke(); break;
                // Failing after the completion must not take it back: the retry button still leads
                // to level 2 at the next start.
                case Leaving.WreckedThenRetry:
                    f.UI.ShowLevelFailedScreen();
                    f.UI.levelFailedButton!.onClick.Invoke();
                    break;
                case Leaving.Continue: f.UI.levelCompletedButton!.onClick.Invoke(); break;
            }
            f.H.Seconds(0.5f);
        }

        using var next = Start();
        // The index counts from 0 and the label from 1, so index 1 belongs with "Level 2".
        Assert.Equal(1, next.LM.currentLevelIndex);
        Assert.Equal("Level 2", next.UI.CurrentLevelText!.text);
        Assert.Equal(2, next.H.Settings.GetInt(UImanager.LevelShownKey));
        Assert.Equal(1, next.H.Settings.GetInt(LevelManager.CurrentLevelIndexKey));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_survives_a_completed_level_byte_exact()
    {
        // The file holds level 8, so a label reading "Level 1" further down shows that its values
        // were not loaded.
        byte[] original = "{\"ints\":{\"CurrentLevelIndex\":1,\"LevelShown\":8,\"game_start\":1}}"u8.ToArray();
        File.WriteAllBytes(SettingsPath, original);
        // Another program holds the file and shares nothing.
        using (var holder = new FileStream(SettingsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The store has to be created while the file is held, as it is the failed read that
            // turns it to memory only.
            var store = new JsonFileSettingsStore(SettingsPath, new Log());
            using var f = Start(store);
            Assert.True(store.IsMemoryOnly);
            Assert.Equal("Level 1", f.UI.CurrentLevelText!.text);   // defaults in memory

            f.UI.ShowLevelCompletedScreen();
            f.H.Seconds(0.6f);
            f.UI.levelCompletedButton!.onClick.Invoke();
            f.H.Seconds(0.5f);
            Assert.Equal("Level 2", f.UI.CurrentLevelText.text);   // the run itself goes on
            // Asks for a write while the store is memory only; the bytes on disk must still be the
            // same afterwards.
            f.H.Settings.Flush();
        }
        // Read after the holder is closed, since FileShare.None would refuse this read as well.
        Assert.Equal(original, File.ReadAllBytes(SettingsPath));
        // The folder must hold nothing but the settings file, so no temporary or backup copy may
        // be left beside it.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row gives the stored number, the number shown for it and the number stored after one
    /// completion. For -5 the label is raised to 1 and the completion stores 2; int.MaxValue plus
    /// one would wrap, so it stays.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]   // stays, instead of wrapping negative
    [InlineData(0, 1, 2)]
    [InlineData(-5, 1, 2)]
    [InlineData(41, 41, 42)]
    public void The_shown_level_is_at_least_one_and_stops_at_the_largest_number(int stored, int shown, int after)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(UImanager.LevelShownKey, stored);
        using var f = Start(settings);
        Assert.Equal($"Level {shown}", f.UI.CurrentLevelText!.text);
        Assert.Equal(0, f.H.Runtime.ExceptionCount);
        Assert.Equal(0, f.H.LogCapture.ErrorCount);

        f.UI.ShowLevelCompletedScreen();
        // The new number is stored as the screen opens, while the label takes it up after the
        // continue button has loaded the next level.
        Assert.Equal(after, settings.GetInt(UImanager.LevelShownKey));
        f.UI.levelCompletedButton!.onClick.Invoke();
        f.H.Seconds(0.5f);
        Assert.Equal($"Level {after}", f.UI.CurrentLevelText.text);
        Assert.Equal(0, f.H.Runtime.ExceptionCount);
        Assert.Equal(0, f.H.LogCapture.ErrorCount);
    }
}
