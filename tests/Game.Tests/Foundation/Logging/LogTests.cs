/*
 * Checks the static Log class and Utility.Text.Format by installing a recording sink and comparing
 * the exact text, stack and level that reach it. The sink and the rewrite function are static
 * state, so the constructor installs a new sink for each test and Dispose sets both back to null.
 * Installing a sink writes a line of its own, which is why tests that compare later lines clear
 * the list first. Tests whose result depends on culture switch CultureInfo.CurrentCulture and
 * restore it in a finally block.
 */
using System.Globalization;
using AppFramework;
using Engine.Hosting;
using TestSupport;

namespace Game.Tests;

public sealed class LogTests : IDisposable
{
    private readonly RecordingLog _sink = new();

    public LogTests()
    {
        // xUnit builds a new instance for each test, so no recorded line carries over from one
        // test to the next.
        Log.ChangeLogger(_sink);
    }

    public void Dispose()
    {
        // Left in place, a rewrite function set by one test would change the text seen by later
        // users of Log.
        Log.LogFormatFunc = null;
        Log.ChangeLogger(null);
    }

    [Fact]
    public void Installing_a_sink_logs_the_change_through_it()
    {
        // The line comes from the constructor's ChangeLogger call, so the new sink is already in
        // use when the change is reported.
        Assert.Equal(new[] { ("[Log] Change Logger RecordingLog", (string?)null, LogLevel.Log) }, _sink.Lines);
    }

    [Fact]
    public void Without_a_sink_lines_are_dropped_silently()
    {
        Log.ChangeLogger(null);
        // Drops the line recorded at installation, so that the final check concerns only the two
        // calls below.
        _sink.Lines.Clear();

        Log.Info("nobody hears this");
        Log.Error("or this {0}", 1);

        Assert.Empty(_sink.Lines);
    }

