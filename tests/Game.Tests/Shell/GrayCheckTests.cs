/*
 * Drives the patch start-up against a test content server and checks when the preview check is
 * requested and how its outcome decides the address the packages download from. Each test builds
 * its own PatchWorld, shapes the GrayCheck reply or the channel configuration before Start, and
 * then runs the update. The outcome is read from three records: the server's request list, the
 * patch statuses and the log sink. Whatever the check gives, the update has to go on to Succeed;
 * only the soft restart test stops earlier, since its patch scene is disposed while the reply is
 * held.
 */
using System.Text;
using Engine;
using Engine.Assets;
using TestSupport;

namespace Game.Tests;

public sealed class GrayCheckTests
{
    /// <summary>
    /// The argument is spliced in as raw JSON, so 1 becomes a number and "1" with its quotes a
    /// string. An empty argument leaves the devServer key out altogether, which is the last row of
    /// the theory below.
    /// </summary>
    private static PatchWorld WorldWith(string devServer) => new(
        "{ " + (devServer.Length > 0 ? "\"devServer\": " + devServer + ", " : "") + "\"servers\": \"{server}\", \"sGameName\": \"house\" }");

    /// <summary>
    /// The number 1 and the string "1" both give 0 requests; true, 2, an empty string and a missing
    /// key give exactly one each.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("\"1\"", 0)]
    [InlineData("true", 1)]
    [InlineData("2", 1)]
    [InlineData("\"\"", 1)]
    [InlineData("", 1)]
    public void The_channel_s_dev_server_flag_one_skips_the_check_and_anything_else_runs_it(string devServer, int checks)
    {
        using PatchWorld w = WorldWith(devServer);
        w.Start();

        Assert.Equal(PatchStatus.Succeed, w.Update());
        Assert.Equal(checks, w.Server.GrayCheck.Calls);
    }

    [Fact]
    public void A_gray_device_switches_every_package_to_the_preview_server_before_its_update()
    {
        using var w = new PatchWorld();
        w.Server.GrayCheck.AddDevice(DeviceInfo.DeviceId);
        w.Start();
        // Counted after Start, so that requests made by the start itself stay out of the address
        // check below.
        int before = w.Server.Requests.Count;

        Assert.Equal(PatchStatus.Succeed, w.Update());

        // The check request is no package file and is dropped here. The NotEmpty that follows is
        // needed because Assert.All also passes on an empty array.
        string[] files = [.. w.Server.Requests.Skip(before).Where(r => !r.Contains("cdngray", StringComparison.Ordinal))];
        Assert.NotEmpty(files);
        Assert.All(files, r => Assert.StartsWith("/preview/", r));
        Assert.Contains(w.World.Sink.Lines, l => l.Message == "Preview url is on");
        Assert.Contains(w.World.Sink.Lines, l => l.Message == "Cur DeviceId: " + DeviceInfo.DeviceId);
        Assert.All(w.Settings, s => Assert.Equal(w.Server.PreviewUrl, s.CreateUpdatePackage(PatchWorld.ContentVersion).GetDefaultUrl()));
    }

    [Fact]
    public void An_error_in_the_reply_is_logged_and_keeps_the_default_server_even_for_a_gray_device()
    {
        using var w = new PatchWorld();
        w.Server.GrayCheck.AddDevice(DeviceInfo.DeviceId);
        // The device is in the group, so the error code alone can keep it off the preview server.
        w.Server.GrayCheck.Error = 3;
        w.Server.GrayCheck.ErrorMessage = "busy";
        w.Start();

        Assert.Equal(PatchStatus.Succeed, w.Update());
        Assert.DoesNotContain(w.Server.Requests, r => r.StartsWith("/preview/", StringComparison.Ordinal));
        Assert.Contains(w.World.Sink.Lines, l => l.Message == "Check preview url failed busy");
    }

