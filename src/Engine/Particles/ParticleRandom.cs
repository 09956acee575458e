namespace Engine.Particles;

/// <summary>A small seeded generator (xorshift64*): the same seed gives the same particles on every machine.</summary>
internal struct ParticleRandom
{
    private ulong _state;

    public ParticleRandom(ulong seed)
    {
        // SplitMix64 spreads close seeds apart and never leaves the state at zero.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        _state = z == 0 ? 0x9E3779B97F4A7C15UL : z;
    }

    private ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (Next() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * Value();

    public float Range(ParticleRange range) => Range(range.Min, range.Max);

    /// <summary>An int from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min + 1));

    /// <summary>A direction evenly over the unit sphere.</summary>
    public Vector3 OnSphere()
    {
        float z = Range(-1f, 1f), angle = Range(0f, 2f * MathF.PI), r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
