using System.Globalization;
using Engine;

namespace Game;

public static partial class GameUtility
{
    private static readonly string[] s_moneyUnits = ["", "K", "M", "B", "T"];
    private static readonly string[] s_byteUnits = ["B", "KB", "MB", "GB", "TB"];
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private const string DateFormat = "yyyy/MM/dd HH:mm:ss";

    // Every text is culture-neutral whatever the current culture: "." for decimals, "," between groups.
    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    /// <summary>The amount grouped by threes (1,234,567); 0 to 9 and negative amounts as plain digits.</summary>
    public static string FormatMoneyString(long num) => MoneyStrings.Format(num);

    /// <summary>
    /// Up to two decimals and a unit (1.23K, 1.5K, 1K, 2000T); the unit comes from the digit count before
    /// rounding, halves round to even. Up to 999, negatives included, the plain digits.
    /// </summary>
    public static string ToShortMoneyString(long num) => MoneyStrings.Short(num);

    /// <summary>Whole units only, the rest dropped (1999 gives 1K); up to 999 the plain digits.</summary>
    public static string ToShortMoneyStringInt(long num)
    {
        if (num <= 999) return num.ToString(Invariant);
        int k = num <= 999_999 ? 1 : num <= 999_999_999 ? 2 : num <= 999_999_999_999 ? 3 : 4;
        return string.Format(Invariant, "{0}{1}", num / Pow10(3 * k), s_moneyUnits[k]);
    }

    /// <summary>
    /// A round value near <paramref name="num"/>: below 100 up to a multiple of 5 (toward zero for negatives), to
    /// 999 up to a multiple of 50, above that the three leading digits rounded on the fourth.
    /// </summary>
    public static long GetPrettyNumber(long num)
    {
        if (num < 100) return CeilingTo(num, 5);
        if (num < 1000) return CeilingTo(num, 50);
        return RoundLeading(num, 3);
    }

    /// <summary>Below 20 unchanged; to 99 down to a multiple of 5; above that the two leading digits rounded on the third.</summary>
    public static long GetPrettyNumber2(long num)
    {
        if (num < 20) return num;
        if (num < 100) return num - num % 5;
        return RoundLeading(num, 2);
    }

    private static long CeilingTo(long num, long step)
    {
        long q = num / step;
        if (num % step > 0) q++;
        return q * step;
    }

    /// <summary>The first <paramref name="keep"/> digits, plus one when the next digit is 5 or more, times the power of ten left.</summary>
    private static long RoundLeading(long num, int keep)
    {
        int digits = num.ToString(Invariant).Length;
        long scale = Pow10(digits - keep);
        long lead = num / scale;
        if (num / (scale / 10) % 10 >= 5) lead++;
        return lead * scale;
    }

    private static long Pow10(int exponent)
    {
        long value = 1;
        for (int i = 0; i < exponent; i++) value *= 10;
        return value;
    }

    /// <summary>A size with group separators, one decimal and a unit: "1,023.0 B", "1.5 KB".</summary>
    public static string FormatBytes(long bytes)
    {
        double value = bytes;
        int unit = 0;
        if (bytes >= 1024)
        {
            do
            {
                value /= 1024;
                unit++;
            } while (value >= 1024 && unit < 4);
        }
        return string.Format(Invariant, "{0:N1} {1}", value, s_byteUnits[unit]);
    }

    /// <summary>Milliseconds from 1970-01-01 00:00:00 to the date's wall-clock value, whatever its kind.</summary>
    public static long ConvertDateTimeToTimeStamp(DateTime date) => (date.Ticks - s_epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>1970-01-01 00:00:00 plus <paramref name="timestamp"/> milliseconds, kind unspecified.</summary>
    public static DateTime ConvertFromUnixTimestamp(long timestamp) => s_epoch.AddTicks(timestamp * TimeSpan.TicksPerMillisecond);

    /// <summary>The local wall-clock time now written as if it were UTC: the true stamp shifted by the local offset.</summary>
    public static long GetLocalTimeStamp() => ConvertDateTimeToTimeStamp(Time.UtcNow.ToLocalTime());

    /// <summary>The true time stamp of now.</summary>
    public static long GetLocalUtcTimeStamp() => ConvertDateTimeToTimeStamp(Time.UtcNow);

    /// <summary>The instant of a millisecond stamp as local time.</summary>
    public static DateTime ConvertUtcTimeStamp2LocalTime(long tm) =>
        DateTime.SpecifyKind(ConvertFromUnixTimestamp(tm), DateTimeKind.Utc).ToLocalTime();

    /// <summary>The same for a stamp in seconds (the server's unit).</summary>
    public static DateTime ConvertSetverUtcTimeStamp2LocalTime(long tm) => ConvertUtcTimeStamp2LocalTime(tm * 1000);

    /// <summary>Parses exactly "yyyy/MM/dd HH:mm:ss"; any other text logs the error and gives the current UTC time.</summary>
    public static DateTime ParseString2DateTime(string s)
    {
        if (DateTime.TryParseExact(s, DateFormat, Invariant, DateTimeStyles.None, out DateTime date)) return date;
        Log.Error("Can't convert " + s + " to datetime");
        return Time.UtcNow;
    }

    /// <summary>The UTC date of a millisecond stamp as "yyyy/MM/dd HH:mm:ss".</summary>
    public static string ConvertUtcTimeFormatter(long time) => ConvertFromUnixTimestamp(time).ToString(DateFormat, Invariant);

    /// <summary>Whole calendar days from the first date to the second, times of day dropped; negative when the second is earlier.</summary>
    public static int CalculateNatureDayGap(DateTime dateTime1, DateTime dateTime2) => (dateTime2.Date - dateTime1.Date).Days;

    /// <summary>The same for the UTC calendar dates of two millisecond stamps.</summary>
    public static int CalculateNaturalDayGap(long timeStamp1, long timeStamp2) =>
        CalculateNatureDayGap(ConvertFromUnixTimestamp(timeStamp1), ConvertFromUnixTimestamp(timeStamp2));
}
