namespace Game;

/// <summary>The arithmetic of a counting coin label.</summary>
public static class CoinCounting
{
    /// <summary>The amount shown <paramref name="elapsed"/> seconds into a count from <paramref name="from"/> to <paramref name="to"/> lasting <paramref name="total"/> seconds.</summary>
    public static long CountAt(long from, long to, float elapsed, float total)
    {
        if (!(elapsed < total)) return to;
        float step = elapsed / total * (to - from);
        return from + (long)MathF.Truncate(step);
    }
}