    /// <summary>
    /// Each row holds a name for the failure message, a call, and the expected text and level. The
    /// calls are lambdas so that they run inside the test, after its sink is installed. A lone
    /// string is not treated as a format, so "plain {0}" keeps its braces. Formats follow .NET
    /// rules: {0,3} pads 1 to "  1", and {0:F2}{1}{2} turns 1, 2, 3 into "1.00", "2", "3", giving
    /// "e1.0023".
    /// </summary>
    public static TheoryData<string, Action, string, LogLevel> Shapes => new()
    {
        { "info", () => Log.Info("plain {0}"), "plain {0}", LogLevel.Log },
        { "info object", () => Log.Info((object)12.5), "12.5", LogLevel.Log },
        { "info 1", () => Log.Info("a{0}", 1), "a1", LogLevel.Log },
        { "info 2", () => Log.Info("a{0}{1}", 1, 2), "a12", LogLevel.Log },
        { "info 3", () => Log.Info("a{0}{1}{2}", 1, 2, 3), "a123", LogLevel.Log },
        { "info array", () => Log.Info("a{0}{1}{2}{3}", new object[] { 1, 2, 3, 4 }), "a1234", LogLevel.Log },
        { "warning", () => Log.Warning("w"), "w", LogLevel.Warning },
        { "warning object", () => Log.Warning((object)7), "7", LogLevel.Warning },
        { "warning 1", () => Log.Warning("w{0}", 1), "w1", LogLevel.Warning },
        { "warning 2", () => Log.Warning("w{0}{1}", 1, 2), "w12", LogLevel.Warning },
        { "warning 3", () => Log.Warning("w{0}{1}{2}", 1, 2, 3), "w123", LogLevel.Warning },
        { "warning array", () => Log.Warning("w{1}", new object[] { 1, 2 }), "w2", LogLevel.Warning },
        { "error", () => Log.Error("e"), "e", LogLevel.Error },
        { "error object", () => Log.Error((object)'c'), "c", LogLevel.Error },
        { "error 1", () => Log.Error("e{0,3}", 1), "e  1", LogLevel.Error },
        { "error 2", () => Log.Error("e{0}{1}", 1, 2), "e12", LogLevel.Error },
        { "error 3", () => Log.Error("e{0:F2}{1}{2}", 1, 2, 3), "e1.0023", LogLevel.Error },
        { "error array", () => Log.Error("e{0}", new object[] { "x" }), "ex", LogLevel.Error },
        { "exception", () => Log.Exception(new InvalidOperationException("broken")), "broken", LogLevel.Exception },
        { "exception with text", () => Log.Exception("x: ", new InvalidOperationException("broken")), "x: broken", LogLevel.Exception },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_writes_its_text_at_its_level_with_a_stack_unless_plain(string shape, Action write, string text, LogLevel level)
    {
        _sink.Lines.Clear();
        CultureInfo culture = CultureInfo.CurrentCulture;
        // Rows such as 12.5 and {0:F2} would print a decimal comma under some machine cultures.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            write();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        // Only LogLevel.Log lines are expected without a stack; warnings, errors and exceptions
        // must carry one.
        string? stack = level == LogLevel.Log ? null : "<stack>";
        // Comparing the whole sequence also proves that exactly one line was written. Assert.True
        // is used because it takes a message, which names the failing row and prints what was
        // recorded.
        Assert.True(_sink.Lines.SequenceEqual(new[] { (text, stack, level) }), $"{shape}: {string.Join(" | ", _sink.Lines)}");
    }

    [Fact]
    public void The_rewrite_function_sees_every_line_before_the_sink()
    {
        _sink.Lines.Clear();
        // The function receives text that is already formatted: "two {0}" with 2 becomes "two 2",
        // then "[x] two 2".
        Log.LogFormatFunc = line => "[x] " + line;

        Log.Info("one");
        Log.Error("two {0}", 2);

        Assert.Equal(new[] { "[x] one", "[x] two 2" }, _sink.Messages);
    }

    [Fact]
    public void Format_errors_reach_the_caller_even_without_a_sink()
    {
        // With no sink the text would be dropped, yet the arguments must still be checked, so a
        // bad call fails the same way in both setups.
        Log.ChangeLogger(null);

        Assert.Equal("Format is invalid.", Assert.Throws<ArgumentException>(() => Log.Info(null!, 1)).Message);
        // Both arguments are null here and the format is the one reported, so it is checked before
        // the args. The cast selects the array overload.
        Assert.Equal("Format is invalid.", Assert.Throws<ArgumentException>(() => Log.Warning(null!, (object[])null!)).Message);
        Assert.Equal("Args is invalid.", Assert.Throws<ArgumentException>(() => Log.Error("x", (object[])null!)).Message);
    }

    [Fact]
    public void Null_messages_and_errors_are_refused()
    {
        // The casts choose between the object and string overloads. Assert.Throws accepts only the
        // exact type, so the plain ArgumentException of the formatting overloads would not pass
        // here.
        Assert.Throws<ArgumentNullException>(() => Log.Info((object)null!));
        Assert.Throws<ArgumentNullException>(() => Log.Warning((string)null!));
        Assert.Throws<ArgumentNullException>(() => Log.Exception(null!));
        Assert.Throws<ArgumentNullException>(() => Log.Exception("x", null!));
    }

    /// <summary>
    /// The expected text is red, green, blue and alpha, two lowercase hex digits each, with alpha
    /// at ff in every row. The last two rows cast the numbers 20 and -1 and expect the same text as
    /// black instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(ColorOfLog.aqua, "00ffffff")]
    [InlineData(ColorOfLog.black, "000000ff")]
    [InlineData(ColorOfLog.blue, "0000ffff")]
    [InlineData(ColorOfLog.brown, "a52a2aff")]
    [InlineData(ColorOfLog.darkblue, "0000a0ff")]
    [InlineData(ColorOfLog.green, "008000ff")]
    [InlineData(ColorOfLog.grey, "808080ff")]
    [InlineData(ColorOfLog.lightblue, "add8e6ff")]
    [InlineData(ColorOfLog.lime, "00ff00ff")]
    [InlineData(ColorOfLog.magenta, "ff00ffff")]
    [InlineData(ColorOfLog.maroon, "800000ff")]
    [InlineData(ColorOfLog.navy, "000080ff")]
    [InlineData(ColorOfLog.olive, "808000ff")]
    [InlineData(ColorOfLog.orange, "ffa500ff")]
    [InlineData(ColorOfLog.purple, "800080ff")]
    [InlineData(ColorOfLog.red, "ff0000ff")]
    [InlineData(ColorOfLog.silver, "c0c0c0ff")]
    [InlineData(ColorOfLog.teal, "008080ff")]
    [InlineData(ColorOfLog.white, "ffffffff")]
    [InlineData(ColorOfLog.yellow, "ffff00ff")]
    [InlineData((ColorOfLog)20, "000000ff")]
    [InlineData((ColorOfLog)(-1), "000000ff")]
    public void Colours_have_their_hex_text(ColorOfLog color, string hex) => Assert.Equal(hex, Log.ToHexColor(color));

    [Fact]
    public void LogColor_adds_the_local_time_of_day_from_the_engine_clock()
    {
        var now = new DateTime(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc);
        using var host = new TestHost(new HeadlessHostOptions { StartUtc = now });
        // Cleared after the host is created, so neither the installation line nor anything logged
        // during startup is compared.
        _sink.Lines.Clear();

        Log.LogColor("hello", ColorOfLog.red);

        // The expected time goes through the same local conversion, so the test holds in any time
        // zone. The host is never stepped, so its clock should still read the start time, down to
        // the 123 milliseconds.
        string time = now.ToLocalTime().ToString("HH:mm:ss.fff", CultureInfo.CurrentCulture);
        Assert.Equal(new[] { ("hello at " + time, (string?)null, LogLevel.Log) }, _sink.Lines);
    }

    [Fact]
    public void Text_format_uses_the_current_culture()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("1,234.5", Utility.Text.Format("{0:N1}", 1234.5));
            // German swaps the two separators, so 1234.5 changes from "1,234.5" to "1.234,5" only
            // if the culture is read at each call.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.234,5", Utility.Text.Format("{0:N1}", 1234.5));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Text_format_survives_an_argument_that_formats_on_the_same_thread()
    {
        // Formatting the first argument calls Format again before the outer call has finished. If
        // both calls wrote to one per-thread buffer without care, the inner text would damage
        // "outer "; the result must be the inner text placed whole inside the outer one.
        Assert.Equal("outer [inner 1] 2", Utility.Text.Format("outer {0} {1}", new Nested(), 2));
        Assert.Equal("Format is invalid.", Assert.Throws<ArgumentException>(() => Utility.Text.Format(null!, 1, 2, 3)).Message);
    }

    private sealed class Nested
    {
        /// <summary>
        /// Re-enters Format from within the outer Format call.
        /// </summary>
        public override string ToString() => Utility.Text.Format("[inner {0}]", 1);
    }
}
