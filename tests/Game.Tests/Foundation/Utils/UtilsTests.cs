/*
 * Checks unrelated static helpers of Utils: word and header checks, colour packing, UI bounds,
 * scale and delayed actions. Only the last two tests need a scene or a stepped host; the others
 * compare plain return values.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Game.Tests;

public sealed class UtilsTests
{
    /// <summary>
    /// The longest accepted row has 17 characters and the rejected long one 18. The row ending in a
    /// newline matters because a pattern closed with $ would still match before a final line break.
    /// </summary>
    [Theory]
    [InlineData("abcd", true)]
    [InlineData("a_23456789abcdefg", true)]
    [InlineData("abc", false)]
    [InlineData("1abc", false)]
    [InlineData("a23456789abcdefghi", false)]
    [InlineData("abcd\nnot a name!", false)]
    [InlineData("abcd\n", false)]
    public void A_word_is_one_letter_then_three_to_sixteen_word_characters_over_the_whole_text(string text, bool expected) =>
        Assert.Equal(expected, Utils.RegexWord(text));

    [Fact]
    public void Colours_pack_by_channel_clamped_and_read_back_from_hex()
    {
        Assert.Equal(0xFFFFFFFFu, Utils.Color_2_RGBA_Val(Color.White));
        Assert.Equal(Color.White, Utils.Parse_RGBA_Color(0xFFFFFFFFu));
        // Red 2 is clamped to FF and blue and green to 00, with alpha in the lowest byte, giving
        // FF0000FF.
        Assert.Equal(0xFF0000FFu, Utils.Color_2_RGBA_Val(new Color(2f, -1f, 0f, 1f)));
        Assert.Equal(0x00FF00u, Utils.Color_2_RGB_Val(new Color(0f, 1.5f, 0f)));
        Assert.Equal(new Color(1, 0, 0, 1), Utils.HexToColor("#FF0000"));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), Utils.HexToColor("0x80#FF0000"));
        Assert.Equal("FF7F00", Utils.ColorToHex(new Color(1f, 0.5f, 0f)));
        Assert.Equal(new Color(1f, 128 / 255f, 0f), Utils.HexToColor(Utils.ColorToHex(new Color(1f, 0.503f, 0f))));
    }

    [Fact]
    public void Header_pairs_need_an_even_count_of_at_least_two()
    {
        Assert.Null(Utils.GetHttpHead(["a", "1", "b"]));
        Assert.Null(Utils.GetHttpHead(["a"]));
        Assert.Equal("a=1&b=2", Utils.GetHttpHead(["a", "1", "b", "2"]));
        Assert.Equal(2, Utils.GetWWWPostData(["a", "1", "b", "2"])!.Count);
        Assert.Equal("1,234,567", Utils.ChangeNumToMoneyFormat(1234567));
    }

    [Fact]
    public void Bounds_cover_the_rectangles_below_and_are_empty_without_any()
    {
        using var ui = new UiTestScene();
        RectTransform content = ui.Node("content", 100, 100, 10, 10);
        // The node's own rectangle does not count, so without children the size is zero, and the
        // centre must still be a finite number.
        Bounds none = Utils.CalculateWorldBounds(content);
        Assert.Equal(Vector3.Zero, none.Size);
        Assert.True(float.IsFinite(none.Center.X));

        ui.Node("a", 0, 0, 100, 50, content);
        ui.Node("b", 200, 300, 50, 50, content);
        Bounds some = Utils.CalculateWorldBounds(content);
        // Together the children span (0, 0) to (250, 350), whose middle is (125, 175).
        Assert.Equal(new Vector3(125, 175, 0), some.Center);
        Assert.Equal(new Vector3(250, 350, 0), some.Size);
    }

    [Fact]
    public void World_scale_and_delays_follow_their_rules()
    {
        using var host = new TestHost();
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        // The scale asked for is the world scale, so under a parent scaled by 2 the local scale
        // must become 0.5.
        Utils.SetScale(child.Transform, Vector3.One);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);

        Runner runner = new SceneObject("r").AddComponent<Runner>()!;
        int calls = 0;
        runner.StartRoutine(Utils.DelayAction(0f, () => calls++, ignoreTimeScale: true));
        // Adding 10 tells this two-frame delay from the zero-second one, which adds 1: the total
        // is 1 after the first step and 11 after the second.
        runner.StartRoutine(Utils.DelayAction(() => calls += 10, 2));
        host.Step();
        Assert.Equal(1, calls);
        host.Step();
        Assert.Equal(11, calls);
    }

    private sealed class Runner : Behaviour { }
}
