using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Engine.Rendering;

/// <summary>Ambient light and fog of a scene.</summary>
public sealed class RenderSettingsData
{
    /// <summary>Light from the sky on faces pointing up.</summary>
    public Color ambientSkyColor = new(0.62f, 0.70f, 0.82f);
    /// <summary>Light bounced from the ground on faces pointing down.</summary>
    public Color ambientGroundColor = new(0.40f, 0.36f, 0.32f);
    public bool fog = true;
    public Color fogColor = new(0.72f, 0.85f, 0.96f);
    /// <summary>Distance where fog starts and where it is complete, in metres.</summary>
    public float fogStartDistance = 60f;
    public float fogEndDistance = 220f;
}

/// <summary>The active scene's ambient light and fog.</summary>
public static class RenderSettings
{
    static RenderSettingsData S => GameRuntime.Current.RenderWorld.Settings;
    public static Color ambientSkyColor { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
}
