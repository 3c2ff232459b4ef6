using HuntedRoads.Engine.Services;

namespace HuntedRoads.Game.Tests.Support;

/// <summary>
/// The game's real content (six environments, the cars, the marker, the sounds), built once for every test that
/// loads the real game scene, as one player's session builds it once for every level. The templates are only read.
/// </summary>
static class SharedContent
{
    public static readonly ContentCache Cache = new();
}
