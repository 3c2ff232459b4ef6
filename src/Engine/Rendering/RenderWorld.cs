using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Engine.Rendering;

/// <summary>
/// Everything a host needs to draw a frame: the live cameras, renderers, effects, lights and volumes, plus the
/// scene's render settings. Once per frame, after the late-frame callbacks, it poses the animated objects, lets the
/// camera brains place their cameras, and advances particles and trails. Made with its runtime
/// (<see cref="GameRuntime.RenderWorld"/>).
/// </summary>
public sealed class RenderWorld
{
    readonly TimeState time;

    internal RenderWorld(TimeState time) => this.time = time;

    public Registry<Camera> Cameras { get; } = new();
    public Registry<CameraBrain> Brains { get; } = new();
    public Registry<VirtualCamera> VirtualCameras { get; } = new();
    public Registry<MeshRenderer> Meshes { get; } = new();
    public Registry<SpriteRenderer> Sprites { get; } = new();
    public Registry<ParticleSystem> Particles { get; } = new();
    public Registry<TrailRenderer> Trails { get; } = new();
    public Registry<Light> Lights { get; } = new();
    public Registry<PostProcessVolume> Volumes { get; } = new();
    public Registry<Animator> Animators { get; } = new();

    /// <summary>Ambient light, fog and sky of the active scene; reset to the defaults when a scene unloads.</summary>
    public RenderSettingsData Settings { get; private set; } = new();

    /// <summary>Particle and trail buffers of effects that were switched off, for the next effects to use.</summary>
    public BufferPool<Particle> ParticleBuffers { get; } = new();
    public BufferPool<TrailPoint> TrailBuffers { get; } = new();

    /// <summary>Hands out seeds so each particle system has its own repeatable random sequence.</summary>
    internal int nextEffectSeed = 7919;

    /// <summary>Counts rig activations, so that among rigs of equal priority the one activated last wins.</summary>
    internal long activationStamps;

    /// <summary>Once per frame, after the late-frame callbacks: poses, rigs, the camera brain, then the effects.</summary>
    internal void LateFrame(float dt)
    {
        for (int i = 0; i < Animators.Count; i++) Animators[i].Advance(dt);
        for (int i = 0; i < VirtualCameras.Count; i++) VirtualCameras[i].UpdateRig(dt);
        for (int i = 0; i < Brains.Count; i++) Brains[i].UpdateBrain(dt, this);
        for (int i = 0; i < Particles.Count; i++) Particles[i].Simulate(dt);
        double clock = time.GameTimePrecise;
        for (int i = 0; i < Trails.Count; i++) Trails[i].Sample(clock);
    }

    /// <summary>Before the active scene's objects are destroyed for a scene load.</summary>
    internal void SceneUnloading() => Settings = new RenderSettingsData();

    /// <summary>The volume whose profile colours the picture: the enabled one with a profile and the highest priority.</summary>
    public PostProcessVolume? ActiveVolume
    {
        get
        {
            PostProcessVolume? best = null;
            for (int i = 0; i < Volumes.Count; i++)
            {
                var v = Volumes[i];
                if (v.profile == null || v.weight <= 0) continue;
                if (best == null || v.priority > best.priority) best = v;
            }
            return best;
        }
    }

    /// <summary>The first enabled directional light: the sun.</summary>
    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;
}
