namespace HuntedRoads.Engine.Physics;

/// <summary>
/// A spring and damper. For a wheel's suspension: <see cref="spring"/> in N/m, <see cref="damper"/> in N·s/m and
/// <see cref="targetPosition"/> the rest point along the suspension travel (0 fully extended, 1 fully compressed).
/// </summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
