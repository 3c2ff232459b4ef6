using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Physics;

/// <summary>A physical shape on an object. It moves with the nearest rigid body up its hierarchy, or is static.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports entries but does not push.</summary>
    public bool isTrigger;

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public abstract Bounds bounds { get; }
}
