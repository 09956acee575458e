/*
 * Drives a complete first start of the game against a local content server and checks what was
 * shown, requested, logged and saved. A test makes a StartUpRun, prepares the server (gray device,
 * fault, outage, odd reply) and only then calls Start, because the start-up sends its gray check
 * and its downloads as the frames are stepped. AssertRunning then steps the host until the log
 * reports the Running state and checks the end state the tests share. StartUpRun changes static
 * settings and hooks, so every test holds it in a using declaration that puts them back before the
 * next run.
 */
using System.Text;
using ContentServer;
using Engine;
using Engine.Assets;
using Engine.UI;
using PlennFramework;
using Game;

namespace App.Tests;

public sealed class StartUpUpdateTests
{
    /// <summary>
    /// Steps frames until the start-up has logged Running, then checks that the update view is
    /// closed, the cover was shown, the patch scene is gone and both versions are on disk. Tests
    /// call it before reading the request and progress records, which are complete only by then.
    /// </summary>
    private static void AssertRunning(StartUpRun run)
    {
        // Running hands over to the script layer's own state within a frame or two, so the log is what tells.
        Assert.True(run.PumpUntil(() => run.Logged("MainState Change To 3")), "the start-up did not reach Running");
        Assert.True(StartUpRun.State >= Const.MainStateType.Running);
        Assert.Null(run.Views!.UpdateView);
        Assert.True(run.Views!.CoverShown);
        // SavedVersion reads the version file in the cache folder and gives "(none)" when it is
        // missing, so this also proves that the version was stored and not just used in memory.
        Assert.Equal(("2", "1"), (run.SavedVersion("DefaultPackage"), run.SavedVersion("LogicPackage")));
        Assert.DoesNotContain(Root.Instance!.Scene.Children.Values, e => e is Scene { Name: "PatchScene" });
    }

    [Fact]
    public void A_fresh_install_shows_the_update_view_downloads_the_newer_version_with_progress_and_reaches_running()
    {
        using var run = new StartUpRun();
        run.Start();

        AssertRunning(run);
        // The counter rises only when no update view was open before the call, so 1 means the view
        // was not closed and opened again between packages.
        Assert.Equal(1, run.Views!.UpdateViewsOpened);
        Assert.Empty(run.Views!.RetryViews);
        Assert.Equal("100%", run.Views!.Progress[^1]);
        // A text is recorded only when it differs from the one before it, so more than two entries
        // means the bar showed a step between its first text and its last.
        Assert.True(run.Views!.Progress.Count > 2, string.Join(" ", run.Views!.Progress));
        Assert.Contains(run.Views!.Details, d => d.StartsWith("PkgName:DefaultPackage ", StringComparison.Ordinal) && d.EndsWith(" MB", StringComparison.Ordinal));
        Assert.All(run.FileRequests, r => Assert.StartsWith("/default/Android/v1.0/", r));
        // The check is made once for the whole start, not once for each package.
        Assert.Equal(1, run.Server.GrayCheck.Calls);
        Assert.True(run.Logged("Preview url not available"));
    }

