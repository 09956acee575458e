namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing, _emitting, _paused, _wasAlive;
    private double _time, _rateDebt;
    private int _cycle;
    private int[] _burstsFired = [];
    [Serialized] private uint _seed;
    private ParticleRandom _random;
    private bool _randomReady;
    [Serialized] private int _maxParticles = 1000;

    /// <summary>At most this many particles live at once; emission beyond it is dropped. Changing it keeps the oldest ones that fit.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_particles.Length > _maxParticles) Resize(_maxParticles);
        }
    }

    /// <summary>
    /// The seed of the system's randomness. Non-zero: set now and again at every play from a stop, so each play
    /// repeats the last. Zero (the default): the system draws on from a seed made from its instance id.
    /// </summary>
    public uint Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            Reseed();
        }
    }

    /// <summary>Emitting or holding particles (paused ones included).</summary>
    public bool IsEffectAlive => _playing || _count > 0;

    /// <summary>Played and not yet stopped, and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Rate and bursts still emit (the cycle has not ended and the system was not stopped).</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first only until one dies (the dead are replaced by the last).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds since play, by the system's clock.</summary>
    public float Time => (float)_time;

    /// <summary>Stopped: starts emitting from the beginning (live particles stay). Paused: resumes. Playing: nothing.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing) return;
        _playing = _emitting = true;
        _time = 0;
        _rateDebt = 0;
        _cycle = 0;
        if (_burstsFired.Length != Bursts.Count) _burstsFired = new int[Bursts.Count];
        Array.Clear(_burstsFired);
        if (_seed != 0) Reseed();
        _wasAlive = true;
    }

    /// <summary>Holds the system and its particles where they are until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (IsEffectAlive) _paused = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too, else they live out their lives.</summary>
    public void Stop(bool clear = false)
    {
        _playing = _emitting = _paused = false;
        if (clear) _count = 0;
        CheckStopped();
    }

    /// <summary>Removes every live particle; emission goes on.</summary>
    public void Clear()
    {
        _count = 0;
        CheckStopped();
    }

    /// <summary>Emits <paramref name="count"/> particles now, in any state (a stopped system then lives until they die).</summary>
    public void Emit(int count)
    {
        SpawnUpTo(count);
        if (_count > 0) _wasAlive = true;
    }

    /// <summary>The colour of <paramref name="particle"/> now, after the colour over its life.</summary>
    public Color ColorOf(in Particle particle) =>
        ColorOverLifetime ? particle.StartColor * Color.LerpUnclamped(BirthColor, DeathColor, particle.NormalizedAge) : particle.StartColor;

    /// <summary>The size of <paramref name="particle"/> now, after the size over its life.</summary>
    public float SizeOf(in Particle particle) =>
        SizeOverLifetime ? particle.StartSize * MathUtil.LerpUnclamped(BirthSize, DeathSize, particle.NormalizedAge) : particle.StartSize;

    /// <summary>One frame: age and move the particles, emit, then see whether the system stopped.</summary>
    internal void Step()
    {
        if (_paused || !IsEffectAlive) return;
        float delta = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        float dt = delta * MathF.Max(0f, SimulationSpeed);
        if (dt <= 0f) return;
        Move(dt);
        if (_playing) Advance(dt);
        // A cycle that ended without looping plays on until its last particle dies.
        if (_playing && !_emitting && _count == 0) _playing = false;
        CheckStopped();
    }

    private void Move(float dt)
    {
        Vector3 pull = SimulationSpace == ParticleSpace.Local ? Transform.InverseTransformDirection(Vector3.Down) : Vector3.Down;
        Vector3 gravity = pull * (Gravity * GravityModifier * dt);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
    }

    private void CheckStopped()
    {
        if (!_wasAlive || IsEffectAlive) return;
        _wasAlive = false;
        Action<ParticleSystem>? handlers = Stopped;
        if (handlers is null) return;
        foreach (Action<ParticleSystem> handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(this); }
            catch (Exception e) { Runtime.Report(e, $"ParticleSystem '{Name}' stopped handler"); }
        }
    }

    private void ResetSilently()
    {
        _playing = _emitting = _paused = _wasAlive = false;
        _count = 0;
    }

    private void Reseed()
    {
        _random = new ParticleRandom(_seed != 0 ? _seed : (ulong)InstanceId);
        _randomReady = true;
    }

    private void Resize(int capacity)
    {
        var particles = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, particles, _count);
        _particles = particles;
    }
}
