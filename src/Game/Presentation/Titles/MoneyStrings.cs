using System.Globalization;

namespace Game;

/// <summary>The game's money texts: the full amount grouped by threes, and the short amount with a unit.</summary>
public static class MoneyStrings
{
    private static readonly string[] s_units = ["", "K", "M", "B", "T"];

    /// <summary>1234567 gives "1,234,567"; values below 10 and negative ones stay plain.</summary>
    public static string Format(long num)
    {
        if (num <= 9) return num.ToString(CultureInfo.InvariantCulture);
        return num.ToString("#,0", CultureInfo.InvariantCulture);
    }

    /// <summary>Up to 999 plain; else hundredths of a unit rounded half to even, with as many decimals as they need (1234 gives "1.23K", 1500 "1.5K").</summary>
    public static string Short(long num)
    {
        if (num <= 999) return num.ToString(CultureInfo.InvariantCulture);
        int length = num.ToString(CultureInfo.InvariantCulture).Length;
        int unit = Math.Min(4, (length - 1) / 3);
        double d = num / (Math.Pow(1000, unit) / 100);
        long c = (long)Math.Round(d, MidpointRounding.ToEven);
        string u = s_units[unit];
        if (c % 10 != 0) return (c / 100.0).ToString("f2", CultureInfo.InvariantCulture) + u;
        if (c % 100 != 0) return (c / 100.0).ToString("f1", CultureInfo.InvariantCulture) + u;
        return (c / 100).ToString(CultureInfo.InvariantCulture) + u;
    }
}
