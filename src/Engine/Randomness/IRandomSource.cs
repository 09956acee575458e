namespace Engine.Randomness;

/// <summary>
/// A generator of random numbers that logic reads instead of a shared or unseeded one, so a test can fix what it
/// draws. <see cref="RandomSourceExtensions"/> builds ranges, picks and shuffles on these two draws.
/// </summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1).</summary>
    float NextFloat();

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    int NextInt(int minInclusive, int maxExclusive);
}
