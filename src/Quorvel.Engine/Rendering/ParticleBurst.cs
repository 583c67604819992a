using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>One particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A burst of soft round particles simulated on the CPU: <see cref="Play"/> throws
/// <see cref="Count"/> particles out of the object's position in random directions at
/// <see cref="Speed"/>; they fall with <see cref="Gravity"/>, shrink and fade over their lifetime.
/// </summary>
public sealed class ParticleBurst : Renderer, ISimulatedRenderer
{
    private Particle[] _particles = [];
    private int _alive;
    private float _elapsed;
    private float _emitted;
    private bool _playing;
    private bool _emitting;

    // SplitMix64, seeded from the runtime's generator at the first play (and again after
    // NewSeedOnNextPlay), so a pooled burst takes a fresh seed without allocating.
    private ulong _randomState;
    private bool _seeded;

    [Authored]
    private float _duration = 1f;

    [Authored]
    private Color _startColor = Color.White;

    [Authored]
    private float _lifetime = 0.6f;

    [Authored]
    private float _speed = 3f;

    [Authored]
    private float _speedVariation = 0.5f;

    [Authored]
    private float _size = 0.2f;

    [Authored]
    private float _endSizeFactor = 0.2f;

    [Authored]
    private int _count = 24;

    [Authored]
    private float _emitTime;

    [Authored]
    private Vector3 _gravity = new(0, -6f, 0);

    [Authored]
    private bool _playOnEnable;

    [Authored]
    private bool _hemisphere;

    /// <summary>Seconds the burst counts as playing from <see cref="Play"/>, for those who wait on it.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Math.Max(0f, value);
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = Math.Max(0.001f, value);
    }

    /// <summary>Start speed in world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>0: every particle at <see cref="Speed"/>; 1: anywhere from 0 to Speed.</summary>
    public float SpeedVariation
    {
        get => _speedVariation;
        set => _speedVariation = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Start diameter in world units.</summary>
    public float Size
    {
        get => _size;
        set => _size = Math.Max(0f, value);
    }

    /// <summary>The size at death as a fraction of the start size.</summary>
    public float EndSizeFactor
    {
        get => _endSizeFactor;
        set => _endSizeFactor = Math.Max(0f, value);
    }

    /// <summary>Particles per burst.</summary>
    public int Count
    {
        get => _count;
        set => _count = Math.Max(0, value);
    }

    /// <summary>Seconds over which the count is spread; 0 throws them all at once.</summary>
    public float EmitTime
    {
        get => _emitTime;
        set => _emitTime = Math.Max(0f, value);
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Only upward directions (a fountain) rather than all around.</summary>
    public bool Hemisphere
    {
        get => _hemisphere;
        set => _hemisphere = value;
    }

    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>From <see cref="Play"/> until the duration has passed and the last particle has died.</summary>
    public bool IsPlaying => _playing;

    public int AliveCount => _alive;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>The colour of a particle at a point of its life: the start colour fading out.</summary>
    public Color ColorAt(float progress) => _startColor.WithAlpha(_startColor.A * (1f - progress));

    public float SizeAt(in Particle particle) =>
        particle.Size * (1f + (_endSizeFactor - 1f) * particle.Progress);

    /// <summary>Starts a new burst; particles of an earlier one keep flying.</summary>
    public void Play()
    {
        EnsureCapacity();
        // With reduced motion the burst still takes its seed, so the generator moves on as always.
        if (SceneObject.Runtime.RenderWorld.ReducedMotion)
        {
            return;
        }
        _elapsed = 0f;
        _emitted = 0f;
        _playing = true;
        _emitting = true;
        if (_emitTime <= 0f)
        {
            Emit(_count);
            _emitting = false;
        }
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = true)
    {
        _emitting = false;
        if (clear)
        {
            _alive = 0;
            _playing = false;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds(Transform.Position, default);
            for (var i = 0; i < _alive; i++)
            {
                bounds = bounds.Encapsulate(_particles[i].Position);
            }
            return bounds with { Extents = bounds.Extents + new Vector3(_size / 2f) };
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_playOnEnable)
        {
            Play();
        }
    }

    void ISimulatedRenderer.Simulate(float deltaTime, float time)
    {
        if (!_playing)
        {
            return;
        }
        // Age and move, keeping the live particles packed at the front.
        var write = 0;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += _gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            _particles[write++] = p;
        }
        _alive = write;
        _elapsed += deltaTime;
        if (_emitting)
        {
            var due = _emitTime <= 0 ? _count : _count * Math.Min(1f, _elapsed / _emitTime);
            var whole = (int)due - (int)_emitted;
            Emit(whole);
            _emitted = due;
            if (due >= _count)
            {
                _emitting = false;
            }
        }
        if (!_emitting && _alive == 0 && _elapsed >= _duration)
        {
            _playing = false;
        }
    }

    /// <summary>Makes room for the particles now, so the first play allocates nothing.</summary>
    public void Reserve()
    {
        // Room for two overlapping bursts, so replaying does not allocate while the old one fades.
        var needed = Math.Max(1, _count * 2);
        if (_particles.Length < needed)
        {
            Array.Resize(ref _particles, needed);
        }
    }

    /// <summary>
    /// The next play draws a new seed from the runtime's generator, as a newly made burst's first
    /// play does: a burst reused from a pool then takes from the generator what a new one would.
    /// </summary>
    public void NewSeedOnNextPlay() => _seeded = false;

    private void EnsureCapacity()
    {
        Reserve();
        if (!_seeded)
        {
            _randomState = (ulong)SceneObject.Runtime.Random.Range(0, int.MaxValue);
            _seeded = true;
        }
    }

    private float NextFloat()
    {
        var z = _randomState += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (float)((z >> 11) * (1.0 / (1UL << 53)));
    }

    private void Emit(int count)
    {
        var origin = Transform.Position;
        for (var n = 0; n < count && _alive < _particles.Length; n++)
        {
            var direction = RandomDirection();
            var speed = _speed * (1f - _speedVariation * NextFloat());
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Lifetime = _lifetime * (0.75f + 0.5f * NextFloat()),
                Size = _size * (0.7f + 0.6f * NextFloat()),
            };
        }
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: z uniform in [-1, 1], angle uniform.
        var z = 2f * NextFloat() - 1f;
        var angle = 2f * MathF.PI * NextFloat();
        var r = MathF.Sqrt(1f - z * z);
        var d = new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle));
        if (_hemisphere && d.Y < 0)
        {
            d.Y = -d.Y;
        }
        return d;
    }

    private protected override void Register(RenderWorld world) => world.Add(world.Particles, this);

    private protected override void Unregister(RenderWorld world) =>
        world.Remove(world.Particles, this);
}
