/*
 * Checks the rows of a debug panel: editing a value through text, refusing bad text, and polling
 * for changes. A row reaches its value only through a getter and an optional setter, so the tests
 * change plain variables behind it and watch what the row shows. ValueText is read after a Poll,
 * which refreshes it.
 */
namespace Engine.Tests.Diagnostics;

public class DebugOptionTests
{
    /// <summary>
    /// Static because the lambdas in Row capture nothing. The values outlive a test case, so the
    /// theory resets them before it builds its row.
    /// </summary>
    private static int s_int = 5;
    private static uint s_uint = 5;
    private static float s_float = 1.5f;
    private static string s_text = "a";

    /// <summary>
    /// Kind, typed text, whether it is accepted, and the text shown afterwards. Refused edits show
    /// the reset value, 5 or 1.5. Numbers may have spaces around them, a decimal comma and NaN are
    /// refused, and strings keep their spaces.
    /// </summary>
    public static TheoryData<string, string, bool, string> Edits => new()
    {
        { "int", "12", true, "12" },
        { "int", " -3 ", true, "-3" },
        { "int", "1.5", false, "5" },
        { "uint", "-1", false, "5" },
        { "uint", "7", true, "7" },
        { "float", "2.25", true, "2.25" },
        { "float", "NaN", false, "1.5" },
        { "float", "1,5", false, "1.5" },
        { "string", " spaced ", true, " spaced " },
    };

    private static DebugOption Row(string kind) => kind switch
    {
        "int" => DebugOption.Value("int", "", 0, static () => s_int, static v => s_int = v),
        "uint" => DebugOption.Value("uint", "", 0, static () => s_uint, static v => s_uint = v),
        "float" => DebugOption.Value("float", "", 0, static () => s_float, static v => s_float = v),
        _ => DebugOption.Value("string", "", 0, static () => s_text, static v => s_text = v),
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Typed_text_is_parsed_in_the_values_own_type_and_refused_text_changes_nothing(string kind, string typed, bool ok, string shown)
    {
        (s_int, s_uint, s_float, s_text) = (5, 5, 1.5f, "a");
        DebugOption row = Row(kind);

        Assert.Equal(ok, row.TrySetText(typed, out string? error));
        Assert.Equal(ok, error is null);
        row.Poll();
        Assert.Equal(shown, kind == "string" && !ok ? "a" : row.ValueText);
        Assert.True(row.IsEditable);
    }

    [Fact]
    public void Switches_and_read_only_rows_take_no_text_and_a_failing_getter_shows_its_error()
    {
        bool on = false;
        DebugOption @switch = DebugOption.Value("switch", "", 0, () => on, v => on = v);
        DebugOption readOnly = DebugOption.Value("tier", "", 0, () => 3, null);
        // An exception in the getter becomes the row's text. The first poll counts that as a
        // change; the second finds the same error and reports nothing.
        DebugOption broken = DebugOption.Value<int>("broken", "", 0, () => throw new InvalidOperationException("gone"), null);

        Assert.False(@switch.IsEditable || readOnly.IsEditable);
        Assert.False(readOnly.TrySetText("4", out _));
        Assert.True(broken.Poll());
        Assert.Equal("error: gone", broken.ValueText);
        Assert.False(broken.Poll());
    }

    [Fact]
    public void Polling_tells_changes_only_and_a_value_that_stands_still_allocates_nothing()
    {
        int coins = 10;
        float speed = 0.5f;
        DebugOption count = DebugOption.Value("coins", "", 0, () => coins, null);
        DebugOption rate = DebugOption.Value("speed", "", 0, () => speed, null);

        // These first polls report a change and also build the texts, so the measured loop below
        // starts from a settled state.
        Assert.True(count.Poll() && rate.Poll());
        Assert.False(count.Poll() || rate.Poll());
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The non-short-circuiting | makes sure both rows are polled in each round.
        for (int i = 0; i < 100; i++) _ = count.Poll() | rate.Poll();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        coins = 11;
        Assert.True(count.Poll());
        Assert.Equal(("11", "0.5"), (count.ValueText, rate.ValueText));
    }
}
