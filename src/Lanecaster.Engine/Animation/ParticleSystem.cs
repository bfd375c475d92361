using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// A simple emitter: a burst and/or a rate, particles with a lifetime, speed, size and a colour over life.
/// The renderer draws a system's particles in one batch.
/// </summary>
/// <remarks>
/// Particles live in one array of <see cref="maxParticles"/> slots, allocated when the system first plays, so
/// steady play makes no garbage. Directions and jitter come from the system's own generator (seeded from its
/// object), not from the game's generator: effects never shift the game's random draws.
/// With <see cref="playOnAwake"/> the system starts each time its object becomes active; deactivating the
/// object stops it and clears its particles.
/// </remarks>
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
    /// <summary>Particles released at once when play starts (and at the start of every cycle when looping).</summary>
    public int burstCount;
    public int maxParticles = 200;
    /// <summary>Spread of directions around the local up axis, in degrees (180: every direction).</summary>
    public float spreadAngle = 180f;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity;
    /// <summary>Particles stay in the system's local space (move with it) instead of world space.</summary>
    public bool localSpace;
    /// <summary>Random spread of lifetimes, as a fraction (0.2: 80% to 100% of the start lifetime).</summary>
    public float lifetimeJitter = 0.2f;

    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    // Only the first count slots are live, and a clone starts with none, so a recycled one keeps its storage.
    [NonSerialized, KeptOnRecycle] internal Particle[]? particles;
    [NonSerialized] internal int count;
    [NonSerialized] internal bool playing;
    [NonSerialized] internal float playTime;
    [NonSerialized] internal float emitAccumulator;
    [NonSerialized] bool _burstPending;
    [NonSerialized] uint _rng;
    [NonSerialized] uint _plays;

    public bool isPlaying => playing;
    /// <summary>True when the system emits no more and every particle has died.</summary>
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;
    /// <summary>Whether particle positions are in the system's local space (the renderer applies the transform).</summary>
    public bool simulatesInLocalSpace => localSpace;

    /// <summary>Live particles; positions in world space, or local space when <see cref="localSpace"/>.</summary>
    public ReadOnlySpan<Particle> Particles => particles == null ? ReadOnlySpan<Particle>.Empty : particles.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of the cycle; live particles carry on.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0;
        emitAccumulator = 0;
        _burstPending = true;
        _plays++;
        if (gameObject != null) _rng = Seed((uint)gameObject.creationIndex, _plays);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    public void Clear() => count = 0;

    /// <summary>The systems on an object and on its active descendants, the object first, depth first.</summary>
    public static ParticleSystem[] CollectActive(GameObject root) => root.GetComponentsInChildren<ParticleSystem>();

    internal override bool IsEngineSystem => true;

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    // A clone gets its particle storage when it is made (a spawn), not when a hidden effect is first shown in play.
    internal override void OnCloned(Component original) => EnsureStorage();

    public override void OnDisable()
    {
        playing = false;
        count = 0;
    }

    internal override void EngineUpdate() => Simulate(Time.deltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        AgeParticles(dt);
        if (!playing) return;

        EnsureStorage();
        float emitSpan = dt;
        if (_burstPending)
        {
            _burstPending = false;
            Emit(burstCount);
        }
        playTime += dt;
        if (playTime >= duration)
        {
            // Emission only covers the part of the frame inside the cycle.
            emitSpan = MathF.Max(0f, dt - (playTime - duration));
            EmitOverTime(emitSpan);
            if (loop && duration > 0f)
            {
                playTime -= duration;
                if (playTime >= duration) playTime = 0f;
                Emit(burstCount);
                EmitOverTime(playTime);
            }
            else
            {
                playing = false;
            }
            return;
        }
        EmitOverTime(emitSpan);
    }

    void AgeParticles(float dt)
    {
        if (count == 0 || particles == null) return;
        var ps = particles;
        float g = gravity * dt;
        float sizeDelta = endSize - startSize;
        int i = 0;
        while (i < count)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                ps[i] = ps[--count];
                continue;
            }
            p.velocity.Y -= g;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.size = startSize + sizeDelta * t;
            p.color = Color.Lerp(startColor, endColor, t);
            i++;
        }
    }

    void EmitOverTime(float span)
    {
        if (rateOverTime <= 0f || span <= 0f) return;
        emitAccumulator += rateOverTime * span;
        int n = (int)emitAccumulator;
        if (n <= 0) return;
        emitAccumulator -= n;
        Emit(n);
    }

    void EnsureStorage()
    {
        int cap = Math.Max(0, maxParticles);
        if (particles == null || particles.Length != cap)
        {
            var old = particles;
            particles = new Particle[cap];
            if (old != null)
            {
                count = Math.Min(count, cap);
                Array.Copy(old, particles, count);
            }
        }
    }

    void Emit(int n)
    {
        if (n <= 0 || particles == null) return;
        n = Math.Min(n, particles.Length - count);
        if (n <= 0) return;
        var t = transform;
        Vector3 origin = localSpace ? Vector3.Zero : t.position;
        Quaternion rot = localSpace ? Quaternion.Identity : t.rotation;
        float cosSpread = MathF.Cos(Mathf.Clamp(spreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        float jitter = Mathf.Clamp01(lifetimeJitter);
        for (int k = 0; k < n; k++)
        {
            // Uniform over the spherical cap around local up.
            float cosA = 1f - Next01() * (1f - cosSpread);
            float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
            float phi = Next01() * 2f * MathF.PI;
            var dir = new Vector3(sinA * MathF.Cos(phi), cosA, sinA * MathF.Sin(phi));
            ref var p = ref particles[count++];
            p.position = origin;
            p.velocity = Vector3.Transform(dir, rot) * startSpeed;
            p.age = 0f;
            p.lifetime = MathF.Max(1e-4f, startLifetime * (1f - jitter * Next01()));
            p.size = startSize;
            p.color = startColor;
        }
    }

    static uint Seed(uint a, uint b)
    {
        uint z = a * 0x9E3779B9u + b * 0x85EBCA6Bu + 0x632BE5ABu;
        z = (z ^ (z >> 16)) * 0x7FEB352Du;
        z = (z ^ (z >> 15)) * 0x846CA68Bu;
        z ^= z >> 16;
        return z == 0 ? 1u : z;
    }

    float Next01()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
