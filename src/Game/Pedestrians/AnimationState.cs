namespace HuntedRoads.Game.Pedestrians;

/// <summary>The pedestrian's animations; each name is also the name of the animator state that plays it.</summary>
public enum AnimationState
{
    idle = 0,
    Walk = 1,
    Male_Run = 2,
    Hit = 3,
    Die = 4,
}
