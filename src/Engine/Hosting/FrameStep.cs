namespace HuntedRoads.Engine.Hosting;

/// <summary>The steps of one frame, in the order <see cref="GameRuntime"/> runs them.</summary>
public enum FrameStep
{
    /// <summary>1. Touches with phases, pointer, screen size.</summary>
    Input,
    /// <summary>2. Game-clock and real-time deltas.</summary>
    Clocks,
    /// <summary>3. One physics step (zero or more per frame): starts due, physics-step callbacks, the world step, contacts.</summary>
    PhysicsStep,
    /// <summary>4. Before-first-frame steps.</summary>
    Starts,
    /// <summary>5. Frame callbacks.</summary>
    FrameCallbacks,
    /// <summary>6. Frame tasks and invocations.</summary>
    Tasks,
    /// <summary>7. Tweens and delayed calls.</summary>
    Tweens,
    /// <summary>8a. Late-frame callbacks.</summary>
    LateCallbacks,
    /// <summary>8b. Animators, camera rigs, the camera brain, particles and trails.</summary>
    Cameras,
    /// <summary>8c. The interface hit-tests the pointer and runs button listeners.</summary>
    Interface,
    /// <summary>8d. Sound clocks.</summary>
    Sound,
    /// <summary>9. An immediate-mode interface pass, after the host has drawn (zero or more per frame).</summary>
    Gui,
    /// <summary>10a. Pending destroys.</summary>
    Destroys,
    /// <summary>10b. A pending scene load.</summary>
    SceneLoad,
}
