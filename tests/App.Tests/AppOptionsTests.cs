/*
 * Pins down how AppOptions.Parse turns a command line into options. A good line yields an options
 * object, while a bad one yields null and an error text with the reason. Each test calls the
 * parser directly, so no window, server or process is started.
 */
namespace App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        AppOptions? options = AppOptions.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--data-dir", "data", "--demo", "animation"], out string error);

        Assert.NotNull(options);
        Assert.Equal("", error);
        Assert.Equal(120, options.Frames);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal("data", options.DataDirectory);
        Assert.Equal("animation", options.Demo);
        Assert.False(options.Headless);
    }

    /// <summary>
    /// The expected name is the exact spelling passed on, not simply the input with a capital:
    /// "house" becomes "House" and "scratch" becomes "ScratchCard", but "coaster" stays in lower
    /// case.
    /// </summary>
    [Theory]
    [InlineData("BoardRun", "BoardRun")]
    [InlineData("house", "House")]
    [InlineData("RESTAURANT", "Restaurant")]
    [InlineData("coaster", "coaster")]
    [InlineData("scratch", "ScratchCard")]
    public void A_mode_is_named_for_the_script_layer_in_any_case(string given, string named)
    {
        AppOptions? options = AppOptions.Parse(["--mode", given, "--frames", "60"], out string error);

        Assert.Equal("", error);
        Assert.Equal(named, options!.Mode);
    }

    [Fact]
    public void Reads_an_external_content_server_and_the_quit_at_running()
    {
        AppOptions? options = AppOptions.Parse(["--content-server", "http://127.0.0.1:8960/", "--until-running", "--headless", "--server-fault", "slow"], out _);

        Assert.NotNull(options);
        // The slash at the end of the given address is dropped from the stored one.
        Assert.Equal("http://127.0.0.1:8960", options.ContentServerUrl);
        Assert.True(options.UntilRunning);
        Assert.Equal("slow", options.ServerFault);
    }

    [Fact]
    public void Runs_until_closed_in_a_window_without_options()
    {
        AppOptions? options = AppOptions.Parse([], out _);

        Assert.NotNull(options);
        // Null rather than zero means no frame limit, which fits the rule below that a given frame
        // count must be above 0.
        Assert.Null(options.Frames);
        Assert.Null(options.Demo);
        Assert.False(options.Headless);
    }

    /// <summary>
    /// The cases cover missing values, wrong numbers, unknown names and options that conflict. In
    /// "--data-dir --headless" the second option is not swallowed as a folder name, so the first is
    /// reported as lacking its value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames -3", "not '-3'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames 1.5", "not '1.5'")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--demo", "--demo needs a value")]
    [InlineData("--demo fireworks", "knows animation, physics, view, ui, presentation, store, ad, console, not 'fireworks'")]
    [InlineData("--screenshot a.png", "give --frames too")]
    [InlineData("--headless --frames 2 --screenshot a.png", "needs a window")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("--mode", "--mode needs a value")]
    [InlineData("--mode Chess", "not 'Chess'")]
    [InlineData("--mode Slots --demo animation", "cannot go with --demo")]
    [InlineData("--content-server 127.0.0.1:8960", "an http or https address")]
    [InlineData("--content-server ftp://host", "not 'ftp://host'")]
    [InlineData("--content-server http://host/?a=1", "an http or https address")]
    [InlineData("--server-fault off", "knows slow, down, not 'off'")]
    public void Refuses_bad_command_lines_and_says_why(string line, string reason)
    {
        // Splitting at single spaces turns "--frames 0" into two arguments, so no case here can
        // carry a value that itself contains a space.
        AppOptions? options = AppOptions.Parse(line.Split(' '), out string error);

        Assert.Null(options);
        // Only a fragment is compared, which leaves the rest of the message free to change.
        Assert.Contains(reason, error);
    }
}
