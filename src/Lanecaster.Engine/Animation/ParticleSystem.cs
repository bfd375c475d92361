using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// A simple emitter: a burst and/or a rate, particles with a lifetime, speed, size and a colour over life.
/// The renderer draws a system's particles in one batch.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public bool playOnAwake = true;
    public bool loop;
    /// <summary>Seconds the system emits for (one cycle when looping).</summary>
    public float duration = 1f;
    public float startLifetime = 1f;
    public float startSpeed = 2f;
    public float startSize = 0.3f;
    public float endSize = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 20f;
    /// <summary>Particles released at once when play starts.</summary>
    public int burstCount;
    public int maxParticles = 200;
    /// <summary>Spread of directions around the local up axis, in degrees (180: every direction).</summary>
    public float spreadAngle = 180f;
    public float gravity;
    /// <summary>Particles stay in the system's local space (move with it) instead of world space.</summary>
    public bool localSpace;

    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    [NonSerialized] internal Particle[]? particles;
    [NonSerialized] internal int count;
    [NonSerialized] internal bool playing;
    [NonSerialized] internal float playTime;
    [NonSerialized] internal float emitAccumulator;

    public bool isPlaying => playing;
    /// <summary>True when the system emits no more and every particle has died.</summary>
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;

    public ReadOnlySpan<Particle> Particles => particles == null ? ReadOnlySpan<Particle>.Empty : particles.AsSpan(0, count);

    public void Play()
    {
        playing = true;
        playTime = 0;
        emitAccumulator = 0;
    }

    public void Stop() => playing = false;

    public void Clear() => count = 0;

    internal override bool IsEngineSystem => true;
}
