namespace HuntedRoads.Game.Boot;

/// <summary>Gameplay status reported by <see cref="GameAnalyticsController.Miscellaneous.LogGameplayStatusEvent"/>; the name is sent.</summary>
public enum GameplayStateType
{
    Default = 0,
    Start = 1,
    End = 2,
    Resume = 3,
}
