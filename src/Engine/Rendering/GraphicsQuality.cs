using HuntedRoads.Engine.Storage;

namespace HuntedRoads.Engine.Rendering;

/// <summary>How much the renderer spends on a picture: shadows, anti-aliasing and how far it draws.</summary>
public enum GraphicsQuality { Low, Medium, High }

/// <summary>
/// The player's <see cref="GraphicsQuality"/>, kept in the settings store under <see cref="Key"/>. An options screen
/// sets it; the host reads it every frame, so a change shows on the next one.
/// </summary>
public static class GraphicsSettings
{
    public const string Key = "GraphicsQuality";
    /// <summary>What this machine class holds at 60 frames per second.</summary>
    public const GraphicsQuality Default = GraphicsQuality.Medium;

    /// <summary>The stored quality, or <see cref="Default"/> when none (or something unreadable) is stored.</summary>
    public static GraphicsQuality Get(ISettingsStore store) => TryParse(store.GetString(Key, ""), out var q) ? q : Default;

    public static void Set(ISettingsStore store, GraphicsQuality quality) => store.SetString(Key, Name(quality));

    public static string Name(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => "low",
        GraphicsQuality.High => "high",
        _ => "medium",
    };

    /// <summary>Reads "low", "medium" or "high" (any case, spaces around allowed).</summary>
    public static bool TryParse(string? text, out GraphicsQuality quality)
    {
        var t = text.AsSpan().Trim();
        if (t.Equals("low", StringComparison.OrdinalIgnoreCase)) { quality = GraphicsQuality.Low; return true; }
        if (t.Equals("medium", StringComparison.OrdinalIgnoreCase)) { quality = GraphicsQuality.Medium; return true; }
        if (t.Equals("high", StringComparison.OrdinalIgnoreCase)) { quality = GraphicsQuality.High; return true; }
        quality = Default;
        return false;
    }
}
