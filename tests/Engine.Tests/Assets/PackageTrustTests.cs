/*
 * Checks which manifests a package accepts and how failed, empty, paused and cancelled requests
 * end. A test writes a build to the built-in or served folder, starts a package, then pumps host
 * frames until its operations are done and reads their status and error. Failures are expected as
 * operation results, not as exceptions thrown at the caller. The manifest key and the rule that
 * requires one are static settings, so they must be set before the package start they are meant to
 * affect.
 */
using ContentServer;
using Engine.Assets;
using TestSupport;

namespace Engine.Tests.Assets;

public class PackageTrustTests
{
    [Fact]
    public void A_downloaded_manifest_whose_signature_does_not_verify_is_refused()
    {
        using var remote = new RemoteSetup();
        using var key = ManifestSignature.CreateKey();
        remote.BuiltIn(SampleContent.Writer("1"), key);
        remote.Serve(SampleContent.Writer("2", greeting: "signed"), key);
        remote.Serve(SampleContent.Writer("3", greeting: "forged"), key);
        string forged = Path.Combine(remote.ServedFolder, PackageFiles.ManifestFile(SampleContent.Package, "3"));
        // Changes one tag after signing and leaves the JSON valid, so the signature is what must
        // refuse it. The search text has to match the manifest's indentation exactly; if it did
        // not, the file would stay as signed, version 3 would be accepted and the test would fail.
        File.WriteAllText(forged, File.ReadAllText(forged).Replace("\"tags\": [\n        \"sounds\"", "\"tags\": [\n        \"base\""));
        // Set before the package starts, so the built-in copy is checked against this key as well;
        // that is why it was signed above.
        AssetPackages.ManifestKey = ManifestSignature.ImportPublicKey(ManifestSignature.ExportPublicKey(key));
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = remote.StartRemote(host);

        ManifestUpdate refused = package.FetchManifest("3");
        Assert.True(host.PumpUntil(() => refused.IsDone));
        // Fetched after the refusal on the same package, to show that a refused manifest does not
        // block a later good one.
        ManifestUpdate accepted = package.FetchManifest("2");
        Assert.True(host.PumpUntil(() => accepted.IsDone));

        Assert.False(refused.Succeeded);
        Assert.Contains("signature does not verify", refused.Error);
        // The refused manifest must not reach the cache, where a later start could pick it up.
        Assert.False(File.Exists(Path.Combine(remote.Folders.CacheOf(SampleContent.Package), PackageFiles.ManifestFile(SampleContent.Package, "3"))));
        Assert.True(accepted.Succeeded, accepted.Error);
        Assert.Equal("2", package.Version);
    }

    [Fact]
    public void Without_the_required_key_server_manifests_are_refused_and_the_built_in_copy_starts()
    {
        using var remote = new RemoteSetup();
        remote.BuiltIn(SampleContent.Writer("1"));
        remote.Serve(SampleContent.Writer("2", greeting: "from the server"));
        // The first run needs no key and saves version 2 to the cache, so that the second run has
        // a saved version it must pass over.
        using (var host = new TestHost())
        {
            AssetPackage package = remote.StartRemote(host);
            ManifestUpdate update = package.FetchManifest("2");
            Assert.True(host.PumpUntil(() => update.IsDone));
            Assert.True(update.Succeeded && update.SaveVersion(), update.Error);
        }
        AssetPackages.RequireManifestKey = true;
        // Counted after the first run has ended, so any request made by the second run would show
        // as a difference.
        int requests = remote.Server.Requests.Count;

        using (var host = new TestHost())
        {
            AssetPackage package = remote.StartRemote(host);
            // Version 2 is saved in the cache, but without a key it counts as server content, so
            // the package starts from the built-in version 1.
            Assert.Equal("1", package.Version);
            VersionRequest version = package.FetchRemoteVersion();
            ManifestUpdate manifest = package.FetchManifest("2");
            Assert.True(host.PumpUntil(() => version.IsDone && manifest.IsDone));

            Assert.False(version.Succeeded);
            Assert.False(manifest.Succeeded);
            Assert.Contains("no key is set", manifest.Error);
            // Both fetches are refused before anything is sent: the count has not moved.
            Assert.Equal(requests, remote.Server.Requests.Count);
            Assert.Equal("hello", package.Load<TextAsset>("configs/hello").Loaded().Text);
        }
    }

