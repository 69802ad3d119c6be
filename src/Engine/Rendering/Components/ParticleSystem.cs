using System.Numerics;

namespace KoEngine;

/// <summary>
/// A small CPU particle emitter: particles leave the object's origin in seeded random directions at
/// the start speed, live their start lifetime and are drawn by the object's
/// <see cref="ParticleSystemRenderer"/> as camera-facing squares of the start size and colour. They
/// move in the object's own space. The same seed gives the same particles frame by frame.
/// </summary>
public class ParticleSystem : Component
{
    private Vector3[] _position = [];
    private Vector3[] _velocity = [];
    private float[] _age = [];
    private float[] _lifetime = [];
    private float[] _size = [];
    private Color[] _color = [];
    private int _count;
    private int _maxParticles = 1000;
    private float _time;
    private float _emitCarry;
    private uint _state;
    private uint _seed = 1;
    private bool _playing;
    private bool _emitting;
    [NonSerialized] private bool _started;

    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = new(1, 1, 1, 1);
    public float StartLifetime { get; set; } = 5f;
    public float StartSpeed { get; set; } = 5f;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Seconds one cycle of emission lasts; a looping system starts the next cycle at its end.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Added to the velocity every second (world units per second squared, in the object's space).</summary>
    public Vector3 Gravity { get; set; }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles) _count = _maxParticles;
        }
    }

    /// <summary>Seed of the particle directions; a new seed starts the sequence over.</summary>
    public uint RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _state = Scramble(value);
        }
    }

    /// <summary>True from Play until stopped and the last particle died.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsStopped => !_playing;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    protected override void Awake()
    {
        _state = Scramble(_seed);
        if (PlayOnAwake) Play(false);
    }

    protected override void Start() => _started = true;

    /// <summary>Starts emitting (this system and, unless told otherwise, those of its children).</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p =>
        {
            if (!p._emitting) p._time = 0f;
            p._playing = true;
            p._emitting = true;
        });
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, clear ? static p => { p._emitting = false; p._count = 0; p._playing = false; } : static p =>
        {
            p._emitting = false;
            if (p._count == 0) p._playing = false;
        });
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p._count = 0);

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn();
        if (_count > 0) _playing = true;
    }

    protected override void Update()
    {
        if (_started) Simulate(Time.DeltaTime);
    }

    /// <summary>Moves the system on by <paramref name="delta"/> seconds: ages, moves and emits particles.</summary>
    public void Simulate(float delta)
    {
        if (!_playing || !(delta > 0f)) return;
        EnsureCapacity();
        var g = Gravity * delta;
        for (int i = 0; i < _count;)
        {
            _age[i] += delta;
            if (_age[i] >= _lifetime[i])
            {
                Remove(i);
                continue;
            }
            _velocity[i] += g;
            _position[i] += _velocity[i] * delta;
            i++;
        }
        if (_emitting)
        {
            _emitCarry += EmissionRate * delta;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                if (_count < _maxParticles) Spawn();
            }
            _time += delta;
            if (_time >= Duration)
            {
                if (Loop) _time -= Duration;
                else _emitting = false;
            }
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <summary>Live particles' positions (object space), sizes and colours; read by the renderer.</summary>
    internal ReadOnlySpan<Vector3> Positions => _position.AsSpan(0, _count);
    internal ReadOnlySpan<float> Sizes => _size.AsSpan(0, _count);
    internal ReadOnlySpan<Color> Colors => _color.AsSpan(0, _count);

    private void Spawn()
    {
        EnsureCapacity();
        int i = _count++;
        _position[i] = Vector3.Zero;
        _velocity[i] = InsideUnitSphereDirection() * StartSpeed;
        _age[i] = 0f;
        _lifetime[i] = MathF.Max(1e-3f, StartLifetime);
        _size[i] = StartSize;
        _color[i] = StartColor;
    }

    private void Remove(int i)
    {
        int last = --_count;
        _position[i] = _position[last];
        _velocity[i] = _velocity[last];
        _age[i] = _age[last];
        _lifetime[i] = _lifetime[last];
        _size[i] = _size[last];
        _color[i] = _color[last];
    }

    private void EnsureCapacity()
    {
        if (_position.Length >= _maxParticles) return;
        Array.Resize(ref _position, _maxParticles);
        Array.Resize(ref _velocity, _maxParticles);
        Array.Resize(ref _age, _maxParticles);
        Array.Resize(ref _lifetime, _maxParticles);
        Array.Resize(ref _size, _maxParticles);
        Array.Resize(ref _color, _maxParticles);
    }

    /// <summary>A seeded unit direction, uniform over the sphere (rejection sampling in the unit cube).</summary>
    private Vector3 InsideUnitSphereDirection()
    {
        while (true)
        {
            var p = new Vector3(NextSigned(), NextSigned(), NextSigned());
            float l = p.LengthSquared();
            if (l > 1e-6f && l <= 1f) return p / MathF.Sqrt(l);
        }
    }

    private float NextSigned()
    {
        // xorshift32
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    private static uint Scramble(uint seed)
    {
        uint s = seed * 2654435761u ^ 0x9E3779B9u;
        return s == 0 ? 0x6D2B79F5u : s;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> act)
    {
        if (!withChildren)
        {
            act(this);
            return;
        }
        foreach (var p in GetComponentsInChildren<ParticleSystem>(true)) act(p);
    }
}