    [Fact]
    public void A_device_outside_the_group_gets_an_empty_reply_and_stays_on_the_default_server()
    {
        using var w = new PatchWorld();
        w.Start();

        Assert.Equal(PatchStatus.Succeed, w.Update());
        // No device was added to the group, which makes the server's answer the empty one.
        Assert.Contains(w.World.Sink.Lines, l => l.Message == "Preview url not available");
        Assert.DoesNotContain(w.Server.Requests, r => r.StartsWith("/preview/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_that_is_not_a_message_is_logged_and_the_start_up_goes_on_once()
    {
        using var w = new PatchWorld();
        w.Server.GrayCheck.RawReply = Encoding.UTF8.GetBytes("<html><body>Sign in to the hotel Wi-Fi</body></html>");
        w.Start();

        Assert.Equal(PatchStatus.Succeed, w.Update());
        // A failed check still has to start the update, and only once: a second Updating would
        // mean that the failure path and the normal path had both started it.
        Assert.Single(w.Statuses, PatchStatus.Updating);
        Assert.Contains(w.World.Sink.Lines, l => l.Message.StartsWith("Check preview url failed: the reply is not a GCCheckCDNGray", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "devServer": 0 }""")]
    public void A_channel_configuration_that_cannot_be_used_is_logged_and_the_start_up_goes_on(string channel)
    {
        using var w = new PatchWorld(channel);
        w.Start();

        Assert.Equal(PatchStatus.Succeed, w.Update());
        // Zero requests show that the configuration fails before the server is asked. The third
        // row is valid JSON but names no servers, so there is no address to ask.
        Assert.Equal(0, w.Server.GrayCheck.Calls);
        Assert.Single(w.Statuses, PatchStatus.Updating);
        Assert.Contains(w.World.Sink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Check preview url failed: configs/channel", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreachable_game_server_is_logged_after_the_retries_and_the_update_still_starts()
    {
        using PatchWorld w = WorldWith("0");
        w.Start();
        // The server goes down only after Start is done, so the start succeeds and the check is
        // what meets the outage. The test pumps by hand instead of calling Update, because the
        // server has to come back halfway.
        w.Server.IsDown = true;
        w.Patch.StartUpdate(w.Resources);
        Assert.True(w.Host.PumpUntil(() => w.Statuses.Contains(PatchStatus.Updating), 6000));
        // Updating was reached during the outage; the server must answer again before the package
        // downloads can succeed.
        w.Server.IsDown = false;

        Assert.True(w.Host.PumpUntil(() => w.Statuses[^1] is PatchStatus.Succeed or PatchStatus.Failed, 6000));
        Assert.Equal(PatchStatus.Succeed, w.Statuses[^1]);
        Assert.Equal(0, w.Server.GrayCheck.Calls);
        Assert.Single(w.Statuses, PatchStatus.Updating);
    }

    [Fact]
    public void A_reply_that_comes_after_a_soft_restart_took_the_patch_scene_leaves_the_next_start_s_packages_alone()
    {
        using var w = new PatchWorld();
        w.Server.GrayCheck.AddDevice(DeviceInfo.DeviceId);
        // The gate holds the check request at the server, so the test decides when the reply
        // arrives. Waiting reaches 1 once the request is there.
        ContentServer.RequestGate held = w.Server.AddGate("check");
        w.Start();
        w.Patch.StartUpdate(w.Resources);
        Assert.True(w.Host.PumpUntil(() => held.Waiting == 1, 6000));

        // The restart: the old scene goes, the next start links new managers to the package settings.
        w.Patch.Parent!.Dispose();
        // The spread into an array creates the managers now, before the reply is let go. A lazy
        // query would create them during the assertion, too late to catch a reply that changed
        // them.
        AssetsPackageManager[] next = [.. w.Settings.Select(s => s.CreateUpdatePackage(PatchWorld.ContentVersion))];
        held.Open();
        Assert.True(w.Host.PumpUntil(() => w.World.Sink.Lines.Any(l => l.Message == Patch.StaleReply), 6000));
        // A few more frames give a wrongly applied reply time to show before the addresses are
        // checked.
        w.Host.Step(3);

        Assert.All(next, m => Assert.Equal(w.Server.DefaultUrl, m.GetDefaultUrl()));
        Assert.DoesNotContain(w.World.Sink.Lines, l => l.Message == "Preview url is on");
        Assert.Equal([PatchStatus.Initialized], w.Statuses);
    }
}
