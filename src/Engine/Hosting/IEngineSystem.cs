namespace HuntedRoads.Engine.Hosting;

/// <summary>
/// A subsystem that the frame drives at fixed points: physics steps the world, the camera brain places the camera,
/// effects and sound advance their clocks. Every member has an empty default.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Once per physics step, after the components' physics-step callbacks.</summary>
    void FixedStep(float dt) { }

    /// <summary>Once per frame, after the late-frame callbacks.</summary>
    void LateFrame(float dt, float unscaledDt) { }

    /// <summary>Before the active scene's objects are destroyed for a scene load.</summary>
    void SceneUnloading(Scene.Scene scene) { }
}
