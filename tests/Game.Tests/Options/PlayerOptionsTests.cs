/*
 * Checks how PlayerOptions reads, repairs, stores and resets the player's settings, first against
 * an in-memory store and once against a JSON file. Tests get their options through Load, which
 * pairs them with a capturing log so that warnings can be counted, or build them directly on a
 * file. To prove that a value was stored, a test makes a second PlayerOptions over the same store
 * or file and reads the value from there.
 */
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.Options;

namespace HuntedRoads.Game.Tests.Options;

public class PlayerOptionsTests
{
    /// <summary>
    /// The constructor reads and checks the store, so its warnings are already in the sink when
    /// this returns. Each call has a log of its own, so a second Load on the same store counts its
    /// own warnings from zero.
    /// </summary>
    static (PlayerOptions options, CaptureLogSink log) Load(ISettingsStore store)
    {
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        return (new PlayerOptions(store, log), capture);
    }

    [Fact]
    public void A_first_start_has_the_defaults_and_says_nothing()
    {
        var (o, log) = Load(new MemorySettingsStore());
        // A missing key is not a bad value: an empty store gives these defaults without a warning.
        Assert.Equal((1f, false, false, GraphicsQuality.Medium, true, 1f), (o.MasterVolume, o.Muted, o.FullScreen, o.Quality, o.Shadows, o.RenderScale));
        Assert.Null(o.Window);
        Assert.Equal(0, log.WarningCount);
    }

    /// <summary>
    /// Each row pairs the key that the warning must name with an action that spoils the store: a
    /// wrong type, a number out of range, or an unusable window. Both window rows expect the width
    /// key, even the one where Y and height are missing.
    /// </summary>
    public static TheoryData<string, Action<ISettingsStore>> BadValues => new()
    {
        { PlayerOptions.MasterVolumeKey, s => s.SetString(PlayerOptions.MasterVolumeKey, "loud") },
        { PlayerOptions.MasterVolumeKey, s => s.SetFloat(PlayerOptions.MasterVolumeKey, 3f) },
        { PlayerOptions.MasterVolumeKey, s => s.SetFloat(PlayerOptions.MasterVolumeKey, float.NaN) },
        { PlayerOptions.MutedKey, s => s.SetInt(PlayerOptions.MutedKey, 7) },
        { PlayerOptions.FullScreenKey, s => s.SetFloat(PlayerOptions.FullScreenKey, 0.5f) },
        { PlayerOptions.ShadowsKey, s => s.SetString(PlayerOptions.ShadowsKey, "yes") },
        { PlayerOptions.RenderScaleKey, s => s.SetFloat(PlayerOptions.RenderScaleKey, 0.1f) },
        { PlayerOptions.QualityKey, s => s.SetString(PlayerOptions.QualityKey, "ultra") },
        { PlayerOptions.WindowWidthKey, s => { s.SetInt(PlayerOptions.WindowXKey, 10); s.SetInt(PlayerOptions.WindowWidthKey, 800); } },
        { PlayerOptions.WindowWidthKey, s => { s.SetInt(PlayerOptions.WindowXKey, 10); s.SetInt(PlayerOptions.WindowYKey, 10); s.SetInt(PlayerOptions.WindowWidthKey, 20); s.SetInt(PlayerOptions.WindowHeightKey, 600); } },
    };

    [Theory, MemberData(nameof(BadValues))]
    public void A_bad_value_falls_back_to_its_default_with_one_warning_and_is_mended(string key, Action<ISettingsStore> spoil)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevelIndex", 3);
        // Written before the spoiling, and under whichever of the two keys is not being tested, so
        // the bad value cannot overwrite it.
        store.SetFloat(PlayerOptions.MasterVolumeKey == key ? PlayerOptions.RenderScaleKey : PlayerOptions.MasterVolumeKey, 0.7f);   // a good one beside it
        spoil(store);
        var (o, log) = Load(store);

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(key, warning);
        // Taken from an empty store instead of written out here, so this test follows a change of
        // defaults. Volume and render scale are left out because one of them holds the planted
        // 0.7.
        var defaults = Load(new MemorySettingsStore()).options;
        Assert.Equal((defaults.Muted, defaults.FullScreen, defaults.Shadows, defaults.Quality), (o.Muted, o.FullScreen, o.Shadows, o.Quality));
        Assert.Null(o.Window);
        Assert.Equal(0.7f, key == PlayerOptions.MasterVolumeKey ? o.RenderScale : o.MasterVolume);
        // Mending must leave keys that are not options alone.
        Assert.Equal(3, store.GetInt("CurrentLevelIndex"));

