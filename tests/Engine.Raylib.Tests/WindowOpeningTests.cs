/*
 * Tests WindowOpening without opening a window. The set-up action, the readiness check and the
 * give-up callback are all supplied by the test, and the set-up calls Deliver itself, as if Raylib
 * were logging. Open runs the set-up and throws if a message reported failure or the window is not
 * ready afterwards.
 */
using Engine.RaylibHost;
using Raylib_cs;
using TestSupport;

namespace Engine.Raylib.Tests;

public class WindowOpeningTests
{
    /// <summary>
    /// Deliver takes the format string and the finished text separately; for this message the two
    /// differ.
    /// </summary>
    private const string GlfwError = "GLFW: Error: %i Description: %s";

    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Failed to initialize Window")]
    [InlineData("GLAD: Cannot load OpenGL extensions")]
    public void A_window_library_that_gives_up_ends_the_opening_before_the_set_up_goes_on(string givingUp)
    {
        using var log = new LogCapture();
        var gaveUp = new List<string>();
        var opening = new WindowOpening(() =>
        {
            WindowOpening.Deliver(TraceLogLevel.Warning, GlfwError, "GLFW: Error: 65550 Description: X11: Failed to open display :99");
            WindowOpening.Deliver(TraceLogLevel.Warning, givingUp, givingUp);
            // Delivered twice to show that the callback runs once while both messages still reach
            // the log.
            WindowOpening.Deliver(TraceLogLevel.Warning, givingUp, givingUp);
        }, () => false, gaveUp.Add);

        var e = Assert.Throws<WindowUnavailableException>(opening.Open);

        // The callback only records the text and returns, so the set-up runs to its end and the
        // exception comes from Open. The earlier GLFW error is logged but does not count as giving
        // up.
        Assert.Equal([givingUp], gaveUp);
        Assert.Contains(givingUp, e.Message);
        Assert.Equal(["Raylib: GLFW: Error: 65550 Description: X11: Failed to open display :99", "Raylib: " + givingUp, "Raylib: " + givingUp], log.Warnings);
    }

    [Fact]
    public void Warnings_that_leave_a_ready_window_pass_and_a_window_that_is_not_ready_is_refused()
    {
        using var log = new LogCapture();
        var gaveUp = new List<string>();
        bool ready = true;
        var opening = new WindowOpening(() => WindowOpening.Deliver(TraceLogLevel.Warning, "DISPLAY: Trying to enable MSAA x4", "DISPLAY: Trying to enable MSAA x4"), () => ready, gaveUp.Add);

        opening.Open();
        // The readiness check reads this captured variable, so the same opening now fails although
        // its messages are unchanged.
        ready = false;
        var e = Assert.Throws<WindowUnavailableException>(opening.Open);

        Assert.Empty(gaveUp);
        Assert.Contains("did not open one", e.Message);
        // Once the set-up is over, Raylib's messages go to the log alone.
        WindowOpening.Deliver(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW");
        Assert.Empty(gaveUp);
        // One warning from each of the two openings and one delivered after them.
        Assert.Equal(3, log.Warnings.Count);
    }
}
