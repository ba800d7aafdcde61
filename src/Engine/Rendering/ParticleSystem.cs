using System.Numerics;

namespace Engine.Rendering;

/// <summary>A burst of particles at a time of the emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Particles emitted at a rate and in bursts from the object's position (in a cone around its up axis), moving with
/// a start speed and gravity, changing size, colour and speed over their life. Simulated at the subsystems stage of
/// the frame. <see cref="IsStopped"/> is true once emission has ended and the last particle has died.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle { public Vector3 Position, Velocity; public float Age, Lifetime, Size; public Color Color; }

    private readonly List<Particle> _particles = new();
    private Random _random = new(1);
    private float _cycleTime, _rateAccumulator;
    private int _nextBurst;
    private bool _emitting, _playing;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public int MaxParticles { get; set; } = 500;
    /// <summary>Half-angle in degrees of the emission cone around the object's up axis (0 = straight up, 180 = all round).</summary>
    public float ConeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public float GravityModifier { get; set; }
    /// <summary>Size multiplier at the end of life (1 at birth, linear in between).</summary>
    public float SizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Colour multiplier at the end of life (white at birth, linear in between).</summary>
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;
    /// <summary>Speed multiplier at the end of life.</summary>
    public float SpeedOverLifetimeEnd { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }
    public Texture2D? Texture { get; set; }

    public int ParticleCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsStopped => !_emitting && _particles.Count == 0;

    public void SetSeed(int seed) => _random = new Random(seed);

    protected override void OnEnable()
    {
        ParticleUpdater.Register(this);
        if (PlayOnAwake && !_playing) Play();
    }

    protected override void OnDisable() => ParticleUpdater.Unregister(this);

    public void Play()
    {
        if (_emitting) return;
        _playing = _emitting = true;
        _cycleTime = 0; _rateAccumulator = 0; _nextBurst = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _particles.Clear();
        if (_particles.Count == 0) _playing = false;
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var dir = RandomInCone(up, ConeAngle);
            var pos = origin + (ShapeRadius > 0 ? RandomInCone(up, 180f) * ShapeRadius * (float)_random.NextDouble() : Vector3.Zero);
            _particles.Add(new Particle { Position = pos, Velocity = dir * StartSpeed, Age = 0, Lifetime = MathF.Max(0.01f, StartLifetime), Size = StartSize, Color = StartColor });
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float angleDeg)
    {
        float cosMax = MathF.Cos(MathUtil.Clamp(angleDeg, 0, 180) * MathUtil.Deg2Rad);
        float z = 1f - (float)_random.NextDouble() * (1f - cosMax);
        float phi = (float)_random.NextDouble() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var rot = FromTo(Vector3.UnitY, Vector3.Normalize(axis));
        return Vector3.Transform(local, rot);
    }

    private static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_emitting)
        {
            _cycleTime += dt;
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime) Emit(Bursts[_nextBurst++].Count);
            _rateAccumulator += RateOverTime * dt;
            int n = (int)_rateAccumulator;
            if (n > 0) { Emit(n); _rateAccumulator -= n; }
            if (_cycleTime >= Duration)
            {
                if (Looping) { _cycleTime -= Duration; _nextBurst = 0; }
                else _emitting = false;
            }
        }
        var g = Gravity * GravityModifier;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            float t = p.Age / p.Lifetime;
            p.Velocity += g * dt;
            p.Position += p.Velocity * MathUtil.LerpUnclamped(1f, SpeedOverLifetimeEnd, t) * dt;
            p.Size = StartSize * MathUtil.LerpUnclamped(1f, SizeOverLifetimeEnd, t);
            p.Color = StartColor * Color.Lerp(Color.White, ColorOverLifetimeEnd, t);
            _particles[i] = p;
        }
        if (!_emitting && _particles.Count == 0) _playing = false;
    }

    public override Bounds Bounds
    {
        get
        {
            if (_particles.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = _particles[0].Position; var max = min;
            foreach (var p in _particles) { min = Vector3.Min(min, p.Position); max = Vector3.Max(max, p.Position); }
            return Bounds.FromMinMax(min, max);
        }
    }
}

/// <summary>Steps every enabled particle system once per frame.</summary>
internal sealed class ParticleUpdater : IFrameUpdater
{
    private readonly List<ParticleSystem> _systems = new();

    internal static void Install(EngineContext ctx)
    {
        var u = new ParticleUpdater();
        ctx.Services.Set(u);
        ctx.AddUpdater(u, FrameStage.Subsystems, 10);
    }

    private static ParticleUpdater? Get() => EngineContext.CurrentOrNull?.Services.Get<ParticleUpdater>();
    public static void Register(ParticleSystem p) { var u = Get(); if (u != null && !u._systems.Contains(p)) u._systems.Add(p); }
    public static void Unregister(ParticleSystem p) => Get()?._systems.Remove(p);

    public void Tick(EngineContext ctx)
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            var p = _systems[i];
            if (p.IsDestroyed) { _systems.RemoveAt(i); continue; }
            p.Simulate(p.UseUnscaledTime ? ctx.TimeState.UnscaledDeltaTime : ctx.TimeState.DeltaTime);
        }
    }
}
