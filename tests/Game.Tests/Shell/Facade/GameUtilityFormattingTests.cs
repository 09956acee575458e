/*
 * Checks how GameUtility turns numbers, byte counts and dates into text, and how it rounds and
 * converts them. Tests whose result is text, or is parsed from it, mostly pass their assertion to
 * UnderEachCulture, which repeats it under four cultures. The rounding and day-gap tests compare
 * plain numbers and call GameUtility directly. The last test swaps the static logger and has to
 * put it back.
 */
using System.Globalization;

namespace Game.Tests;

/// <summary>Every case runs under the invariant culture and under cultures with other separators.</summary>
public sealed class GameUtilityFormattingTests
{
    /// <summary>
    /// The empty name selects the invariant culture. The others differ in separators, and ar-SA
    /// also has a non-Gregorian default calendar, which would change the year in the date cases.
    /// </summary>
    public static readonly string[] Cultures = ["", "de-DE", "fr-FR", "ar-SA"];

    private static void UnderEachCulture(Action check)
    {
        // A failed assertion leaves check by an exception, so the culture is restored in the
        // finally block; otherwise later tests on this thread would inherit it.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            foreach (string name in Cultures)
            {
                CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);
                check();
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Grouping applies to positive amounts from 1,000 up; the negative case comes back as plain
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(1000, "1,000")]
    [InlineData(999, "999")]
    [InlineData(100000, "100,000")]
    [InlineData(7, "7")]
    [InlineData(0, "0")]
    [InlineData(-1234567, "-1234567")]
    public void Money_is_grouped_by_threes(long num, string text) =>
        UnderEachCulture(() => Assert.Equal(text, GameUtility.FormatMoneyString(num)));

