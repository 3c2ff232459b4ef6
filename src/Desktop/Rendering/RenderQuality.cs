using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// What each <see cref="GraphicsQuality"/> costs the renderer. The choices were measured in a software-drawn
/// 1280×720 window (see the renderer notes): medium holds 60 frames per second there with the whole hunt on screen.
/// </summary>
readonly record struct RenderQuality(int ShadowMapSize, int ShadowTaps, bool Msaa, float DrawDistance)
{
    public static RenderQuality For(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => new RenderQuality(1024, 1, false, 300f),
        GraphicsQuality.High => new RenderQuality(2048, 9, true, float.PositiveInfinity),
        _ => new RenderQuality(2048, 4, false, float.PositiveInfinity),
    };
}
