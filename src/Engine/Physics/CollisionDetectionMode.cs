namespace HuntedRoads.Engine.Physics;

/// <summary>
/// How carefully a moving body looks for contacts. Both continuous modes turn on the physics engine's swept
/// (continuous) detection for the body, so fast cars do not pass through thin walls.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
}
