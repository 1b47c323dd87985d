using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.Time;

namespace Engine.Rendering;

/// <summary>CPU particles: a burst (and an optional steady rate) from a sphere, moving under gravity, coloured over their life.</summary>
/// <remarks>
/// Simulated in Update on game time, so a stopped clock freezes it; drawn by the window backend as camera-facing quads.
/// A system counts as playing from <see cref="Play"/> until it stops emitting (its duration is over and it does not loop,
/// or <see cref="Stop"/>) and its last particle has died.
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Standard gravity that <see cref="GravityModifier"/> scales.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [Authored] private float _duration = 1f;
    [Authored] private bool _looping;
    [Authored] private bool _playOnAwake = true;
    [Authored] private int _burstCount = 20;
    [Authored] private float _rateOverTime;
    [Authored] private float _startLifetime = 1f;
    [Authored] private float _startSpeed = 3f;
    [Authored] private float _startSize = 0.2f;
    [Authored] private float _endSizeFactor = 1f;
    [Authored] private Color _startColor = Color.White;
    [Authored] private Color _endColor = Color.White.WithAlpha(0f);
    [Authored] private float _gravityModifier = 1f;
    [Authored] private float _shapeRadius = 0.5f;
    [Authored] private int _maxParticles = 1000;
    [Authored] private int _randomSeed;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _emitting;
    private bool _burstDone;
    private Random? _random;

    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    public bool Looping { get => _looping; set => _looping = value; }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount { get => _burstCount; set => _burstCount = value; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get => _rateOverTime; set => _rateOverTime = value; }

    public float StartLifetime { get => _startLifetime; set => _startLifetime = value; }

    public float StartSpeed { get => _startSpeed; set => _startSpeed = value; }

    public float StartSize { get => _startSize; set => _startSize = value; }

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float EndSizeFactor { get => _endSizeFactor; set => _endSizeFactor = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    /// <summary>Colour at death; colours blend linearly over each particle's life.</summary>
    public Color EndColor { get => _endColor; set => _endColor = value; }

    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = value; }

    /// <summary>Radius of the emission sphere, scaled by the object's world scale.</summary>
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = Math.Max(0f, value); }

    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(0, value); }

    /// <summary>0 picks a different sequence each run; anything else repeats the same one.</summary>
    public int RandomSeed { get => _randomSeed; set { _randomSeed = value; _random = null; } }

    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public Color ColorAt(in Particle p) => Color.Lerp(_startColor, _endColor, p.NormalizedAge);

    public float SizeAt(in Particle p) => p.Size * (1f + (_endSizeFactor - 1f) * p.NormalizedAge);

    /// <summary>Starts emitting (from where the cycle stands); a system that already emits carries on.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps =>
        {
            if (ps._emitting) return;
            ps._emitting = true;
            if (ps._time >= ps._duration) ps.RestartCycle();
            ps.EmitDue(0f);
        });
    }

    /// <summary>Stops emitting; live particles play out (or vanish at once with <paramref name="clear"/>).</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, ps =>
        {
            ps._emitting = false;
            if (clear) ps._count = 0;
        });
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps._count = 0);

    /// <summary>
    /// Advances the simulation by <paramref name="seconds"/> and leaves the system paused; with <paramref name="restart"/>
    /// it first goes back to time 0 with no particles, so <c>Simulate(0, true, true)</c> followed by <see cref="Play"/> replays the effect.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        ForEach(withChildren, ps =>
        {
            if (restart)
            {
                ps._count = 0;
                ps.RestartCycle();
            }
            if (seconds > 0f)
            {
                ps._emitting = true;
                ps.EmitDue(0f);
                ps.Step(seconds);
            }
            ps._emitting = false;
        });
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void Start()
    {
        if (_playOnAwake) Play(withChildren: false);
    }

    protected override void Update() => Step(GameTime.DeltaTime);

    private void Step(float dt)
    {
        if (dt <= 0f) return;
        Vector3 acceleration = Gravity * _gravityModifier;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Particle p = _particles[read];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += acceleration * dt;
            p.Position += p.Velocity * dt;
            _particles[write++] = p;
        }
        _count = write;

        if (!_emitting) return;
        _time += dt;
        if (_time >= _duration)
        {
            if (!_looping)
            {
                EmitDue(dt);
                _emitting = false;
                _time = _duration;
                return;
            }
            _time -= _duration;
            _burstDone = false;
        }
        EmitDue(dt);
    }

    private void RestartCycle()
    {
        _time = 0f;
        _rateCarry = 0f;
        _burstDone = false;
    }

    private void EmitDue(float dt)
    {
        if (!_burstDone)
        {
            _burstDone = true;
            Emit(_burstCount);
        }
        if (_rateOverTime <= 0f || dt <= 0f) return;
        _rateCarry += _rateOverTime * dt;
        int n = (int)_rateCarry;
        _rateCarry -= n;
        Emit(n);
    }

    private void Spawn()
    {
        if (_count >= _maxParticles) return;
        if (_particles.Length <= _count) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        Random random = _random ??= _randomSeed != 0 ? new Random(_randomSeed) : new Random();

        Vector3 direction = RandomDirection(random);
        float scale = Transform.LossyScale.X;
        float radius = _shapeRadius * MathF.Abs(scale) * MathF.Cbrt((float)random.NextDouble());
        _particles[_count++] = new Particle(
            Transform.Position + direction * radius,
            direction * _startSpeed,
            0f,
            MathF.Max(1e-3f, _startLifetime),
            _startSize * MathF.Abs(scale));
    }

    private static Vector3 RandomDirection(Random random)
    {
        float z = (float)random.NextDouble() * 2f - 1f;
        float angle = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren || !IsAttached || IsDestroyed)
        {
            action(this);
            return;
        }
        foreach (ParticleSystem ps in SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) action(ps);
    }
}
