/*
 * Runs rows of the debug console the way a tester would, through the action or getter registered
 * under a name. The constructor gives the Firebase wrapper a new client and registers the rows on
 * a fresh console, and Dispose undoes the static settings so that later tests start from the usual
 * ones.
 */
using Engine;
using Game.Services;

namespace Game.Tests;

public sealed class ServiceConsoleRowsTests : IDisposable
{
    private readonly ServiceWorld _world = new();

    public ServiceConsoleRowsTests()
    {
        AnalyticsClient.CheckDelayMs = 0;
        _world.Step();
        FirebaseObj.Instance.Reset(new AnalyticsClient());
        ServiceConsoleRows.Register(DebugConsole.Initialize());
    }

    public void Dispose()
    {
        AnalyticsClient.CheckDelayMs = 200;
        DeviceTools.Profile = null;
        DebugConsole.Shutdown();
        FirebaseObj.Instance.Reset(new AnalyticsClient());
        _world.Dispose();
    }

    /// <summary>
    /// Single throws when a name is absent or registered twice, so a renamed row fails here at
    /// once.
    /// </summary>
    private static DebugOption Row(string name) => DebugConsole.Current!.Options.Single(o => o.Name == name);

    [Fact]
    public void Simulate_link_reaches_the_script_layers_handler_on_the_main_thread_and_shows_a_toast()
    {
        bool inited = false;
        FirebaseObj.Instance.Init(() => inited = true);
        Assert.True(_world.Pump(() => inited));
        int main = Environment.CurrentManagedThreadId;
        // Managed thread ids start at 1, so 0 means that no link has been heard. Pumping runs on
        // the test's own thread, which makes its id the one the handler has to report.
        int heardOn = 0;
        FirebaseObj.Instance.DynamicLinkReceivedEvent += _ => heardOn = Environment.CurrentManagedThreadId;

        Row("Simulate link").Action!();
        Assert.True(_world.Pump(() => heardOn != 0));

        Assert.Equal(main, heardOn);
        Assert.Contains(ServiceDialogs.Toasts, t => t.Text == "Link: https://example.invalid/invite?code=A B/C");
    }

    [Theory]
    [InlineData("Device weak", "Low")]
    [InlineData("Device middle", "Middle")]
    [InlineData("Device strong", "High")]
    public void The_device_profiles_set_the_tier(string profile, string tier)
    {
        Row(profile).Action!();
        Assert.Equal(tier, Row("Device tier").Getter!());
    }
}
