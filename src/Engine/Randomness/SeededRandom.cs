namespace Engine.Randomness;

/// <summary>
/// A small seeded generator (xorshift64*, seeded through SplitMix64): the same seed draws the same numbers on
/// every machine and run. Not for secrets.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _state;

    public SeededRandom(ulong seed) => Reseed(seed);

    /// <summary>The seed it was made with or last reseeded with.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> over.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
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

    public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));

    public int NextInt(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection keeps every value equally likely for spans that do not divide 2^64.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong draw;
        do draw = Next(); while (draw >= limit);
        return (int)(minInclusive + (long)(draw % span));
    }
}