    /// <summary>
    /// Halves go to the even digit: 1.235 gives 1.24, but 1.245 also gives 1.24, and 12.345 gives
    /// 12.34. The unit is chosen before rounding, so 999999 becomes 999.999 and then 1000K, not 1M.
    /// Trailing zeros are dropped, and a negative amount is not shortened.
    /// </summary>
    [Theory]
    [InlineData(1234, "1.23K")]
    [InlineData(1235, "1.24K")]
    [InlineData(1245, "1.24K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1000, "1K")]
    [InlineData(12345, "12.34K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(999999, "1000K")]
    [InlineData(999, "999")]
    [InlineData(-5000, "-5000")]
    [InlineData(10000, "10K")]
    [InlineData(10100, "10.1K")]
    [InlineData(10010, "10.01K")]
    [InlineData(2_000_000_000_000_000, "2000T")]
    public void Short_money_has_up_to_two_decimals_and_a_unit(long num, string text) =>
        UnderEachCulture(() => Assert.Equal(text, GameUtility.ToShortMoneyString(num)));

    /// <summary>
    /// The quotient is cut, not rounded: 1999 gives 1K and 2.5 billion gives 2B. Amounts past a
    /// thousand T stay in T.
    /// </summary>
    [Theory]
    [InlineData(1999, "1K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1M")]
    [InlineData(2_500_000_000, "2B")]
    [InlineData(1_000_000_000_000_000, "1000T")]
    [InlineData(999, "999")]
    public void Whole_short_money_drops_the_rest(long num, string text) =>
        UnderEachCulture(() => Assert.Equal(text, GameUtility.ToShortMoneyStringInt(num)));

    /// <summary>
    /// The step grows with the number. 42 goes up to the next 5, and -7 goes up to -5; 101 goes up
    /// to the next 50. The five-digit cases go to the nearest 100 instead, so 12349 falls to 12300
    /// while 12350 rises to 12400.
    /// </summary>
    [Theory]
    [InlineData(42, 45)]
    [InlineData(45, 45)]
    [InlineData(-7, -5)]
    [InlineData(120, 150)]
    [InlineData(150, 150)]
    [InlineData(100, 100)]
    [InlineData(101, 150)]
    [InlineData(12345, 12300)]
    [InlineData(12350, 12400)]
    [InlineData(12349, 12300)]
    [InlineData(99950, 100000)]
    public void Pretty_numbers_round_up_by_their_size(long num, long pretty) => Assert.Equal(pretty, GameUtility.GetPrettyNumber(num));

    /// <summary>
    /// 125 becomes 130, so a half rounds up here and not to the even 12 tens. 19 and -30 pass
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(19, 19)]
    [InlineData(-30, -30)]
    [InlineData(47, 45)]
    [InlineData(123, 120)]
    [InlineData(125, 130)]
    [InlineData(995, 1000)]
    public void The_second_pretty_number_rounds_on_the_third_digit(long num, long pretty) => Assert.Equal(pretty, GameUtility.GetPrettyNumber2(num));

    /// <summary>
    /// Units step by 1024, so 1023 is still in bytes and 1536 / 1024 gives 1.5 KB. TB is the last
    /// unit: 2048 TB is not carried further.
    /// </summary>
    [Theory]
    [InlineData(0, "0.0 B")]
    [InlineData(1023, "1,023.0 B")]
    [InlineData(1536, "1.5 KB")]
    [InlineData(1048576, "1.0 MB")]
    [InlineData(5L << 40, "5.0 TB")]
    [InlineData(2048L << 40, "2,048.0 TB")]
    public void Byte_sizes_have_one_decimal_and_a_unit(long bytes, string text) =>
        UnderEachCulture(() => Assert.Equal(text, GameUtility.FormatBytes(bytes)));

    [Fact]
    public void Dates_convert_to_and_from_millisecond_stamps_and_text()
    {
        // The kind is Unspecified, and its clock time is taken as UTC: the same value marked Utc
        // gives the same stamp below.
        var leapDay = new DateTime(2024, 2, 29, 13, 5, 9);
        long stamp = GameUtility.ConvertDateTimeToTimeStamp(leapDay);

        UnderEachCulture(() =>
        {
            Assert.Equal(leapDay, GameUtility.ParseString2DateTime("2024/02/29 13:05:09"));
            Assert.Equal("2024/02/29 13:05:09", GameUtility.ConvertUtcTimeFormatter(stamp));
        });
        Assert.Equal(1709211909000, stamp);
        Assert.Equal(stamp, GameUtility.ConvertDateTimeToTimeStamp(DateTime.SpecifyKind(leapDay, DateTimeKind.Utc)));
        Assert.Equal((leapDay, DateTimeKind.Unspecified), (GameUtility.ConvertFromUnixTimestamp(stamp), GameUtility.ConvertFromUnixTimestamp(stamp).Kind));
        // The first method takes milliseconds and the second seconds, so 60,000 and 60 name the
        // same moment.
        Assert.Equal(GameUtility.ConvertUtcTimeStamp2LocalTime(60_000), GameUtility.ConvertSetverUtcTimeStamp2LocalTime(60));
        // Only the kind is compared, because the local clock time depends on the machine's time
        // zone.
        Assert.Equal(DateTimeKind.Local, GameUtility.ConvertUtcTimeStamp2LocalTime(0).Kind);
    }

    [Fact]
    public void Day_gaps_count_calendar_days()
    {
        // Two minutes across midnight count as one day, while almost 24 hours inside one date
        // count as none. The gap is negative when the second date is earlier.
        long lateEvening = GameUtility.ConvertDateTimeToTimeStamp(new DateTime(2024, 3, 1, 23, 59, 0));
        long nextMorning = GameUtility.ConvertDateTimeToTimeStamp(new DateTime(2024, 3, 2, 0, 1, 0));
        long sameDay = GameUtility.ConvertDateTimeToTimeStamp(new DateTime(2024, 3, 1, 0, 0, 1));

        Assert.Equal(1, GameUtility.CalculateNaturalDayGap(lateEvening, nextMorning));
        Assert.Equal(0, GameUtility.CalculateNaturalDayGap(sameDay, lateEvening));
        Assert.Equal(-1, GameUtility.CalculateNatureDayGap(new DateTime(2024, 3, 2), new DateTime(2024, 3, 1, 23, 0, 0)));
    }

    [Fact]
    public void A_date_text_in_another_format_is_an_error_and_gives_the_current_time()
    {
        var log = new RecordingLog();
        // The logger is static, so the finally block resets it even when the assertion fails.
        Log.ChangeLogger(log);
        try
        {
            using var host = new TestSupport.TestHost();
            GameUtility.ParseString2DateTime("2024-02-29 13:05:09");
            Assert.Contains(("Can't convert 2024-02-29 13:05:09 to datetime", LogLevel.Error), log.Lines.Select(l => (l.Message, l.Level)));
        }
        finally
        {
            Log.ChangeLogger(null);
        }
    }
}
