/*
 * Tests the sprite path table: parsing model|name|address lines, looking up addresses, editing
 * entries and writing the table back as text. Parsing and lookup lower-case the model and name,
 * while AddData stores them as given, and several tests turn on that difference. Bad lines and
 * failed lookups are reported through the static log, which the constructor points at a recording
 * sink and Dispose resets.
 */
using AppFramework;

namespace Game.Tests;

public sealed class SpritesPathConfigTests : IDisposable
{
    private readonly RecordingLog _sink = new();

    public SpritesPathConfigTests()
    {
        Log.ChangeLogger(_sink);
        // Drops lines recorded before the test body starts, so that Errors holds just what the
        // test causes.
        _sink.Lines.Clear();
    }

    public void Dispose() => Log.ChangeLogger(null);

    private List<string> Errors => _sink.Lines.FindAll(l => l.Level == LogLevel.Error).ConvertAll(l => l.Message);

    [Theory]
    [InlineData("UI", "Btn_OK")]
    [InlineData("ui", "btn_ok")]
    [InlineData("Ui", "BTN_OK")]
    public void Model_and_name_are_found_in_any_case_and_the_address_keeps_its_case(string model, string name)
    {
        SpritesPathConfig table = SpritesPathConfig.LoadFromText("UI|Btn_OK|Assets/UI/Btn OK.png");

        Assert.Equal("Assets/UI/Btn OK.png", table.GetSpriteAddr(model, name));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Windows_line_ends_blank_lines_and_extra_fields_do_not_disturb_the_entries()
    {
        // Lines of spaces or a tab count as blank, fields after the third are ignored, and "A"
        // joins the existing model "a".
        SpritesPathConfig table = SpritesPathConfig.LoadFromText("a|x|p/x\r\n\r\n   \r\nb|y|p/y|extra|more\r\n\t\nA|z|p/z");

        Assert.Equal(("p/x", "p/y", "p/z"), (table.GetSpriteAddr("a", "x"), table.GetSpriteAddr("b", "y"), table.GetSpriteAddr("a", "z")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_repeated_model_and_name_keeps_the_first_address_and_logs_one_error()
    {
        // The keys differ only in case, so the second line is a duplicate. The error shows its key
        // in lower case.
        SpritesPathConfig table = SpritesPathConfig.LoadFromText("ui|icon|first\nUI|Icon|second");

        Assert.Equal("first", table.GetSpriteAddr("ui", "icon"));
        Assert.Equal(["duplicated file icon second in model ui"], Errors);
    }

    [Fact]
    public void A_line_with_fewer_than_three_fields_is_logged_and_skipped()
    {
        SpritesPathConfig table = SpritesPathConfig.LoadFromText("ui|icon|ok\nui|broken\njust text\nui|next|fine");

        Assert.Equal(("ok", "fine"), (table.GetSpriteAddr("ui", "icon"), table.GetSpriteAddr("ui", "next")));
        Assert.Equal(["sprite path line 2 is not model|name|address: ui|broken", "sprite path line 3 is not model|name|address: just text"], Errors);
    }

    [Theory]
    [InlineData("Shop", "Coin", "Can't find model shop for coin")]
    [InlineData("UI", "Missing", "Can't find missing in model ui")]
    public void A_missing_entry_gives_the_empty_address_and_an_error_with_lower_cased_names(string model, string name, string error)
    {
        SpritesPathConfig table = SpritesPathConfig.LoadFromText("ui|icon|p");

        Assert.Equal("", table.GetSpriteAddr(model, name));
        Assert.Equal([error], Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_text_gives_an_empty_table_and_parsing_again_replaces_the_table(string? text)
    {
        SpritesPathConfig table = SpritesPathConfig.LoadFromText("ui|icon|p");

        // Parsing null or empty text must also remove the entry loaded above, not merely add
        // nothing.
        table.ParseText(text);

        Assert.Equal("", table.ToString());
    }

    [Fact]
    public void Entries_added_by_code_keep_their_keys_as_given()
    {
        // AddData overwrites an entry with the same key, where parsing keeps the first one.
        var table = new SpritesPathConfig();

        table.AddData("UI", "Icon", "upper");
        table.AddData("ui", "icon", "lower");
        table.AddData("ui", "icon", "replaced");
        // Removing from a model that does not exist is allowed and changes nothing.
        table.RemoveData("nobody", "icon");

        // The lookup lower-cases "UI" and "Icon", so it reaches the ui|icon entry. The upper-case
        // entry shows up in the text form but is not what this lookup finds.
        Assert.Equal("replaced", table.GetSpriteAddr("UI", "Icon"));
        Assert.Equal(["UI|Icon|upper", "ui|icon|replaced"], Lines(table));
        table.RemoveData("ui", "icon");
        Assert.Equal("", table.GetSpriteAddr("ui", "icon"));
        Assert.Equal("UI|Icon|upper\n", table.ToString());
    }

    /// <summary>
    /// Sorts the lines so that comparisons do not depend on the order in which the table writes
    /// them. The table must have entries, since the text has to end in a line break.
    /// </summary>
    private static string[] Lines(SpritesPathConfig table)
    {
        string text = table.ToString();
        Assert.EndsWith("\n", text);
        string[] lines = text.TrimEnd('\n').Split('\n');
        Array.Sort(lines, StringComparer.Ordinal);
        return lines;
    }

    [Fact]
    public void The_text_form_parses_back_to_the_same_table()
    {
        // The space in "C C.png" and the upper-case letters check that addresses survive the round
        // trip unchanged.
        SpritesPathConfig table = SpritesPathConfig.LoadFromText("ui|a|A.png\nui|b|B.png\nshop|c|C C.png\n");

        Assert.Equal(["shop|c|C C.png", "ui|a|A.png", "ui|b|B.png"], Lines(table));
        Assert.Equal(Lines(table), Lines(SpritesPathConfig.LoadFromText(table.ToString())));
    }
}
