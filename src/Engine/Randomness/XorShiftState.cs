namespace Engine.Randomness;

/// <summary>
/// The state of a xorshift64* generator seeded through SplitMix64: the same seed draws the same numbers on every
/// machine and run. Shared by the random sources and the particle systems' own generators. Not for secrets.
/// </summary>
internal struct XorShiftState
{
    private ulong _state;

    public XorShiftState(ulong seed)
    {
        // SplitMix64 spreads close seeds apart and never leaves the state at zero.
        ulong z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        _state = z == 0 ? 0x9E3779B97F4A7C15UL : z;
    }

    public ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A float in [0, 1) from the top 24 bits of the next draw.</summary>
    public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));
}
