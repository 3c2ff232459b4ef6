using System.Globalization;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Options;

/// <summary>
/// The player's options, kept in the settings store under keys of their own beside the progress keys (which only
/// <see cref="ResetProgress"/> touches): master volume, mute, full screen, graphics quality with its shadows and
/// render scale, and where the window was. Read once when a game starts: a missing value is its default, a bad one
/// (wrong type, out of range) is its default too and is written back, with one warning for all of them.
/// </summary>
public sealed class PlayerOptions
{
    public const string MasterVolumeKey = "OptionMasterVolume";
    public const string MutedKey = "OptionMuted";
    public const string FullScreenKey = "OptionFullScreen";
    public const string ShadowsKey = "OptionShadows";
    public const string RenderScaleKey = "OptionRenderScale";
    /// <summary>The renderer's own key, shared with --quality.</summary>
    public const string QualityKey = GraphicsSettings.Key;
    public const string WindowXKey = "WindowX", WindowYKey = "WindowY", WindowWidthKey = "WindowWidth", WindowHeightKey = "WindowHeight";

    public const float DefaultMasterVolume = 1f;
    public const float DefaultRenderScale = 1f;
    /// <summary>The render scales the options screen steps through; the lowest is what Low quality picks.</summary>
    public static readonly float[] RenderScales = { 0.5f, 0.7f, 0.85f, 1f };
    /// <summary>
    /// Low quality: no shadows and the 3D picture at half the window's size, what a weak machine needs (measured: about
    /// half the frame time of medium in a software-drawn window).
    /// </summary>
    public const float LowRenderScale = 0.5f;
    public const int MinWindowWidth = 320, MinWindowHeight = 180, MaxWindowSide = 16384;

    static readonly RuntimeLocal<PlayerOptions> local = new(static () => new PlayerOptions(GameRuntime.Current.Settings, GameRuntime.Current.Log));

    /// <summary>The running game's options, read from its settings store on first use.</summary>
    public static PlayerOptions Current => local.Value ?? throw new InvalidOperationException("No game runtime is running.");

    readonly ISettingsStore store;

    public float MasterVolume { get; private set; } = DefaultMasterVolume;
    public bool Muted { get; private set; }
    public bool FullScreen { get; private set; }
    public GraphicsQuality Quality { get; private set; } = GraphicsSettings.Default;
    public bool Shadows { get; private set; } = true;
    public float RenderScale { get; private set; } = DefaultRenderScale;
    /// <summary>Where the window was when the game last closed, or none (first start, or nothing sensible stored).</summary>
    public WindowPlacement? Window { get; private set; }

    /// <summary>What the sound device plays at: the master volume, or nothing when muted.</summary>
    public float EffectiveVolume => Muted ? 0f : MasterVolume;

    /// <summary>Counts every change, so a host can apply options only when they moved.</summary>
    public int Version { get; private set; }

    public PlayerOptions(ISettingsStore store, Log log)
    {
        this.store = store;
        var bad = new List<string>();
        MasterVolume = ReadFloat(MasterVolumeKey, DefaultMasterVolume, 0f, 1f, bad);
        Muted = ReadFlag(MutedKey, false, bad);
        FullScreen = ReadFlag(FullScreenKey, false, bad);
        Shadows = ReadFlag(ShadowsKey, true, bad);
        RenderScale = ReadFloat(RenderScaleKey, DefaultRenderScale, RenderScales[0], 1f, bad);
        if (store.HasKey(QualityKey))
        {
            if (GraphicsSettings.TryParse(store.GetString(QualityKey, "\0"), out var q)) Quality = q;
            else { bad.Add(QualityKey); GraphicsSettings.Set(store, Quality); }
        }
        Window = ReadWindow(bad);
        if (bad.Count > 0)
            log.Warning($"Options with unusable values were set back to their defaults: {string.Join(", ", bad)}.");
    }

    // ---- changes, each stored at once ----

    public void SetMasterVolume(float volume)
    {
        MasterVolume = float.IsFinite(volume) ? MathF.Round(Math.Clamp(volume, 0f, 1f) * 20f) / 20f : DefaultMasterVolume;
        store.SetFloat(MasterVolumeKey, MasterVolume);
        Version++;
    }

