namespace HuntedRoads.Engine.Rendering;

/// <summary>Whether an animator poses its bones while the main camera cannot see it.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Always pose.</summary>
    AlwaysAnimate = 0,
    /// <summary>Keep the clock running but leave the bones alone while out of view.</summary>
    CullUpdateTransforms = 1,
}
