/*
 * Checks that DisplayCheck.X11Problem turns a missing or unreachable X display into a readable
 * message, with null and an empty name treated alike.
 */
using Engine.RaylibHost;

namespace Engine.Raylib.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData("", "there is no display (DISPLAY is not set)")]
    [InlineData(":65000", "the X display ':65000' cannot be opened")]
    public void A_display_that_cannot_be_opened_is_named_before_the_window_library_runs(string? display, string problem)
    {
        // X11 is checked on Linux only; elsewhere the test passes without asserting anything.
        if (!OperatingSystem.IsLinux()) return;
        string? actual = DisplayCheck.X11Problem(display);

        // Without the X11 library installed every display is refused for that reason instead.
        if (actual is not null && actual.Contains("libX11")) return;
        Assert.Equal(problem, actual);
    }
}
