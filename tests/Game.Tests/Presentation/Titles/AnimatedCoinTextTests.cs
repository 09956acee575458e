/*
 * Checks a label that counts towards an amount over time, and the two money formats it can show.
 * The counting tests set a start amount, call UpdateText with a target and a duration, step the UI
 * and parse the label's text.
 */
using Engine.UI;

namespace Game.Tests;

public sealed class AnimatedCoinTextTests
{
    private static (UIText, AnimatedCoinText) Label(PresentationUi ui)
    {
        UIText text = ui.Text("coins", "");
        return (text, text.SceneObject.AddComponent<AnimatedCoinText>()!);
    }

    /// <summary>
    /// Ten steps cover half of two seconds, so a step is about 0.1. The retarget starts from the
    /// shown amount, near 500, and is therefore near 250 after half of its one second.
    /// </summary>
    [Fact]
    public void A_count_reaches_half_midway_and_a_retarget_counts_from_the_amount_shown()
    {
        using var ui = new PresentationUi();
        (UIText text, AnimatedCoinText coins) = Label(ui);
        coins.SetText(0);
        coins.UpdateText(1000, 2f);
        ui.Step(10);
        Assert.InRange(long.Parse(text.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture), 490, 510);
        coins.UpdateText(0, 1f);
        long from = coins.CalUpdatingNum();
        Assert.InRange(from, 490, 510);
        ui.Step(5);
        Assert.InRange(long.Parse(text.Text), from / 2 - 10, from / 2 + 10);
        // Five more steps would just complete the second; the sixth makes sure the end is passed.
        ui.Step(6);
        Assert.Equal("0", text.Text);
        Assert.False(coins.IsCounting);
    }

    [Fact]
    public void An_amount_set_unshown_is_kept_and_the_short_format_applies_from_then_on()
    {
        using var ui = new PresentationUi();
        (UIText text, AnimatedCoinText coins) = Label(ui);
        // The amount is stored although the label stays blank, so the next count runs from 5 to 15
        // and stands near 10 halfway.
        coins.SetText(5, show: false);
        Assert.Equal("", text.Text);
        coins.UpdateText(15, 1f);
        ui.Step(5);
        Assert.InRange(long.Parse(text.Text), 9, 11);
        coins.SetText(12345);
        Assert.Equal("12,345", text.Text);
        coins.SetShortMoneyString();
        coins.SetText(12345);
        Assert.Equal("12.34K", text.Text);
    }

    /// <summary>
    /// Short texts keep at most two decimals and drop trailing zeros. Ties go to the even digit:
    /// 1.235 and 1.245 both give 1.24. The unit is chosen before rounding, hence 1000K for 999999,
    /// and negative amounts get neither grouping nor a unit.
    /// </summary>
    [Theory]
    [InlineData(1234567L, "1,234,567", "1.23M")]
    [InlineData(100000L, "100,000", "100K")]
    [InlineData(999L, "999", "999")]
    [InlineData(-1234567L, "-1234567", "-1234567")]
    [InlineData(1235L, "1,235", "1.24K")]
    [InlineData(1245L, "1,245", "1.24K")]
    [InlineData(1500L, "1,500", "1.5K")]
    [InlineData(10010L, "10,010", "10.01K")]
    [InlineData(999999L, "999,999", "1000K")]
    public void Money_texts_group_by_threes_or_shorten_to_a_unit(long amount, string full, string shortText)
    {
        Assert.Equal(full, MoneyStrings.Format(amount));
        Assert.Equal(shortText, MoneyStrings.Short(amount));
    }
}
