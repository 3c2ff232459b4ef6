using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}

/// <summary>
/// A particle effect simulated in the engine. While playing it emits <see cref="emissionRate"/> ×
/// <see cref="emissionRateMultiplier"/> particles per second of game clock from a cone around the object's forward
/// (+z); each lives <see cref="startLifetime"/> seconds, moving at <see cref="startSpeed"/> under gravity. At most
/// <see cref="maxParticles"/> live at once: emission waits while the effect is full. Stopping ends the emission;
/// the particles already out live their lives.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public Color startColor = Color.White;
    public float startLifetime = 1.5f;
    public float startSize = 0.5f;
    public float startSpeed = 2f;
    /// <summary>Multiple of the world's gravity (9.81 m/s² down) acting on the particles; negative floats up.</summary>
    public float gravityModifier;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    public float emissionRateMultiplier = 1f;
    public int maxParticles = 200;
    /// <summary>Particles emitted at once whenever the effect starts playing.</summary>
    public int burstCount;
    public bool playOnAwake = true;
    /// <summary>A non-looping effect stops emitting after <see cref="duration"/> seconds.</summary>
    public bool looping = true;
    public float duration = 5f;
    /// <summary>Half-angle in degrees of the emission cone around forward; 90 sprays a hemisphere.</summary>
    public float coneAngle = 25f;
    /// <summary>Radius of the disc particles start from.</summary>
    public float shapeRadius = 0.1f;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSizeMultiplier = 1.5f;
    /// <summary>Fade the colour's alpha to nothing over each particle's life.</summary>
    public bool fadeOut = true;
    /// <summary>Picture of each particle; null draws a soft disc.</summary>
    public Sprite? sprite;

    Particle[] particles = Array.Empty<Particle>();
    int count;
    bool playing;
    float emitDebt;
    float playTime;
    uint randomState = 1;

    public bool isPlaying => playing;
    /// <summary>True while the effect emits.</summary>
    public bool isEmitting => playing && (looping || playTime < duration);
    public int particleCount => count;
    public float emissionRateEffective => Math.Max(0f, emissionRate * emissionRateMultiplier);

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        if (playing) return;
        playing = true;
        playTime = 0f;
        if (burstCount > 0 && isActiveAndEnabled) Emit(burstCount);
    }

    public void Stop() => playing = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    protected internal override void Awake()
    {
        var world = Runtime.RenderWorld;
        randomState = MixSeed(world.nextEffectSeed++);
    }

    protected internal override void OnEnable()
    {
        Runtime.RenderWorld.Particles.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Runtime.RenderWorld.Particles.Remove(this);
        // An effect switched off with its object starts over when it comes back, with a buffer from the pool.
        playing = false;
        count = 0;
        Runtime.RenderWorld.ParticleBuffers.Give(particles);
        particles = Array.Empty<Particle>();
    }

    /// <summary>Emits <paramref name="n"/> particles now, as far as room allows.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureCapacity();
        var t = transform;
        var pos = t.position;
        var rot = t.rotation;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            float spread = coneAngle * Mathf.Deg2Rad * MathF.Sqrt(NextRandom());
            float around = NextRandom() * MathF.Tau;
            var local = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Sin(spread) * MathF.Sin(around), MathF.Cos(spread));
            float r = shapeRadius * MathF.Sqrt(NextRandom());
            var offset = new Vector3(MathF.Cos(around) * r, MathF.Sin(around) * r, 0f);
            ref var p = ref particles[count++];
            p.position = pos + Vector3.Transform(offset, rot);
            p.velocity = Vector3.Transform(local, rot) * startSpeed;
            p.age = 0f;
            p.lifetime = Math.Max(1e-3f, startLifetime);
            p.size = startSize;
            p.color = startColor;
        }
    }

    // Each effect's own repeatable sequence, kept in the component (xorshift32): waking an effect allocates nothing.
    static uint MixSeed(int seed)
    {
        uint z = (uint)seed * 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return z == 0 ? 1u : z;
    }

    /// <summary>The next number of the effect's sequence, in [0, 1).</summary>
    float NextRandom()
    {
        uint x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / 16777216f);
    }

    void EnsureCapacity()
    {
        int cap = Math.Max(0, maxParticles);
        if (particles.Length == cap) return;
        var pool = Runtime.RenderWorld.ParticleBuffers;
        var next = pool.Take(cap);
        count = Math.Min(count, cap);
        Array.Copy(particles, next, count);
        pool.Give(particles);
        particles = next;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        for (int i = 0; i < count; )
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            i++;
        }

        if (!playing) return;
        bool emitting = looping || playTime < duration;
        playTime += dt;
        if (emitting)
        {
            emitDebt += emissionRateEffective * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            int room = particles.Length - count;
            if (due > room) { due = room; emitDebt = 0f; }
            Emit(due);
        }
        else if (count == 0) playing = false;
    }

    /// <summary>Colour and size of a particle at its age, as drawn.</summary>
    public void Appearance(in Particle p, out Color color, out float size)
    {
        float life = Math.Clamp(p.age / p.lifetime, 0f, 1f);
        color = p.color;
        if (fadeOut) color.A *= 1f - life;
        size = p.size * Mathf.LerpUnclamped(1f, endSizeMultiplier, life);
    }
}