    public void SetMuted(bool muted) { Muted = muted; store.SetInt(MutedKey, muted ? 1 : 0); Version++; }

    public void SetFullScreen(bool fullScreen) { FullScreen = fullScreen; store.SetInt(FullScreenKey, fullScreen ? 1 : 0); Version++; }

    public void SetShadows(bool shadows) { Shadows = shadows; store.SetInt(ShadowsKey, shadows ? 1 : 0); Version++; }

    public void SetRenderScale(float scale)
    {
        RenderScale = float.IsFinite(scale) ? Math.Clamp(scale, RenderScales[0], 1f) : DefaultRenderScale;
        store.SetFloat(RenderScaleKey, RenderScale);
        Version++;
    }

    /// <summary>Picks a quality and the shadows and render scale that go with it; both can be changed after.</summary>
    public void SetQuality(GraphicsQuality quality)
    {
        Quality = quality;
        GraphicsSettings.Set(store, quality);
        SetShadows(quality != GraphicsQuality.Low);
        SetRenderScale(quality == GraphicsQuality.Low ? LowRenderScale : 1f);
    }

    /// <summary>Remembers where the window is (its windowed size and place, not the full screen's).</summary>
    public void SetWindow(WindowPlacement placement)
    {
        if (!placement.IsSensible) return;
        Window = placement;
        store.SetInt(WindowXKey, placement.X);
        store.SetInt(WindowYKey, placement.Y);
        store.SetInt(WindowWidthKey, placement.Width);
        store.SetInt(WindowHeightKey, placement.Height);
    }

    /// <summary>
    /// Back to level 1: forgets the level being played and the level number shown. The options, the first-launch
    /// flag and the analytics version key (the install's identity towards analytics) stay.
    /// </summary>
    public void ResetProgress()
    {
        store.DeleteKey(LevelManager.CurrentLevelIndexKey);
        store.DeleteKey(UImanager.LevelShownKey);
        store.Flush();
    }

    /// <summary>Writes the options to disk now (the store also saves at exit).</summary>
    public void Save() => store.Flush();

    // ---- reading ----

    float ReadFloat(string key, float fallback, float min, float max, List<string> bad)
    {
        if (!store.HasKey(key)) return fallback;
        float v = store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        bad.Add(key);
        store.SetFloat(key, fallback);
        return fallback;
    }

    bool ReadFlag(string key, bool fallback, List<string> bad)
    {
        if (!store.HasKey(key)) return fallback;
        int v = store.GetInt(key, int.MinValue);
        if (v is 0 or 1) return v == 1;
        bad.Add(key);
        store.SetInt(key, fallback ? 1 : 0);
        return fallback;
    }

    WindowPlacement? ReadWindow(List<string> bad)
    {
        string[] keys = { WindowXKey, WindowYKey, WindowWidthKey, WindowHeightKey };
        int present = keys.Count(store.HasKey);
        if (present == 0) return null;
        var p = new WindowPlacement(store.GetInt(WindowXKey, int.MinValue), store.GetInt(WindowYKey, int.MinValue),
            store.GetInt(WindowWidthKey, int.MinValue), store.GetInt(WindowHeightKey, int.MinValue));
        if (present == keys.Length && p.IsSensible) return p;
        bad.Add(string.Join(", ", keys.Where(store.HasKey)));
        foreach (var k in keys) store.DeleteKey(k);
        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"volume {MasterVolume:0.00}{(Muted ? " (muted)" : "")}, {(FullScreen ? "full screen" : "windowed")}, {GraphicsSettings.Name(Quality)}, shadows {(Shadows ? "on" : "off")}, scale {RenderScale:0.00}");
}

/// <summary>A window's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>A size the window can have and a place not absurdly far off any screen.</summary>
    public bool IsSensible =>
        Width >= PlayerOptions.MinWindowWidth && Height >= PlayerOptions.MinWindowHeight
        && Width <= PlayerOptions.MaxWindowSide && Height <= PlayerOptions.MaxWindowSide
        && Math.Abs((long)X) <= PlayerOptions.MaxWindowSide * 2L && Math.Abs((long)Y) <= PlayerOptions.MaxWindowSide * 2L;
}
