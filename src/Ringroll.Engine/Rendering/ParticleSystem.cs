using System.Numerics;

namespace Ringroll.Engine;

public enum ParticleShape
{
    /// <summary>Out along the object's up axis, within <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,

    /// <summary>Out in every direction.</summary>
    Sphere,
}

/// <summary>
/// Small quads thrown out of a point, for confetti and fracture bursts. <see cref="Play"/> emits the burst and
/// starts the continuous rate; particles fly under gravity and drag, tumble, and shrink and fade at the end
/// of their life. Colours come from <see cref="Colors"/> (one picked per particle) or else the material.
/// Particles live in world space once emitted. Simulated in the frame update with game time.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Room for one burst is made when the burst is set (as the object is built, with its level), so that
    // playing it allocates nothing; more room comes at need.
    Particle[] _particles = [];
    int _burstCount = 30;
    int _count;
    float _emitTime;
    float _emitDebt;
    // Seeded from the world's generator at the first emission after a start or a renewal, as a new system is.
    readonly EmitterRandom _random = new();
    bool _seeded;

    public int BurstCount
    {
        get => _burstCount;
        set
        {
            _burstCount = value;
            if (_particles.Length < value) ResizeTo(value);
        }
    }
    public float RateOverTime { get; set; }

    /// <summary>How long one cycle of continuous emission lasts when not looping.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public float StartLifetime { get; set; } = 1.5f;
    public float StartSpeed { get; set; } = 6f;
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Share (0 to 1) by which lifetime, speed and size vary from particle to particle.</summary>
    public float Randomness { get; set; } = 0.4f;

    /// <summary>Multiplier of the world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; } = 1f;

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the area particles start in.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Tumbling speed in degrees per second; 0 keeps the quads facing the camera.</summary>
    public float TumbleSpeed { get; set; } = 360f;

    public int MaxParticles { get; set; } = 1000;
    public Color[]? Colors { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }
    public int ParticleCount => _count;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a cycle: the burst now, then the continuous rate.</summary>
    public void Play()
    {
        IsPlaying = true;
        IsEmitting = true;
        _emitTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles in flight vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
        if (_count == 0) IsPlaying = false;
    }

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        if (!_seeded) _random.Seed(GameObject.World.Random.Next());
        _seeded = true;
        EmitterRandom random = _random;
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Grow(count - i);
            _particles[_count++] = Spawn(random, origin, rotation);
        }
        if (count > 0) IsPlaying = true;
    }

    void Grow(int needed) => ResizeTo(Math.Max(_particles.Length * 2, Math.Max(needed, 16)));

    /// <summary>Room for <paramref name="size"/> particles, never more than the cap allows.</summary>
    void ResizeTo(int size) => Array.Resize(ref _particles, Math.Min(size, Math.Max(MaxParticles, 1)));

    /// <summary>
    /// For a system taken back from a pool that must behave as a new one: its next emission draws its
    /// own generator's seed from the world's generator again, as a new system's first emission does.
    /// </summary>
    public void Reseed() => _seeded = false;

    private protected override void Shown()
    {
        if (PlayOnEnable) Play();
    }

    private protected override void Hidden()
    {
        _count = 0;
        IsPlaying = false;
        IsEmitting = false;
    }

    protected override void Update()
    {
        float dt = GameObject.World.Time.DeltaTime;
        if (!IsPlaying || dt <= 0f) return;
        if (IsEmitting) EmitOverTime(dt);
        Simulate(dt);
        if (_count == 0 && !IsEmitting) IsPlaying = false;
    }

    void EmitOverTime(float dt)
    {
        _emitTime += dt;
        _emitDebt += RateOverTime * dt;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        if (due > 0) Emit(due);
        if (!Loop && _emitTime >= Duration) IsEmitting = false;
    }

    void Simulate(float dt)
    {
        Vector3 gravity = new Vector3(0f, -9.81f, 0f) * GravityModifier * dt;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
    }

    Particle Spawn(EmitterRandom random, Vector3 origin, Quaternion rotation)
    {
        float Vary(float value) => value * (1f + Randomness * ((float)random.NextDouble() * 2f - 1f));
        Vector3 direction = Shape == ParticleShape.Sphere ? RandomUnit(random) : ConeDirection(random, rotation);
        Color color = Colors is { Length: > 0 } list ? list[random.Next(list.Length)] : Material.Color;
        return new Particle
        {
            Position = origin + RandomUnit(random) * ShapeRadius * (float)random.NextDouble(),
            Velocity = direction * Vary(StartSpeed),
            Size = Vary(StartSize),
            Lifetime = MathF.Max(0.05f, Vary(StartLifetime)),
            Color = color,
            Axis = RandomUnit(random),
            Angle = (float)random.NextDouble() * MathF.Tau,
            Spin = TumbleSpeed * Mathf.Deg2Rad * (0.5f + (float)random.NextDouble()),
        };
    }

    Vector3 ConeDirection(EmitterRandom random, Quaternion rotation)
    {
        float spread = ConeAngle * Mathf.Deg2Rad * MathF.Sqrt((float)random.NextDouble());
        float around = (float)random.NextDouble() * MathF.Tau;
        var local = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
        return Vector3.Transform(local, rotation);
    }

    static Vector3 RandomUnit(EmitterRandom random)
    {
        float z = (float)random.NextDouble() * 2f - 1f;
        float a = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 Axis;
        public Color Color;
        public float Size;
        public float Age;
        public float Lifetime;
        public float Angle;
        public float Spin;
    }
}

/// <summary>
/// A particle system's own generator (SplitMix64), seeded again in place: a system used again draws a new
/// seed without a new generator object.
/// </summary>
internal sealed class EmitterRandom
{
    ulong _state;

    public void Seed(int seed) => _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>An integer in [0, <paramref name="max"/>).</summary>
    public int Next(int max) => (int)(NextDouble() * max);

    ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
