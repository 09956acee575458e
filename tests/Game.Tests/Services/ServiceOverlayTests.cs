/*
 * Measures that drawing an open service dialog allocates nothing on the managed heap once the
 * overlay has settled.
 */
using Game.Services;
using TestSupport;

namespace Game.Tests;

public sealed class ServiceOverlayTests : IDisposable
{
    private readonly UiTestScene _ui = new();

    public ServiceOverlayTests()
    {
        _ = UiTestScene.Font;
        ServiceDialogs.Reset();
    }

    public void Dispose()
    {
        ServiceDialogs.Reset();
        _ui.Dispose();
    }

    [Fact]
    public void An_open_dialog_and_the_toasts_cost_no_allocation_in_frames_where_nothing_changes()
    {
        ServiceOverlay overlay = ServiceOverlay.Instance;
        ServiceDialogs.Show(new ServiceDialog("store", "Simulated store", "A small pile of coins", ["Buy", "Cancel"], _ => { }));
        ServiceDialogs.Toast("one");
        ServiceDialogs.Toast("two");
        // Enough frames for both toasts to expire while the dialog stays open; first-use
        // allocations also fall before the baseline is taken.
        _ui.Step(200);
        Assert.Empty(ServiceDialogs.Toasts);
        Assert.Equal(2, overlay.Buttons.Count);

        // The counter covers this thread alone, so work on other threads cannot disturb the exact
        // zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ui.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
