using HuntedRoads.Engine.Rendering;

namespace HuntedRoads.Desktop.Rendering;

/// <summary>
/// What each <see cref="GraphicsQuality"/> costs the renderer. The choices were measured in a software-drawn
/// 1280×720 window (see the renderer notes). Anti-aliasing is the edge filter, on high only: in that window it
/// smooths the edges for about a fifth of the frame's drawing work, where four-times multisampling cost about
/// half and left the edges as jagged as none in the captured picture; medium goes without, for the frame rate.
/// Medium's shadow map is 1024² (7 cm texels over the 70 m it covers; the four-tap blend keeps edges soft): filling
/// a 2048² map was about a sixth of the software drawing's work with the crowd on the road; high keeps 2048².
/// </summary>
readonly record struct RenderQuality(int ShadowMapSize, int ShadowTaps, float DrawDistance, bool EdgeFilter)
{
    public static RenderQuality For(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => new RenderQuality(1024, 1, 300f, false),
        GraphicsQuality.High => new RenderQuality(2048, 9, float.PositiveInfinity, true),
        _ => new RenderQuality(1024, 4, float.PositiveInfinity, false),
    };
}
