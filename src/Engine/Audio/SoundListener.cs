using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: positional sources are heard from this object's position,
/// louder when near, and to its left or right by its own right-hand axis. The last one enabled is the one heard.
/// </summary>
public sealed class SoundListener : Behaviour
{
    protected internal override void OnEnable() => Runtime.Audio.Listener = this;

    protected internal override void OnDisable()
    {
        var system = Runtime.Audio;
        if (system.Listener == this) system.Listener = null;
    }
}
