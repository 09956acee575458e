/*
 * Drives the patch through PatchWorld and compares the reported statuses, the versions saved in
 * the cache and the requests that reached the server. The usual path is Start, which pumps to the
 * first status, then Update, and after a failure Retry; the last two pump until the attempt ends
 * in Succeed or Failed. Failures come from server faults, a damaged shipped file or a
 * configuration without a setting. Damage to shipped files or configurations has to be done before
 * Start, because Start already initialises the first two packages.
 */
using ContentServer;
using Engine;
using Engine.Assets;
using TestSupport;

namespace Game.Tests;

public sealed class PatchFlowTests
{
    [Fact]
    public void A_start_initialises_the_first_two_packages_then_updates_all_three_in_turn()
    {
        using var w = new PatchWorld();
        Patch patch = w.Start();
        // Read before the update runs, since the update goes on to Gamma and would change the
        // answer.
        bool thirdReadyBeforeUpdate = AssetPackages.Find("Gamma")!.State == PackageState.Ready;

        Assert.Equal(Const.MainStateType.Update, MainStateMachine.Instance!.CurStateType);
        Assert.Equal([PatchStatus.Initialized], w.Statuses);
        Assert.False(thirdReadyBeforeUpdate);
        Assert.Equal(PatchStatus.Succeed, w.Update());

        Assert.Equal([PatchStatus.Initialized, PatchStatus.Updating, PatchStatus.Succeed], w.Statuses);
        // Index counts from zero over the default package and then the extras: Alpha 0, Beta 1,
        // Gamma 2. It stays on the last package after success.
        Assert.Equal(2, patch.Index);
        Assert.All(PatchWorld.Packages, p => Assert.Equal(("2", p + " version 2"), (w.SavedVersion(p), w.TextOf(p))));
        Assert.Equal(1, w.Server.GrayCheck.Calls);
        Assert.Equal(["Alpha", "Beta", "Gamma"], w.Downloads.Select(d => d.Package).Distinct());
    }

    [Fact]
    public void When_the_second_of_three_fails_a_retry_updates_the_second_and_third_but_not_the_first()
    {
        using var w = new PatchWorld();
        Patch patch = w.Start();
        // The fault is kept in a variable so that its Used count can show at the end that the
        // failure really came from this answer.
        Fault down = w.Server.AddFault(PatchWorld.VersionFileOf("Beta"), new Fault(FaultKind.Status) { StatusCode = 500 });

        Assert.Equal(PatchStatus.Failed, w.Update());
        Assert.Equal(1, patch.Index);
        // "(none)" means that the cache holds no version file. Alpha was finished, Beta failed
        // before its version was saved, and Gamma was not reached.
        Assert.Equal(("2", "(none)", "(none)"), (w.SavedVersion("Alpha"), w.SavedVersion("Beta"), w.SavedVersion("Gamma")));
        int alphaVersionRequests = w.RequestsFor(PatchWorld.VersionFileOf("Alpha"));
        w.Server.ClearFaults();

        Assert.Equal(PatchStatus.Succeed, w.Retry());
        Assert.Equal([PatchStatus.Initialized, PatchStatus.Updating, PatchStatus.Failed, PatchStatus.Updating, PatchStatus.Succeed], w.Statuses);
        // An unchanged request count shows that the retry went on from Beta without asking for
        // Alpha's version again.
        Assert.Equal(alphaVersionRequests, w.RequestsFor(PatchWorld.VersionFileOf("Alpha")));
        Assert.Equal(("2", "2"), (w.SavedVersion("Beta"), w.SavedVersion("Gamma")));
        Assert.True(down.Used > 0);
    }

    [Fact]
    public void A_package_whose_download_failed_starts_again_with_its_version_and_reports_each_frame_once()
    {
        using var w = new PatchWorld();
        w.Start();
        // The fault sits on the bundle of version 2, so the version request still succeeds and the
        // failure falls in the download.
        w.Server.AddFault(w.BundleOf("Gamma"), new Fault(FaultKind.Status) { StatusCode = 500 });
        Assert.Equal(PatchStatus.Failed, w.Update());
        int versionRequests = w.RequestsFor(PatchWorld.VersionFileOf("Gamma"));
        w.Server.ClearFaults();
        // Emptied so that the checks below see the retry's reports alone. With two handlers
        // attached, a frame would appear twice and the count would exceed the number of distinct
        // frames.
        w.Downloads.Clear();

        Assert.Equal(PatchStatus.Succeed, w.Retry());

        // Exactly one more request: the retry goes back to the version step instead of resuming at
        // the download.
        Assert.Equal(versionRequests + 1, w.RequestsFor(PatchWorld.VersionFileOf("Gamma")));
        Assert.All(w.Downloads, d => Assert.Equal("Gamma", d.Package));
        // Handlers of the earlier attempt were replaced, not kept beside the new ones.
        Assert.Equal(w.Downloads.Count, w.Downloads.Select(d => d.Frame).Distinct().Count());
    }

