/*
 * Runs whole updates from version 1 to version 2 against an in-process content server. A test
 * makes an UpdateWorld, gets an initialised manager from Start, and sets up gates or faults on the
 * server before the update begins. It then calls Update, or StartUpdate with its own pumping when
 * it must look at a state halfway. The outcome is read from UpdateState, the saved version file,
 * the package's version and the text of loaded assets.
 */
using TestSupport;
using ContentServer;
using Engine.Assets;

namespace Game.Tests;

public sealed class AssetsPackageUpdateTests
{
    /// <summary>
    /// A base URL where no server is expected to answer, used for a main or fallback server that is
    /// down.
    /// </summary>
    private const string Dead = "http://127.0.0.1:1/none";

    /// <summary>
    /// Gates and faults are set by served file name, so the name is looked up in the version 2
    /// manifest; index 5 finds bundle "b05".
    /// </summary>
    private static string BundleFileOf(UpdateWorld w, int index) => w.V2.Manifest.FindBundle("b" + index.ToString("00"))!.File;

    [Fact]
    public void A_first_start_without_a_server_runs_from_the_built_in_copy_and_its_update_fails()
    {
        using var w = new UpdateWorld();
        AssetsPackageManager manager = w.Start(Dead, Dead);

        Assert.Equal("1", manager.Package!.Version);
        Assert.StartsWith("b03 of version 1", w.TextOf("texts/b03"));
        Assert.Same(manager.Package, AssetPackages.Default);
        Assert.Equal([manager.Package], AssetPackageRegistry.Packages);

        Assert.False(w.Update(manager));
        Assert.Equal(EUpdateState.Failed, manager.UpdateState);
    }