    [Fact]
    public void A_tampered_built_in_copy_is_not_used_and_an_unsigned_one_is_refused()
    {
        using var folders = new PackageFolders();
        using var key = ManifestSignature.CreateKey();
        PackageBuild build = SampleContent.Writer("1").Build();
        string builtIn = folders.BuiltInOf(SampleContent.Package);
        // Written without a signature, while a key is set below; the same call is enough for an
        // offline start when no key is set.
        build.WriteTo(builtIn, null, _ => true);
        AssetPackages.SetManifestKey(ManifestSignature.ExportPublicKey(key));
        using var host = new TestHost { ExpectErrors = true };

        AssetPackage package = AssetPackages.Create(SampleContent.Package);
        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Offline });
        Assert.True(host.PumpUntil(() => op.IsDone));

        Assert.False(op.Succeeded);
        Assert.Contains("signature is missing", op.Error);
        Assert.Equal(PackageState.Failed, package.State);
        // A failed start leaves no manifest behind, so content that was not accepted cannot be
        // looked up.
        Assert.Null(package.Manifest);
    }

    [Fact]
    public void A_damaged_saved_version_falls_back_to_the_built_in_copy()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        SampleContent.Writer("1").Build().WriteTo(folders.BuiltInOf(SampleContent.Package), null, _ => true);
        string cache = folders.CacheOf(SampleContent.Package);
        Directory.CreateDirectory(cache);
        // The version file names 2 and the manifest for 2 exists but does not parse, so the start
        // finds a saved version and fails while reading it.
        File.WriteAllText(Path.Combine(cache, PackageFiles.VersionFile(SampleContent.Package)), "2");
        File.WriteAllText(Path.Combine(cache, PackageFiles.ManifestFile(SampleContent.Package, "2")), "{ broken");
        AssetPackage package = AssetPackages.Create(SampleContent.Package);

        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Remote, Urls = new VersionPackageUrls("http://127.0.0.1:9", "http://127.0.0.1:9", "1.0", SampleContent.Package) });
        Assert.True(host.PumpUntil(() => op.IsDone));

        Assert.True(op.Succeeded, op.Error);
        Assert.Equal("1", package.Version);
        // The operation succeeds, yet the reason for the fallback is still logged; this is why the
        // host is told to expect errors.
        Assert.Contains(host.Errors, e => e.Contains("cached content") && e.Contains("not valid JSON"));
    }

    [Theory]
    [InlineData("not a url", "is not an http(s) address")]
    [InlineData("file:///tmp", "is not an http(s) address")]
    [InlineData("ftp://127.0.0.1", "is not an http(s) address")]
    [InlineData(null, "no URL today")]
    public void Requests_to_a_server_address_that_is_not_http_or_whose_url_hook_throws_end_as_failed(string? address, string reason)
    {
        using var folders = new PackageFolders();
        using var host = new TestHost { ExpectErrors = true };
        // The extra bundle is left out so that the downloader has a file to fetch. With nothing
        // missing it would succeed without asking for a URL, and the failure could not be seen.
        SampleContent.Writer("1").Build().WriteTo(folders.BuiltInOf(SampleContent.Package), null, b => b.Name != "extra");
        AssetPackage package = AssetPackages.Create(SampleContent.Package);
        // A null address selects the hook that throws; the other rows pass their text as both main
        // and fallback address.
        IPackageUrls urls = address is null ? new ThrowingUrls() : new VersionPackageUrls(address, address, "1.0", SampleContent.Package);
        PackageOperation init = package.Initialize(new PackageOptions { Mode = PackageMode.Remote, Urls = urls });
        Assert.True(host.PumpUntil(() => init.IsDone));

        // None of these calls may throw, even when the URL hook does: the hook's message has to
        // arrive in the operation's error.
        VersionRequest version = package.FetchRemoteVersion();
        ManifestUpdate manifest = package.FetchManifest("2");
        BundleDownloader files = package.CreateDownloader(tries: 1);
        files.Start();
        Assert.True(host.PumpUntil(() => version.IsDone && manifest.IsDone && files.IsDone));

        Assert.All(new PackageOperation[] { version, manifest, files }, op =>
        {
            Assert.Equal(OperationStatus.Failed, op.Status);
            Assert.Contains(reason, op.Error);
        });
    }

    private sealed class ThrowingUrls : IPackageUrls
    {
        /// <summary>
        /// Both methods throw the same text, so the expected reason does not depend on which is
        /// asked first.
        /// </summary>
        public string MainUrl(string fileName) => throw new InvalidOperationException("no URL today");
        public string FallbackUrl(string fileName) => throw new InvalidOperationException("no URL today");
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Stage { Version, Manifest, Files }

    [Theory]
    [InlineData(Stage.Version)]
    [InlineData(Stage.Manifest)]
    [InlineData(Stage.Files)]
    public void A_failure_at_each_stage_is_reported_as_failure(Stage stage)
    {
        using var remote = new RemoteSetup();
        PackageBuild v1 = remote.Serve(SampleContent.Writer("1"));
        string file = stage switch
        {
            Stage.Version => PackageFiles.VersionFile(SampleContent.Package),
            Stage.Manifest => PackageFiles.ManifestFile(SampleContent.Package, "1"),
            _ => v1.Manifest.FindBundle("extra")!.File,
        };
        // The fault is given by bare file name and without a number of times, so retries and the
        // fallback server meet it too and the stage cannot recover.
        remote.Server.AddFault(file, new Fault(FaultKind.Status) { StatusCode = 500 });
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = remote.StartRemote(host);

        // The stages run in order whichever one is broken. The manifest is asked for by a fixed
        // version, so it can still be fetched when the version request failed, and the downloader
        // must end even if no manifest arrived.
        VersionRequest version = package.FetchRemoteVersion();
        Assert.True(host.PumpUntil(() => version.IsDone));
        ManifestUpdate manifest = package.FetchManifest("1");
        Assert.True(host.PumpUntil(() => manifest.IsDone));
        BundleDownloader files = package.CreateDownloader(tries: 2);
        files.Start();
        Assert.True(host.PumpUntil(() => files.IsDone));

        PackageOperation failed = stage switch { Stage.Version => version, Stage.Manifest => manifest, _ => files };
        Assert.Equal(OperationStatus.Failed, failed.Status);
        Assert.Contains("500", failed.Error);
        Assert.Contains(host.Errors, e => e.Contains(failed.Description));
        // No built-in copy was written here, so a failed manifest fetch leaves the package with
        // none at all.
        if (stage == Stage.Manifest) Assert.Null(package.Manifest);
    }

    [Fact]
    public void Nothing_to_download_succeeds_in_a_later_frame()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        AssetPackage package = LocalPackage.StartOffline(host, folders, SampleContent.Writer().Build());

        BundleDownloader downloader = package.CreateDownloaderForTags(["base", "sounds"]);
        Assert.Equal((0, 0L), (downloader.TotalFiles, downloader.TotalBytes));
        downloader.Start();
        // Start must not finish on the spot even with no files, so a caller can wait in the same
        // way whether or not there is something to download.
        Assert.False(downloader.IsDone);
        Assert.True(host.PumpUntil(() => downloader.IsDone));

        Assert.True(downloader.Succeeded);
        // With 0 of 0 files the progress is 1, not the result of a division by zero.
        Assert.Equal(1f, downloader.Progress);
        Assert.False(package.NeedsDownloadForTags(["extra"]));
    }

    [Fact]
    public void A_paused_download_holds_its_files_and_resumes_them_and_a_cancelled_one_fails_at_once()
    {
        using var remote = new RemoteSetup();
        remote.Serve(SampleContent.Writer("1"));
        // The gate holds bundle requests at the server, so the test can pause while downloads are
        // known to be in flight.
        RequestGate gate = remote.Server.AddGate("*.bundle");
        using var host = new TestHost();
        AssetPackage package = remote.StartRemote(host);
        ManifestUpdate update = package.FetchManifest("1");
        Assert.True(host.PumpUntil(() => update.IsDone) && update.Succeeded);

        BundleDownloader downloader = package.CreateDownloader(maxParallel: 2);
        downloader.Start();
        // Three bundles are missing and two may run at once, so exactly two requests reach the
        // gate.
        Assert.True(host.PumpUntil(() => gate.Waiting == 2));
        downloader.Pause();
        // The gate is still closed, so the count can fall to 0 only because pausing gave up the
        // requests in flight.
        Assert.True(host.PumpUntil(() => gate.Waiting == 0));
        gate.Open();
        // The server would answer now, so these frames show that a paused downloader does not
        // start its files again by itself.
        host.Step(5);
        Assert.Equal(0, downloader.DownloadedFiles);
        downloader.Resume();
        Assert.True(host.PumpUntil(() => downloader.IsDone));
        Assert.True(downloader.Succeeded, downloader.Error);
        Assert.Equal(3, downloader.DownloadedFiles);

        // All three bundles are cached by now, so this download would succeed in a later frame.
        // Cancel has to win and set the failure at once, with no frame pumped in between.
        BundleDownloader nothing = package.CreateDownloader();
        nothing.Start();
        nothing.Cancel();
        Assert.Equal(OperationStatus.Failed, nothing.Status);
        Assert.Equal("cancelled", nothing.Error);
    }
}
