using System.Text;
using ContentServer;
using Engine;
using Engine.Assets;
using Game;

namespace App.Tests;

public sealed class StartUpUpdateTests
{
    private static void AssertRunning(StartUpRun run)
    {
        // Running hands over to the script layer's own state within a frame or two, so the log is what tells.
        Assert.True(run.PumpUntil(() => run.Logged("MainState Change To 3")), "the start-up did not reach Running");
        Assert.True(StartUpRun.State >= Const.MainStateType.Running);
        Assert.Null(run.Views!.UpdateView);
        Assert.True(run.Views!.CoverShown);
        Assert.Equal(("2", "1"), (run.SavedVersion("DefaultPackage"), run.SavedVersion("LogicPackage")));
        Assert.DoesNotContain(Root.Instance!.Scene.Children.Values, e => e is Scene { Name: "PatchScene" });
    }

    [Fact]
    public void A_fresh_install_shows_the_update_view_downloads_the_newer_version_with_progress_and_reaches_running()
    {
        using var run = new StartUpRun();
        run.Start();

        AssertRunning(run);
        Assert.Equal(1, run.Views!.UpdateViewsOpened);
        Assert.Empty(run.Views!.RetryViews);
        Assert.Equal("100%", run.Views!.Progress[^1]);
        Assert.True(run.Views!.Progress.Count > 2, string.Join(" ", run.Views!.Progress));
        Assert.Contains(run.Views!.Details, d => d.StartsWith("PkgName:DefaultPackage ", StringComparison.Ordinal) && d.EndsWith(" MB", StringComparison.Ordinal));
        Assert.All(run.FileRequests, r => Assert.StartsWith("/default/Android/v1.0/", r));
        Assert.Equal(1, run.Server.GrayCheck.Calls);
        Assert.True(run.Logged("Preview url not available"));
    }

    [Fact]
    public void A_gray_device_takes_every_package_from_the_preview_server()
    {
        using var run = new StartUpRun();
        run.Server.GrayCheck.AddDevice(DeviceInfo.DeviceId);
        run.Start();

        AssertRunning(run);
        Assert.NotEmpty(run.FileRequests);
        Assert.All(run.FileRequests, r => Assert.StartsWith("/preview/", r));
        Assert.True(run.Logged("Preview url is on"));
    }

    [Fact]
    public void After_a_soft_restart_the_next_start_s_own_gray_check_decides_the_server()
    {
        using var run = new StartUpRun();
        run.Server.GrayCheck.AddDevice(DeviceInfo.DeviceId);
        run.Start();
        AssertRunning(run);
        // Taken out of the gray group, with a newer version to fetch: the next start must ask again and obey.
        run.Server.GrayCheck.RemoveDevice(DeviceInfo.DeviceId);
        Directory.Delete(AssetPackages.CacheRoot, recursive: true);
        int before = run.Server.Requests.Count, checks = run.Server.GrayCheck.Calls;

        GameViewUtils.ShutDownWithCover();
        Assert.True(run.PumpUntil(() => GameUtility.IsRestarting));
        Assert.True(run.PumpUntil(() => !GameUtility.IsRestarting));
        Assert.True(run.PumpUntil(() => run.Lines.Count(l => l.StartsWith("MainState Change To 3", StringComparison.Ordinal)) == 2));

        string[] files = [.. run.Server.Requests.Skip(before).Where(r => !r.Contains("/cdngray/", StringComparison.Ordinal))];
        Assert.NotEmpty(files);
        Assert.All(files, r => Assert.StartsWith("/default/", r));
        Assert.Equal(checks + 1, run.Server.GrayCheck.Calls);
    }

    [Fact]
    public void With_the_server_down_the_retry_view_asks_in_the_player_s_language_and_a_retry_after_it_returns_reaches_running()
    {
        using var run = new StartUpRun();
        run.Server.IsDown = true;
        run.Start();

        Assert.True(run.PumpUntil(() => run.Views?.RetryView is not null), "no retry view");
        RetryViewModel retry = run.Views!.RetryView!;
        Assert.Equal(("Network error", "Retry"), (retry.Title, retry.RetryText));
        Assert.Equal(Const.MainStateType.Update, StartUpRun.State);
        Assert.True(run.Logged("[PatchComponent] Failed"));
        run.Server.IsDown = false;

        retry.PressRetry();
        retry.PressRetry();

        Assert.Null(run.Views!.RetryView);
        AssertRunning(run);
        Assert.Single(run.Views!.RetryViews);
        Assert.Equal(2, run.Lines.Count(l => l.StartsWith("[PatchComponent] Updating", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_corrupted_bundle_is_rejected_and_fetched_again()
    {
        using var run = new StartUpRun();
        Fault corrupt = run.Server.AddFault("*.bundle", new Fault(FaultKind.Corrupt, times: 1));
        run.Start();

        AssertRunning(run);
        Assert.Equal(1, corrupt.Used);
        // The second try may go to the fallback server: the file name is what repeats.
        string[] bundles = [.. run.FileRequests.Where(r => r.EndsWith(".bundle", StringComparison.Ordinal)).Select(r => r[(r.LastIndexOf('/') + 1)..])];
        Assert.Equal(bundles.Distinct().Count() + 1, bundles.Length);
    }

    [Fact]
    public void A_gray_check_reply_that_is_not_protobuf_is_logged_and_the_start_up_goes_on()
    {
        using var run = new StartUpRun();
        run.Server.GrayCheck.RawReply = Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Please sign in</body></html>");
        run.Start();

        AssertRunning(run);
        Assert.True(run.Logged("Check preview url failed: the reply is not a GCCheckCDNGray"));
    }
}
