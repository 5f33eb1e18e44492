using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Particles;

/// <summary>
/// Emits and simulates particles on the CPU, stepped by the engine's <see cref="ParticleEmitterSystem"/>.
/// A pass lasts <see cref="Duration"/> seconds, emitting <see cref="RateOverTime"/> per second plus its
/// <see cref="Bursts"/>, and repeats while <see cref="Loop"/> is set. Renderers read <see cref="Particles"/>.
/// Random draws come from one source seeded by <see cref="Seed"/>, so a seeded emitter replays exactly.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private Random _random = new(Random.Shared.Next());
    private int? _seed;
    private float _duration = 5f;
    private int _maxParticles = 1000;
    private float _rateOverTime = 10f;
    private List<ParticleBurst> _bursts = new();
    private int[] _burstsFired = Array.Empty<int>();
    private ParticleShape _shape = new();
    private float _passTime;
    private float _emitDebt;

    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the duration must be a positive number of seconds");
            }

            _duration = value;
        }
    }

    public bool Loop { get; set; } = true;

    /// <summary>Starts playing (this emitter only) whenever it becomes enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Steps by unscaled real time instead of game time.</summary>
    public bool UsesRealTime { get; set; }

    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = ColorF.White;

    /// <summary>Acceleration in world units per second squared, in world directions whatever the simulation space.</summary>
    public Vector3 Gravity { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Emission beyond this many live particles is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
        }
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the rate must be zero or a positive number");
            }

            _rateOverTime = value;
        }
    }

    /// <summary>Bursts of each pass (times from 0 up to the duration); added bursts count from the next pass.</summary>
    public List<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Multiplies the start size over each particle's life; none keeps it.</summary>
    public ParticleCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over each particle's life; none keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>
    /// The seed of the random source; every play from a stop starts its sequence again. None seeds from the
    /// process-wide source instead. Setting it reseeds at once.
    /// </summary>
    public int? Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            Reseed();
        }
    }

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Gives every live particle a new start colour at once, as reading the live particles, changing and writing them back would.</summary>
    public void SetLiveParticleStartColor(ColorF color)
    {
        for (var i = 0; i < _count; i++)
        {
            _particles[i].StartColor = color;
            _particles[i].Color = color;
        }
    }

    /// <summary>From <see cref="Play"/> until stopped, or until a pass that does not loop has ended and its particles died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing and still inside a pass, so new particles keep coming.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current pass.</summary>
    public float Time => _passTime;

    /// <summary>Held where it is: the engine's step leaves it alone until <see cref="Resume"/> or a new <see cref="Play"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Multiplies the time the engine's step feeds it (1 is normal); a negative value counts as 0.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Holds it (and, with <paramref name="withChildren"/>, every emitter below it) without clearing the particles out.</summary>
    public void Pause(bool withChildren = true)
    {
        ForEach(withChildren, static e => e.IsPaused = true);
    }

    /// <summary>Lets a held emitter go on from where it stood.</summary>
    public void Resume(bool withChildren = true)
    {
        ForEach(withChildren, static e => e.IsPaused = false);
    }

    /// <summary>Where a particle is in the world, whichever space it is simulated in.</summary>
    public Vector3 WorldPositionOf(in Particle particle) =>
        SimulationSpace == SimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static e => e.PlaySelf());
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, clear ? static e => e.StopSelf(true) : static e => e.StopSelf(false));
    }

    /// <summary>Removes every live particle without stopping.</summary>
    public void Clear(bool withChildren = true)
    {
        ForEach(withChildren, static e => e._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Spawn(count);
    }

    /// <summary>Whether it (or, with <paramref name="withChildren"/>, any emitter below it) plays or still has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsPlaying || _count > 0)
        {
            return true;
        }

        if (!withChildren)
        {
            return false;
        }

        foreach (var child in GetComponentsInChildren<ParticleEmitter>())
        {
            if (!ReferenceEquals(child, this) && (child.IsPlaying || child._count > 0))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/>; the engine calls this once per frame.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "the step must be zero or a positive number of seconds");
        }

        if (seconds > 0)
        {
            Age(seconds);
            if (IsEmitting)
            {
                AdvancePass(seconds);
            }
        }

        if (IsPlaying && !IsEmitting && _count == 0)
        {
            IsPlaying = false;
        }
    }

    protected override void OnEnable()
    {
        ParticleEmitterSystem.Get(Engine).Add(this);
        if (PlayOnEnable)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        StopSelf(clear: true);
        ParticleEmitterSystem.Get(Engine).Remove(this);
    }

    protected internal override void OnCloned(Component original, CloneContext context)
    {
        _particles = (Particle[])_particles.Clone();
        _bursts = new List<ParticleBurst>(_bursts);
        _burstsFired = (int[])_burstsFired.Clone();
        _shape = _shape.Clone();
        Reseed();
    }

    private void ForEach(bool withChildren, Action<ParticleEmitter> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>())
        {
            action(emitter);
        }
    }

    private void PlaySelf()
    {
        IsPaused = false;
        if (IsPlaying)
        {
            return;
        }

        if (_seed is not null)
        {
            Reseed();
        }

        IsPlaying = true;
        IsEmitting = true;
        _emitDebt = 0f;
        StartPass();
    }

    private void StopSelf(bool clear)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void Reseed() => _random = new Random(_seed ?? Random.Shared.Next());

    private void StartPass()
    {
        _passTime = 0f;
        if (_burstsFired.Length != _bursts.Count)
        {
            _burstsFired = new int[_bursts.Count];
        }
        else
        {
            Array.Clear(_burstsFired);
        }
    }

    /// <summary>Cuts a long step at pass ends, so every pass emits its rate and fires its bursts.</summary>
    private void AdvancePass(float seconds)
    {
        var left = seconds;
        while (left > 0 && IsEmitting)
        {
            var start = _passTime;
            var span = MathF.Min(left, _duration - start);
            var end = start + span;

            _emitDebt += _rateOverTime * span;
            var due = (int)_emitDebt;
            _emitDebt -= due;
            Spawn(due);
            FireBursts(start, end);

            _passTime = end;
            left -= span;
            if (_passTime >= _duration)
            {
                if (Loop)
                {
                    StartPass();
                }
                else
                {
                    _passTime = _duration;
                    IsEmitting = false;
                }
            }
        }
    }

    private void FireBursts(float start, float end)
    {
        for (var b = 0; b < _burstsFired.Length; b++)
        {
            var burst = _bursts[b];
            while (_burstsFired[b] < Math.Max(1, burst.Cycles))
            {
                var at = burst.Time + (_burstsFired[b] * MathF.Max(0f, burst.Interval));
                if (at >= end)
                {
                    break;
                }

                // A cycle moved into the past by an edit is passed over, not fired late.
                _burstsFired[b]++;
                if (at >= start)
                {
                    Spawn(burst.Count);
                }
            }
        }
    }

    private void Age(float seconds)
    {
        var gravity = Gravity;
        if (gravity != Vector3.Zero && SimulationSpace == SimulationSpace.Local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += gravity * seconds;
            p.Position += p.Velocity * seconds;
            ApplyOverLife(ref p);
            if (kept != i)
            {
                _particles[kept] = p;
            }

            kept++;
        }

        _count = kept;
    }

    private void Spawn(int count)
    {
        count = Math.Min(count, _maxParticles - _count);
        if (count <= 0)
        {
            return;
        }

        if (_count + count > _particles.Length)
        {
            Array.Resize(ref _particles, Math.Max(_count + count, _particles.Length * 2));
        }

        var world = SimulationSpace == SimulationSpace.World;
        var toWorld = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < count; i++)
        {
            // The draw order is fixed, so a seed always gives the same particles.
            _shape.Sample(_random, out var position, out var direction);
            var lifetime = StartLifetime.Sample(_random);
            var speed = StartSpeed.Sample(_random);
            var size = StartSize.Sample(_random);
            var rotationDegrees = StartRotation.Sample(_random);
            var color = StartColor.Sample(_random);
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                direction = Vector3.Transform(direction, rotation);
            }

            var p = new Particle
            {
                Position = position,
                Velocity = direction * speed,
                StartSize = size,
                Rotation = rotationDegrees,
                StartColor = color,
                Lifetime = MathF.Max(lifetime, 0f),
            };
            ApplyOverLife(ref p);
            _particles[_count++] = p;
        }
    }

    private void ApplyOverLife(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(t) ?? 1f);
        if (ColorOverLifetime is { } gradient)
        {
            var over = gradient.Evaluate(t);
            var start = p.StartColor;
            p.Color = new ColorF(start.R * over.R, start.G * over.G, start.B * over.B, start.A * over.A);
        }
        else
        {
            p.Color = p.StartColor;
        }
    }
}
