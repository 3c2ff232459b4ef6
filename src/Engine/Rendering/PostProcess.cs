using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>The colour look of the picture. Profiles are assets: swap them on a volume to change the look.</summary>
public sealed class PostProcessProfile
{
    public string name = "Profile";
    /// <summary>Multiplies the picture's colour.</summary>
    public Color colorFilter = Color.White;
    /// <summary>−100 (grey) to 100 (twice as vivid); 0 leaves colours alone.</summary>
    public float saturation;
    /// <summary>−100 (flat) to 100 (twice the contrast around mid grey); 0 leaves it alone.</summary>
    public float contrast;
    /// <summary>Darkening toward the corners, 0 (none) to 1 (strong).</summary>
    public float vignette;
    public Color vignetteColor = Color.Black;
    /// <summary>Brightness change in photographic stops; +1 doubles the light.</summary>
    public float exposure;
}

/// <summary>
/// Applies a profile to the whole picture. Among enabled volumes with a profile the highest priority wins; its
/// weight blends the profile in from the neutral look.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile? profile;
    public float weight = 1f;
    public float priority;

    protected internal override void OnEnable() => Runtime.RenderWorld.Volumes.Add(this);
    protected internal override void OnDisable() => Runtime.RenderWorld.Volumes.Remove(this);
}
