namespace Engine.Randomness;

/// <summary>
/// A small seeded generator (xorshift64*, seeded through SplitMix64): the same seed draws the same numbers on
/// every machine and run. Not for secrets.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private XorShiftState _bits;

    public SeededRandom(ulong seed) => Reseed(seed);

    /// <summary>The seed it was made with or last reseeded with.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> over.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        _bits = new XorShiftState(seed);
    }

    private ulong Next() => _bits.Next();

    public float NextFloat() => _bits.NextFloat();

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