        Assert.Equal(0, Load(store).log.WarningCount);   // written back: the next start is quiet
    }

    [Fact]
    public void Options_persist_in_the_settings_file_under_their_own_keys_beside_the_progress()
    {
        var dir = Directory.CreateTempSubdirectory("hunted-roads-options-");
        try
        {
            string file = Path.Combine(dir.FullName, "settings.json");
            var log = new Log();
            var first = new JsonFileSettingsStore(file, log);
            first.SetInt("CurrentLevelIndex", 4);
            first.SetInt("LevelShown", 11);
            var o = new PlayerOptions(first, log);
            o.SetMasterVolume(0.43f);
            o.SetMuted(true);
            o.SetFullScreen(true);
            o.SetQuality(GraphicsQuality.Low);
            o.SetWindow(new WindowPlacement(40, 60, 1600, 900));
            o.Save();

            var again = new PlayerOptions(new JsonFileSettingsStore(file, log), log);
            // 0.43 comes back as 0.45 because the volume is rounded to a step. Shadows and render
            // scale were not set above; they follow from choosing Low.
            Assert.Equal((0.45f, true, true, GraphicsQuality.Low, false, PlayerOptions.LowRenderScale), (again.MasterVolume, again.Muted, again.FullScreen, again.Quality, again.Shadows, again.RenderScale));
            Assert.Equal(new WindowPlacement(40, 60, 1600, 900), again.Window);
            // Muting silences the effective volume only; the master volume keeps its 0.45 for when
            // sound returns.
            Assert.Equal(0f, again.EffectiveVolume);
            var reread = new JsonFileSettingsStore(file, log);
            Assert.Equal((4, 11), (reread.GetInt("CurrentLevelIndex"), reread.GetInt("LevelShown")));
            Assert.Equal(0, log.WarningCount);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Resetting_progress_forgets_the_level_and_keeps_the_options_and_the_analytics_identity()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevelIndex", 5);
        store.SetInt("LevelShown", 23);
        store.SetInt("game_start", 1);
        store.SetString("com.huntedroads.game_version_0987654321", "0.1.0");
        store.SetFloat("SavedCarSpeed", 12f);
        var (o, _) = Load(store);
        o.SetMasterVolume(0.3f);

        o.ResetProgress();

        // The progress keys must be gone, not merely zero, hence HasKey and not GetInt.
        Assert.False(store.HasKey("CurrentLevelIndex"));
        Assert.False(store.HasKey("LevelShown"));
        Assert.Equal(1, store.GetInt("game_start"));
        Assert.Equal("0.1.0", store.GetString("com.huntedroads.game_version_0987654321"));
        Assert.Equal(12f, store.GetFloat("SavedCarSpeed"));
        // Save was not called, yet a second load sees 0.3, so the value had already reached the
        // store.
        Assert.Equal(0.3f, Load(store).options.MasterVolume);
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, false, 0.5f)]
    [InlineData(GraphicsQuality.Medium, true, 1f)]
    [InlineData(GraphicsQuality.High, true, 1f)]
    public void Each_quality_brings_its_shadows_and_render_scale_which_can_then_be_changed(GraphicsQuality q, bool shadows, float scale)
    {
        var store = new MemorySettingsStore();
        var (o, _) = Load(store);
        o.SetQuality(q);
        Assert.Equal((q, shadows, scale), (o.Quality, o.Shadows, o.RenderScale));
        Assert.Equal(q, GraphicsSettings.Get(store));   // the renderer reads the same key
        o.SetShadows(!shadows);
        // The setter moves 0.1 to the first allowed scale, whereas a stored 0.1 is rejected on
        // loading and replaced by the default. Neither this nor the shadows change alters the
        // chosen quality.
        o.SetRenderScale(0.1f);
        Assert.Equal((q, !shadows, PlayerOptions.RenderScales[0]), (o.Quality, o.Shadows, o.RenderScale));
    }
}