    [Fact]
    public void The_update_view_is_drawn_from_its_template_on_the_popup_layer_and_its_widgets_follow_the_progress()
    {
        using var run = new StartUpRun();
        // Slows one bundle to 1 MiB a second so that the download spans many frames; otherwise it
        // could finish before the test catches the view with progress on it.
        Fault slow = run.Server.AddFault("*.bundle", new Fault(FaultKind.Slow, times: 1) { BytesPerSecond = 1024 * 1024 });
        run.Start();
        // While the views or the drawn view are still null, the lifted comparison with 0 is false,
        // so stepping simply goes on.
        Assert.True(run.PumpUntil(() => run.Views?.DrawnUpdateView?.Progress > 0f), "no progress on a drawn update view");

        UpdateView view = run.Views!.DrawnUpdateView!;
        UIControlData controls = view.gameObject!.GetComponent<UIControlData>()!;
        UIText percent = controls.GetComponent<UIText>("TextProgress")!;
        UIImage bar = controls.GetComponent<UIImage>("ImgProgress")!;
        UIText title = view.gameObject.Transform.Find("Card/TextTitle")!.SceneObject.GetComponent<UIText>()!;
        Assert.Same(UpdateView.Instance, view);
        Assert.Equal("Popup", view.gameObject.Transform.Parent!.SceneObject.Name);
        // The widgets are compared with the view's model and not with fixed numbers, because the
        // progress reached at this frame varies from run to run.
        Assert.Equal(view.Model.ProgressText, percent.Text);
        Assert.Equal(view.Model.Fill, bar.FillAmount);
        Assert.Equal(view.Model.DetailText, controls.GetComponent<UIText>("TextDetail")!.Text);
        Assert.Equal("Updating game content", title.Text);
        Assert.NotNull(title.Font);
        Assert.Same(TextLocalizeManager.Instance!.GetCurFont(), title.Font);
        Assert.Equal(0.6f, view.Model.Duration);

        view.ShowProgressBar(false);
        Assert.False(bar.SceneObject.ActiveSelf || percent.SceneObject.ActiveSelf || controls.GetComponent<UIImage>("ProgressBg")!.SceneObject.ActiveSelf);
        // Shown again before the start-up goes on, so the rest of the download updates a visible
        // bar.
        view.ShowProgressBar(true);

        AssertRunning(run);
        Assert.Equal(1, slow.Used);
        Assert.Null(UpdateView.Instance);
        // Accepts both a destroyed object and one kept but inactive. IsAlive comes first so that
        // the hierarchy is not asked about a destroyed object.
        Assert.False(view.gameObject.IsAlive && view.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_gray_device_takes_every_package_from_the_preview_server()
    {
        using var run = new StartUpRun();
        run.Server.GrayCheck.AddDevice(DeviceInfo.DeviceId);
        run.Start();

        AssertRunning(run);
        // Assert.All passes on an empty sequence, so the requests must first be shown to exist.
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
        // With the cached packages gone the second start has to download again; without that there
        // would be no file requests to show which server it chose.
        Directory.Delete(AssetPackages.CacheRoot, recursive: true);
        // Both counters are taken before the restart, so that only what the second start adds is
        // judged.
        int before = run.Server.Requests.Count, checks = run.Server.GrayCheck.Calls;

        GameViewUtils.ShutDownWithCover();
        // Waits for the restart to begin and then for it to end. Waiting only for the end could
        // succeed at once, before the restart has started.
        Assert.True(run.PumpUntil(() => GameUtility.IsRestarting));
        Assert.True(run.PumpUntil(() => !GameUtility.IsRestarting));
        // The log still holds the first start's line, so the second arrival at Running is the
        // second such line.
        Assert.True(run.PumpUntil(() => run.Lines.Count(l => l.StartsWith("MainState Change To 3", StringComparison.Ordinal)) == 2));

        // Skips on the raw request list because the earlier count includes gray checks; filtering
        // before the skip would drop too many entries.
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
        // The server must be back before the click, or the retry would fail too and open a second
        // retry view.
        run.Server.IsDown = false;

        UIControlData controls = run.Views!.DrawnRetryView!.gameObject!.GetComponent<UIControlData>()!;
        Assert.Equal(("Network error", "Retry", retry.Content), (controls.GetComponent<UIText>("TextTitle")!.Text,
            controls.GetComponent<UIText>("TextRetry")!.Text, controls.GetComponent<UIText>("TextContent")!.Text));
        UIButton button = controls.GetComponent<UIButton>("BtnRetry")!;
        button.OnClick.Invoke();
        // A second click on the same button must not start another attempt: one recorded retry
        // view and two "Updating" lines, the failed attempt and a single retry, prove it below.
        button.OnClick.Invoke();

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
        // One name is asked for twice and the others once: with three different bundles there
        // would be four requests.
        Assert.Equal(bundles.Distinct().Count() + 1, bundles.Length);
    }

    [Fact]
    public void A_gray_check_reply_that_is_not_protobuf_is_logged_and_the_start_up_goes_on()
    {
        using var run = new StartUpRun();
        // A web page in place of the expected message, as a sign-in portal might return; the
        // start-up must treat it as a failed check and carry on.
        run.Server.GrayCheck.RawReply = Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Please sign in</body></html>");
        run.Start();

        AssertRunning(run);
        Assert.True(run.Logged("Check preview url failed: the reply is not a GCCheckCDNGray"));
    }
}
