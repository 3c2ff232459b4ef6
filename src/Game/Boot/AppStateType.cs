namespace HuntedRoads.Game.Boot;

/// <summary>What kind of start this run is; the name is sent in boot events.</summary>
public enum AppStateType
{
    /// <summary>A start of the same version as last time.</summary>
    Normal_Open = 0,
    /// <summary>The first start ever on this device.</summary>
    First_Open = 1,
    /// <summary>The first start after the version changed.</summary>
    Version_Update = 2,
}