    [Fact]
    public void A_package_that_failed_to_initialise_is_initialised_again_by_the_retry()
    {
        using var w = new PatchWorld();
        // The pattern also matches a signature file beside the manifest, so names ending in ".sig"
        // are skipped.
        string manifest = Directory.GetFiles(w.BuiltInFolder("Beta"), "*.manifest*").First(f => !f.EndsWith(".sig", StringComparison.Ordinal));
        byte[] good = File.ReadAllBytes(manifest);
        File.WriteAllText(manifest, "not a manifest");
        w.Start();

        // Start still reaches its first status with Beta broken; the failure shows when the update
        // arrives at Beta, index 1.
        Assert.Equal(PatchStatus.Failed, w.Update());
        Assert.Equal(1, w.Patch.Index);
        File.WriteAllBytes(manifest, good);

        Assert.Equal(PatchStatus.Succeed, w.Retry());
        Assert.Equal("Beta version 2", w.TextOf("Beta"));
        Assert.Contains(w.World.Sink.Lines, l => l.Message == "[Patch] package Beta did not initialise");
    }

    [Fact]
    public void A_configuration_without_a_package_setting_fails_at_its_place_instead_of_stopping_silently()
    {
        using var w = new PatchWorld();
        // Beta stays in first place among the extras and Gamma's entry loses its setting, so
        // indexes 0 and 1 pass and the update fails at 2.
        Global.ExtraPackageConfigs = [Global.ExtraPackageConfigs[0], AssetsPackageVersion.Make(null!, PatchWorld.ContentVersion)];
        w.Start();

        Assert.Equal(PatchStatus.Failed, w.Update());
        Assert.Equal(2, w.Patch.Index);
        Assert.Contains(w.World.Sink.Lines, l => l.Message == "[Patch] package configuration 2 has no package setting");
    }

    [Fact]
    public void A_preview_switch_left_from_an_earlier_start_is_reset()
    {
        using var w = new PatchWorld();
        GameUtility.SetPreviewUrlEnable(true);

        w.Start();

        Assert.All(w.Patch.Managers, m => Assert.Equal(w.Server.DefaultUrl, m!.GetDefaultUrl()));
    }

    [Fact]
    public void A_retry_while_updating_or_after_success_does_nothing()
    {
        using var w = new PatchWorld();
        w.Start();
        // Started directly, because w.Update() would pump to the end and leave no moment at which
        // the status is still Updating.
        w.Patch.StartUpdate(w.Resources);
        Assert.True(w.Host.PumpUntil(() => w.Statuses.Contains(PatchStatus.Updating)));

        w.Patch.Retry();
        Assert.True(w.Host.PumpUntil(() => w.Statuses[^1] == PatchStatus.Succeed, 6000));
        w.Patch.Retry();
        // Some further frames give an unwanted new attempt the time to report a status, which the
        // comparison below would then catch.
        w.Host.Step(5);

        Assert.Equal([PatchStatus.Initialized, PatchStatus.Updating, PatchStatus.Succeed], w.Statuses);
    }

    [Fact]
    public void Disposing_the_patch_forgets_its_handlers_and_finishing_afterwards_still_moves_on_to_running()
    {
        using var w = new PatchWorld();
        // Start, unlike StartScene, does not register the storage manager, so it is added here
        // ahead of the move to Running.
        World.Instance.AddSingleton<StorageManager>();
        Patch patch = w.Start();
        Assert.Equal(PatchStatus.Succeed, w.Update());
        // The test does not release this asset, so the count of zero at the end shows that the
        // clean-up had something to let go.
        AssetPackages.Find("Alpha")!.Load<TextAsset>("texts/hello");

        patch.Parent!.Dispose();
        patch.FinishUpdate();

        Assert.Equal(Const.MainStateType.Running, MainStateMachine.Instance!.CurStateType);
        Assert.Equal(0, AssetPackages.Find("Alpha")!.LoadedAssetCount);
    }
}
