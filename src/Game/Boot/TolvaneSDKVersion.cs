namespace HuntedRoads.Game.Boot;

/// <summary>The version of the studio's shared kit this game is built with.</summary>
public static class TolvaneSDKVersion
{
    /// <summary>The kit's version.</summary>
    public const string Version = "1.0.0";
}