    [Fact]
    public void An_update_downloads_the_new_version_ten_files_at_a_time_with_progress_and_saves_it_last()
    {
        using var w = new UpdateWorld();
        AssetsPackageManager manager = w.Start();
        // Holds back the last of the 14 bundles, so the update can be examined when everything
        // else has arrived.
        RequestGate lastFile = w.Server.AddGate(BundleFileOf(w, 13));
        long total = -1;
        var progress = new List<(long Done, long Total)>();
        var states = new List<EUpdateState>();
        bool? result = null;
        // Recording the state inside the callback shows when the total is announced: once, and
        // already in UpdateAssets.
        manager.setDownloadBytes = bytes => { total = bytes; states.Add(manager.UpdateState); };
        manager.onDownload = (done, all) => progress.Add((done, all));
        manager.complete = ok => result = ok;

        manager.StartUpdate();
        // The package is on the version 2 manifest while b13 is still held, so the manifest
        // changes before the files are complete.
        Assert.True(w.Host.PumpUntil(() => lastFile.Waiting > 0 && manager.Package!.Manifest!.Version == "2"));
        Assert.True(w.Host.PumpUntil(() => w.Server.InFlight == 1));
        // The version file is written only after the last bundle. An update cut short here would
        // therefore not be recorded as finished.
        Assert.False(File.Exists(w.SavedVersionFile));
        Assert.Null(result);
        lastFile.Open();
        Assert.True(w.Host.PumpUntil(() => result is not null));

        Assert.True(result);
        Assert.Equal(EUpdateState.Succeed, manager.UpdateState);
        Assert.Equal([EUpdateState.UpdateAssets], states);
        Assert.Equal("2", manager.PackageVersion);
        Assert.Equal("2", File.ReadAllText(w.SavedVersionFile));
        // Version 2 changes every bundle, so the announced total must be the sum of all bundle
        // sizes.
        long expected = 0;
        foreach (ManifestBundle b in w.V2.Manifest.Bundles) expected += b.Size;
        Assert.Equal(expected, total);
        // How many overlap here depends on the machine's speed; the gated test below pins ten at once.
        Assert.InRange(w.Server.MaxInFlight, 1, 10);
        Assert.True(progress.Count > 1);
        Assert.All(progress, p => Assert.Equal(total, p.Total));
        // The running count may repeat a value but must not fall.
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i].Done >= progress[i - 1].Done);
        Assert.StartsWith("b13 of version 2", w.TextOf("texts/b13"));
    }

    [Fact]
    public void The_update_fetches_ten_files_at_once_and_never_more()
    {
        using var w = new UpdateWorld();
        AssetsPackageManager manager = w.Start();
        // With every bundle request held, the requests pile up to the limit whatever the machine's
        // speed. There are 14 bundles, so more than ten could be waiting if the limit did not
        // hold.
        RequestGate bundles = w.Server.AddGate("*.bundle");
        bool? result = null;
        manager.complete = ok => result = ok;

        manager.StartUpdate();
        Assert.True(w.Host.PumpUntil(() => bundles.Waiting == 10));
        // Gives an eleventh request ten frames in which to show up. The wait is expected to run
        // out, so its result is ignored and the count is checked instead.
        w.Host.PumpUntil(() => bundles.Waiting > 10, maxFrames: 10);
        Assert.Equal(10, bundles.Waiting);
        bundles.Open();
        Assert.True(w.Host.PumpUntil(() => result is not null));

        Assert.True(result);
        Assert.Equal(10, w.Server.MaxInFlight);
    }

    [Fact]
    public void The_fallback_server_serves_when_the_main_one_is_gone()
    {
        using var w = new UpdateWorld();
        // Only the main URL is replaced; the fallback stays on the running server.
        AssetsPackageManager manager = w.Start(main: Dead);

        Assert.True(w.Update(manager));

        Assert.StartsWith("b00 of version 2", w.TextOf("texts/b00"));
        Assert.Contains(w.Server.Requests, r => r.StartsWith("/fallback/", StringComparison.Ordinal));
    }

    /// <summary>
    /// A bundle gets three attempts. One or two faults leave an attempt that succeeds, while three
    /// use them all up and fail the update; fault.Used confirms how many were met.
    /// </summary>
    [Theory]
    [InlineData(FaultKind.Corrupt, 1, true)]
    [InlineData(FaultKind.Truncate, 2, true)]
    [InlineData(FaultKind.Drop, 1, true)]
    [InlineData(FaultKind.Corrupt, 3, false)]
    [InlineData(FaultKind.Truncate, 3, false)]
    public void A_damaged_bundle_is_rejected_and_tried_again_three_times_in_all(FaultKind kind, int times, bool succeeds)
    {
        using var w = new UpdateWorld();
        AssetsPackageManager manager = w.Start();
        Fault fault = w.Server.AddFault(BundleFileOf(w, 5), new Fault(kind, times));

        Assert.Equal(succeeds, w.Update(manager));

        Assert.Equal(times, fault.Used);
        Assert.Equal(succeeds, File.Exists(w.SavedVersionFile));
        Assert.Equal(succeeds ? EUpdateState.Succeed : EUpdateState.Failed, manager.UpdateState);
        // After the failure not even the built-in version 1 text is given for b05, since the
        // package has already moved to the version 2 manifest.
        if (succeeds) Assert.StartsWith("b05 of version 2", w.TextOf("texts/b05"));
        else Assert.Equal("(none)", w.TextOf("texts/b05"));
    }

    [Fact]
    public void A_tampered_manifest_is_refused_and_the_package_keeps_its_version()
    {
        using var key = ManifestSignature.CreateKey();
        using var w = new UpdateWorld(key);
        // Must come after the UpdateWorld is made, because its constructor sets the manifest key
        // to null.
        AssetPackages.SetManifestKey(ManifestSignature.ExportPublicKey(key));
        string manifest = Path.Combine(w.ServedFolder, PackageFiles.ManifestFile(UpdateWorld.Package, "2"));
        // Changes one bundle name in the served manifest after signing, so the text no longer
        // matches its signature.
        File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("\"b00\"", "\"b99\""));
        AssetsPackageManager manager = w.Start();

        Assert.False(w.Update(manager));

        Assert.Equal(EUpdateState.Failed, manager.UpdateState);
        Assert.Equal("1", manager.Package!.Version);
        Assert.False(File.Exists(w.SavedVersionFile));
    }

    /// <summary>
    /// The update fetches the version, then the manifest, then the bundles. The byte total is
    /// announced only in the last stage, so the flag tells how far a failing update came.
    /// </summary>
    [Theory]
    [InlineData("version", false)]
    [InlineData("manifest", false)]
    [InlineData("bundle", true)]
    public void A_failure_at_any_stage_ends_the_update_as_failed(string stage, bool reachesFiles)
    {
        using var w = new UpdateWorld();
        AssetsPackageManager manager = w.Start();
        string file = stage switch
        {
            "version" => PackageFiles.VersionFile(UpdateWorld.Package),
            "manifest" => PackageFiles.ManifestFile(UpdateWorld.Package, "2"),
            _ => BundleFileOf(w, 0),
        };
        w.Server.AddFault(file, new Fault(FaultKind.Status) { StatusCode = 500 });
        bool reached = false;
        manager.setDownloadBytes = _ => reached = true;

        Assert.False(w.Update(manager));

        Assert.Equal(EUpdateState.Failed, manager.UpdateState);
        Assert.Equal(reachesFiles, reached);
        Assert.False(File.Exists(w.SavedVersionFile));

        // The same manager must be able to run again after a failure, so only the server is put
        // right before the second update.
        w.Server.ClearFaults();
        Assert.True(w.Update(manager));
        Assert.Equal(EUpdateState.Succeed, manager.UpdateState);
    }

    [Fact]
    public void An_update_by_tags_downloads_only_the_tagged_files()
    {
        using var w = new UpdateWorld();
        AssetsPackageManager manager = w.Start(all: false, tags: ["even"]);

        Assert.True(w.Update(manager));

        Assert.StartsWith("b02 of version 2", w.TextOf("texts/b02"));
        // The update counts as successful although b03, tagged "odd", has still not been
        // downloaded.
        Assert.True(manager.Package!.NeedsDownload("texts/b03"));
    }
}
