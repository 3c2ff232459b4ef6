namespace HuntedRoads.Engine.Physics;

/// <summary>How a force or torque added to a rigid body is turned into motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in N·m), acting through the next physics step; mass matters.</summary>
    Force,
    /// <summary>A continuous acceleration through the next physics step; mass is ignored.</summary>
    Acceleration,
    /// <summary>An instant push in N·s; mass matters. The velocity changes at once.</summary>
    Impulse,
    /// <summary>An instant change of velocity; mass is ignored.</summary>
    VelocityChange,
}
