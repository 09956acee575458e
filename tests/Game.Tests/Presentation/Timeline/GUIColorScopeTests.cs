/*
 * Checks that a GUIColorScope sets ImmediateDrawing.Color and puts the colour it found back once,
 * in nested order.
 */
using Engine;

namespace Game.Tests;

public sealed class GUIColorScopeTests
{
    [Fact]
    public void Nested_scopes_restore_the_colour_each_found_and_a_second_dispose_changes_nothing()
    {
        Color before = ImmediateDrawing.Color;
        var outer = new TimelinePlayer.GUIColorScope(new Color(1f, 0f, 0f));
        using (new TimelinePlayer.GUIColorScope(new Color(0f, 1f, 0f)))
            Assert.Equal(new Color(0f, 1f, 0f), ImmediateDrawing.Color);
        Assert.Equal(new Color(1f, 0f, 0f), ImmediateDrawing.Color);
        outer.Dispose();
        // A new colour between the two disposals would be overwritten if the second one restored
        // again.
        ImmediateDrawing.Color = new Color(0f, 0f, 1f);
        outer.Dispose();

        Assert.Equal(new Color(0f, 0f, 1f), ImmediateDrawing.Color);
        // The colour is static, so it is put back for other tests.
        ImmediateDrawing.Color = before;
    }
}
