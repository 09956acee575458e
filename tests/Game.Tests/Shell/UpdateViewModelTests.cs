/*
 * Checks the view models behind the update and retry views, and GameUtility.FormatBytes. Most
 * cases need no scene; those that animate the final progress create a TestHost, whose steps supply
 * the frames and delta time that move the bar.
 */
using TestSupport;

namespace Game.Tests;

public sealed class UpdateViewModelTests
{
    /// <summary>
    /// Values are clamped to 0 to 1 and NaN counts as 0. Halves round to the even number: 12.5
    /// becomes 12 and 13.5 becomes 14. The fill keeps the unrounded value.
    /// </summary>
    [Theory]
    [InlineData(1.7f, "100%", 1f)]
    [InlineData(-0.2f, "0%", 0f)]
    [InlineData(0.5f, "50%", 0.5f)]
    [InlineData(0.123f, "12%", 0.123f)]
    [InlineData(0.125f, "12%", 0.125f)]
    [InlineData(0.135f, "14%", 0.135f)]
    [InlineData(0.57f, "57%", 0.57f)]
    [InlineData(float.NaN, "0%", 0f)]
    public void Progress_shows_a_whole_percentage_rounded_to_even_and_fills_the_clamped_value(float progress, string text, float fill)
    {
        var view = new UpdateViewModel();

        view.SetProgress(progress);

        Assert.Equal((text, fill), (view.ProgressText, view.Fill));
        Assert.Equal(fill, view.Progress);
    }

    [Fact]
    public void The_final_run_goes_from_where_the_bar_stands_to_one_over_the_duration_then_calls_back()
    {
        using var host = new TestHost();
        var view = new UpdateViewModel { Duration = 1f };
        view.SetProgress(0.25f);
        int called = 0;

        view.DoFinalProgress(() => called++);
        host.Step(2, 0.25f);
        float halfway = view.Progress;
        host.Step(2, 0.25f);
        int beforeLastFrame = called;
        host.Step(1, 0.25f);

        // The run covers the remaining 0.75 in one second, so after two frames of 0.25 the bar is
        // at 0.25 + 0.75 * 0.5 = 0.625.
        Assert.Equal(0.625f, halfway, 5);
        // Four frames add up to the full second, yet the callback comes only on the fifth.
        Assert.Equal(0, beforeLastFrame);
        Assert.Equal((1, "100%"), (called, view.ProgressText));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_shows_100_percent_after_one_frame(float duration)
    {
        using var host = new TestHost();
        var view = new UpdateViewModel { Duration = duration };
        int called = 0;

        view.DoFinalProgress(() => called++);
        int atOnce = called;
        host.Step();

        // Even with no time to run, the callback waits for a frame and is not made inside
        // DoFinalProgress.
        Assert.Equal((0, 1, 1f), (atOnce, called, view.Fill));
    }

    [Fact]
    public void A_bar_already_full_calls_back_at_once()
    {
        // No host is created: a full bar skips the run, so the long duration never matters.
        var view = new UpdateViewModel { Duration = 5f };
        view.SetProgress(1f);
        int called = 0;

        view.DoFinalProgress(() => called++);

        Assert.Equal(1, called);
    }

    [Fact]
    public void The_retry_view_runs_its_callback_until_closed()
    {
        int retries = 0;
        // Declared before it is assigned because the callback closes the same view; the callback
        // runs only on a press, when the variable is set.
        RetryViewModel view = null!;
        view = new RetryViewModel(() =>
        {
            retries++;
            view.Close();
        });

        view.PressRetry();
        view.PressRetry();

        Assert.Equal(1, retries);
        Assert.False(view.IsOpen);
        Assert.Equal(("net_error_title", "net_error_tips", "net_error_retry"), (view.Title, view.Content, view.RetryText));
    }

    /// <summary>
    /// Units step by 1024, so 1536 bytes is 1.5 KB. TB is the largest unit, so 5 * 2^50 bytes stays
    /// at 5 * 1024 = 5,120 TB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.0 B")]
    [InlineData(1023L, "1,023.0 B")]
    [InlineData(1536L, "1.5 KB")]
    [InlineData(1048576L, "1.0 MB")]
    [InlineData(3L << 40, "3.0 TB")]
    [InlineData(5L << 50, "5,120.0 TB")]
    public void Byte_counts_read_with_one_decimal_and_a_unit(long bytes, string text)
    {
        Assert.Equal(text, GameUtility.FormatBytes(bytes));
    }
}
