namespace Engine.Randomness;

/// <summary>Ranges, picks and shuffles drawn from any <see cref="IRandomSource"/>.</summary>
public static class RandomSourceExtensions
{
    /// <summary>A float between <paramref name="min"/> (included) and <paramref name="max"/>; either order.</summary>
    public static float Range(this IRandomSource random, float min, float max) => min + (max - min) * random.NextFloat();

    /// <summary>An int in [<paramref name="min"/>, <paramref name="max"/>]; <paramref name="min"/> when <paramref name="max"/> is below it.</summary>
    public static int RangeInclusive(this IRandomSource random, int min, int max) =>
        max < min ? min
        : max < int.MaxValue ? random.NextInt(min, max + 1)
        // The exclusive end would overflow: shift the range down by one instead.
        : min > int.MinValue ? random.NextInt(min - 1, max) + 1
        : random.NextInt(min, max);

    /// <summary>An int in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public static int RangeExclusive(this IRandomSource random, int min, int max) => random.NextInt(min, max);

    /// <summary>One item of a non-empty list, each equally likely.</summary>
    public static T Pick<T>(this IRandomSource random, IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new ArgumentException("Cannot pick from an empty list", nameof(items));
        return items[random.NextInt(0, items.Count)];
    }

    /// <summary>Shuffles the list in place (Fisher-Yates), every order equally likely.</summary>
    public static void Shuffle<T>(this IRandomSource random, IList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = random.NextInt(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>Shuffles the span in place (Fisher-Yates).</summary>
    public static void Shuffle<T>(this IRandomSource random, Span<T> items)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = random.NextInt(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
