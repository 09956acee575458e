using System.Globalization;

namespace IdleGameNew;

/// <summary>
/// The park's few text shapes ("+5", "3/10"), made once per value: coin texts and stage counts change every few
/// frames, and a running park should not make a new string each time.
/// </summary>
public static class ParkTexts
{
    private static readonly Dictionary<float, string> s_plus = new();
    private static readonly Dictionary<long, string> s_fractions = new();

    /// <summary>"+{n}" with <paramref name="value"/> rounded to the nearest whole number, halves to even.</summary>
    public static string Plus(float value)
    {
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        if (!s_plus.TryGetValue(rounded, out string? text))
            s_plus[rounded] = text = "+" + rounded.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    public static string Fraction(int count, int capacity)
    {
        long key = ((long)count << 32) | (uint)capacity;
        if (!s_fractions.TryGetValue(key, out string? text))
            s_fractions[key] = text = count.ToString(CultureInfo.InvariantCulture) + "/" + capacity.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
