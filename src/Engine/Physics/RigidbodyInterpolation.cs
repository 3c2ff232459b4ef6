namespace HuntedRoads.Engine.Physics;

/// <summary>Whether the render pose of a rigid body is blended between the last two physics steps.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
