using HuntedRoads.Engine.Hosting;

namespace HuntedRoads.Engine.Services.Social;

/// <summary>The running game's social network service (<see cref="GameRuntime.Social"/>), by static name.</summary>
public static class SocialSdk
{
    /// <summary>The service the boot gate talks to: the one the runtime was made with.</summary>
    public static ISocialSdk Current => GameRuntime.Current.Social;
}
