/*
 * Runs package updates against a test content server, including its faults, stalls and fallback.
 * The usual path is to fetch the remote version, fetch that manifest, which makes its version
 * current, create a downloader for what is missing, start it, and call SaveVersion to make the
 * update last. A downloader chooses its files when it is created, so the manifest must be in place
 * before that. Faults and gates have to be added to the server before the requests they should
 * catch.
 */
using ContentServer;
using Engine.Assets;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Assets;

public class PackageUpdateTests
{
    /// <summary>
    /// Pumps frames until the operation has ended, whether it succeeded or failed, so callers must
    /// still check the result. The type parameter keeps the concrete type, which lets a call chain
    /// straight on to Version or Succeeded.
    /// </summary>
    private static T Done<T>(TestHost host, T op) where T : PackageOperation
    {
        Assert.True(host.PumpUntil(() => op.IsDone), $"{op} did not end");
        return op;
    }

    [Fact]
    public void An_update_downloads_the_new_version_with_progress_and_records_it_only_when_told()
    {
        using var remote = new RemoteSetup();
        remote.BuiltIn(SampleContent.Writer("1"));
        remote.Serve(SampleContent.Writer("1"));
        // The new greeting changes the base bundle and the extra text changes the extra bundle,
        // while sounds stays the same. Two files are therefore missing later, and audio/click
        // still comes from the built-in copy.
        PackageBuild v2 = remote.Serve(SampleContent.Writer("2", greeting: "hi", extraText: "more"));
        string savedVersion = Path.Combine(remote.Folders.CacheOf(SampleContent.Package), PackageFiles.VersionFile(SampleContent.Package));
        using (var host = new TestHost())
        {
            AssetPackage package = remote.StartRemote(host);
            // Loaded under version 1 and held across the update, to show below that a live handle
            // keeps its old content.
            AssetHandle<TextAsset> old = package.Load<TextAsset>("configs/hello");

            VersionRequest version = Done(host, package.FetchRemoteVersion());
            Assert.Equal("2", version.Version);
            Assert.Contains(remote.Server.Requests, r => r.Contains($"/{PackageFiles.VersionFile(SampleContent.Package)}?t="));
            ManifestUpdate update = Done(host, package.FetchManifest(version.Version!));
            Assert.True(update.Succeeded, update.Error);
            // The version changes as soon as the manifest is accepted, before any bundle is
            // downloaded, so content of the current version can still be missing at this point.
            Assert.Equal("2", package.Version);
            Assert.True(package.NeedsDownload("configs/hello"));
            Assert.False(package.NeedsDownload("audio/click"));

            BundleDownloader downloader = package.CreateDownloader(maxParallel: 10, tries: 3, timeoutSeconds: 60);
            Assert.Equal(2, downloader.TotalFiles);
            Assert.Equal(v2.Manifest.FindBundle("base")!.Size + v2.Manifest.FindBundle("extra")!.Size, downloader.TotalBytes);
            var progress = new List<(int Files, long Bytes)>();
            var started = new List<string>();
            // The handler keeps the second and fourth arguments, the files and bytes done so far;
            // the last report must equal the totals.
            downloader.Progressed += (_, files, _, bytes) => progress.Add((files, bytes));
            downloader.FileStarted += (file, _) => started.Add(file);
            downloader.Start();
            Done(host, downloader);

            Assert.True(downloader.Succeeded, downloader.Error);
            Assert.Equal((2, downloader.TotalBytes), (downloader.DownloadedFiles, downloader.DownloadedBytes));
            Assert.Equal(2, started.Count);
            Assert.Equal((2, downloader.TotalBytes), progress[^1]);
            // All files are in the cache, but the version is not recorded until SaveVersion is
            // called, so finishing a download does not by itself decide what the next start uses.
            Assert.False(File.Exists(savedVersion));
            Assert.True(update.SaveVersion());
            Assert.Equal("2", File.ReadAllText(savedVersion));

            Assert.Equal("hi", package.Load<TextAsset>("configs/hello").Loaded().Text);
            Assert.Equal("hello", old.Loaded().Text);
            // One asset was loaded before the update and again after it, so the old and the new
            // base bundle are open side by side.
            Assert.Equal(2, package.OpenBundleCount);
        }
        // A second host over the same folders acts as a restart: the saved version is picked up
        // without fetching a manifest, and the new text loads from the downloaded files.
        using (var host = new TestHost())
        {
            AssetPackage package = remote.StartRemote(host);
            Assert.Equal("2", package.Version);
            Assert.Equal("more", package.Load<TextAsset>("configs/extra").Loaded().Text);
        }
    }

    [Fact]
    public void No_more_files_than_the_parallel_count_download_at_once()
    {
        using var remote = new RemoteSetup();
        var w = new PackageWriter(SampleContent.Package, "1");
        for (int i = 0; i < 7; i++)
        {
            // Seven bundles with one text each, 1000 to 1006 characters long, give seven separate
            // files, more than twice the parallel limit.
            w.AddBundle("b" + i);
            w.AddText("b" + i, "t" + i, AssetTypes.Text, new string('x', 1000 + i));
        }
        remote.Serve(w);
        RequestGate gate = remote.Server.AddGate("*.bundle");
        using var host = new TestHost();
        AssetPackage package = remote.StartRemote(host);
        Assert.True(Done(host, package.FetchManifest("1")).Succeeded);

        BundleDownloader downloader = package.CreateDownloader(maxParallel: 3);
        downloader.Start();
        Assert.True(host.PumpUntil(() => gate.Waiting == 3));
        // The result is ignored on purpose: a fourth request gets up to ten frames to appear, and
        // the check that follows expects that it did not.
        host.PumpUntil(() => gate.Waiting > 3, maxFrames: 10);
        Assert.Equal(3, gate.Waiting);
        gate.Open();
        Done(host, downloader);

        Assert.True(downloader.Succeeded, downloader.Error);
        // The server's highest count over the whole run, so the limit must also hold after the
        // gate opens and finished files make room for new ones.
        Assert.Equal(3, remote.Server.MaxInFlight);
        Assert.Equal(7, downloader.DownloadedFiles);
    }

    [Fact]
    public void Destroying_the_package_ends_its_downloads_as_failed()
    {
        using var remote = new RemoteSetup();
        remote.Serve(SampleContent.Writer("1"));
        RequestGate gate = remote.Server.AddGate("*.bundle");
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = remote.StartRemote(host);
        Assert.True(Done(host, package.FetchManifest("1")).Succeeded);
        BundleDownloader running = package.CreateDownloader();
        // Never started, so this covers a downloader that is idle when its package goes away; it
        // must end as failed too, or a caller waiting on it would wait for ever.
        BundleDownloader waiting = package.CreateDownloader();
        running.Start();
        Assert.True(host.PumpUntil(() => gate.Waiting > 0));

        AssetPackages.Destroy(package);
        // Opened only after Destroy, since the held downloads could otherwise have finished first
        // and the test would prove nothing.
        gate.Open();

        Assert.True(host.PumpUntil(() => running.IsDone && waiting.IsDone));
        Assert.All(new[] { running, waiting }, d =>
        {
            Assert.False(d.Succeeded);
            Assert.Contains("destroyed", d.Error);
        });
        // No partial files may be left behind. The bundles folder itself must exist, because
        // enumerating a missing folder throws.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(remote.Folders.CacheOf(SampleContent.Package), "bundles"), "*.part"));
    }

    [Fact]
    public void Clearing_the_cache_keeps_partial_files_while_a_download_writes_and_removes_them_after()
    {
        using var remote = new RemoteSetup();
        remote.Serve(SampleContent.Writer("1"));
        RequestGate gate = remote.Server.AddGate("*.bundle");
        using var host = new TestHost();
        AssetPackage package = remote.StartRemote(host);
        Assert.True(Done(host, package.FetchManifest("1")).Succeeded);
        BundleDownloader downloader = package.CreateDownloader();
        downloader.Start();
        Assert.True(host.PumpUntil(() => gate.Waiting > 0));
        string bundles = Path.Combine(remote.Folders.CacheOf(SampleContent.Package), "bundles");
        string partial = Path.Combine(bundles, "x.bundle.0123.part"), stale = Path.Combine(bundles, "old.bundle");
        // Two files the manifest does not list: one with the partial-file ending, one that looks
        // like a bundle from an earlier version.
        File.WriteAllText(partial, "half");
        File.WriteAllText(stale, "old");

        // The result is the number of files removed. With a download in flight a partial file
        // might be the one being written, so only old.bundle counts.
        Assert.Equal(1, package.ClearUnusedCache());
        Assert.True(File.Exists(partial));
        Assert.False(File.Exists(stale));

        gate.Open();
        Assert.True(Done(host, downloader).Succeeded, downloader.Error);
        // With no download running, the planted partial file goes as well. The count of 1 also
        // shows that the downloaded bundles are kept and that the downloader left no partial files
        // of its own.
        Assert.Equal(1, package.ClearUnusedCache());
        Assert.False(File.Exists(partial));
    }

    [Fact]
    public void A_version_file_that_does_not_parse_counts_as_a_failed_request_and_the_fallback_answers()
    {
        using var remote = new RemoteSetup();
        remote.Serve(SampleContent.Writer("2"));
        // The full path of the main server, so the fault does not touch the fallback copy of the
        // same file.
        string path = $"/default/Android/v{RemoteSetup.ContentVersion}/{SampleContent.Package}/{PackageFiles.VersionFile(SampleContent.Package)}";
        // Half of a one-character file is nothing at all.
        Fault fault = remote.Server.AddFault(path, new Fault(FaultKind.Truncate));
        using var host = new TestHost();
        AssetPackage package = remote.StartRemote(host);

        VersionRequest version = Done(host, package.FetchRemoteVersion());

        Assert.True(version.Succeeded, version.Error);
        Assert.Equal("2", version.Version);
        // The server did answer, but an empty body is no version. That counts as a failed request,
        // and the fallback is asked without trying the main server again.
        Assert.Equal(1, fault.Used);
        Assert.Contains(remote.Server.Requests, r => r.StartsWith("/fallback/") && r.Contains(".version?t="));
    }

    [Fact]
    public void The_fallback_server_answers_when_the_main_one_fails()
    {
        using var remote = new RemoteSetup();
        PackageBuild v1 = remote.Serve(SampleContent.Writer("1"));
        // Adds a fault for each served file under its main-server path, so version, manifest and
        // bundles can come from the fallback alone. The files must have been served before this
        // loop, as it lists the folder.
        foreach (string file in Directory.EnumerateFiles(remote.ServedFolder))
            remote.Server.AddFault($"/default/Android/v{RemoteSetup.ContentVersion}/{SampleContent.Package}/{Path.GetFileName(file)}", new Fault(FaultKind.Status));
        using var host = new TestHost();
        AssetPackage package = remote.StartRemote(host);

        Assert.Equal("1", Done(host, package.FetchRemoteVersion()).Version);
        Assert.True(Done(host, package.FetchManifest("1")).Succeeded);
        BundleDownloader downloader = package.CreateDownloader(tries: 2);
        downloader.Start();
        Done(host, downloader);

        Assert.True(downloader.Succeeded, downloader.Error);
        // Exactly one fallback request for each bundle: the first answer from there is accepted.
        Assert.Equal(v1.Manifest.Bundles.Count, remote.Server.Requests.Count(r => r.StartsWith("/fallback/") && r.EndsWith(".bundle")));
        Assert.Equal("hello", package.Load<TextAsset>("configs/hello").Loaded().Text);
    }

    [Theory]
    [InlineData(FaultKind.Corrupt)]
    [InlineData(FaultKind.Truncate)]
    [InlineData(FaultKind.Drop)]
    [InlineData(FaultKind.Status)]
    public void A_bad_file_is_refused_and_tried_again(FaultKind kind)
    {
        using var remote = new RemoteSetup();
        PackageBuild v1 = remote.Serve(SampleContent.Writer("1"));
        string file = v1.Manifest.FindBundle("base")!.File;
        // Two bad answers and three tries leave exactly one good request. The fault is given by
        // file name, so it applies whichever server is asked.
        Fault fault = remote.Server.AddFault(file, new Fault(kind, times: 2));
        using var host = new TestHost();
        AssetPackage package = remote.StartRemote(host);
        Assert.True(Done(host, package.FetchManifest("1")).Succeeded);

        BundleDownloader downloader = package.CreateDownloaderForTags(["base"], tries: 3);
        downloader.Start();
        Done(host, downloader);

        Assert.True(downloader.Succeeded, downloader.Error);
        Assert.Equal(2, fault.Used);
        // Counts requests to both servers: 2 spoiled and 1 good make 3.
        Assert.Equal(3, remote.Server.Requests.Count(r => r.EndsWith("/" + file)));
        Assert.Equal(File.ReadAllBytes(Path.Combine(remote.ServedFolder, file)),
            File.ReadAllBytes(Path.Combine(remote.Folders.CacheOf(SampleContent.Package), "bundles", file)));
    }

    [Theory]
    [InlineData(FaultKind.Corrupt)]
    [InlineData(FaultKind.Truncate)]
    public void A_file_bad_on_every_try_fails_the_download_and_is_not_kept(FaultKind kind)
    {
        using var remote = new RemoteSetup();
        PackageBuild v1 = remote.Serve(SampleContent.Writer("1"));
        string file = v1.Manifest.FindBundle("sounds")!.File;
        // No number of times is given, so both tries get a bad file.
        remote.Server.AddFault(file, new Fault(kind));
        using var host = new TestHost { ExpectErrors = true };
        AssetPackage package = remote.StartRemote(host);
        Assert.True(Done(host, package.FetchManifest("1")).Succeeded);
        var failed = new List<string>();

        // Chosen by address this time: audio/click leads to the sounds bundle, the one with the
        // fault.
        BundleDownloader downloader = package.CreateDownloaderForAddresses(["audio/click"], tries: 2);
        downloader.FileFailed += (name, _) => failed.Add(name);
        downloader.Start();
        Done(host, downloader);

        Assert.False(downloader.Succeeded);
        Assert.Contains(file, downloader.Error);
        // The event is raised once for the file, not once for each of the two tries.
        Assert.Equal([file], failed);
        // Neither a finished nor a partial file may stay, or a later start could take bad bytes
        // for a cached bundle.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(remote.Folders.CacheOf(SampleContent.Package), "bundles")));
        Assert.True(package.NeedsDownload("audio/click"));
    }

    [Fact]
    public void A_file_that_stalls_past_the_time_out_is_tried_again()
    {
        using var remote = new RemoteSetup();
        PackageBuild v1 = remote.Serve(SampleContent.Writer("1"));
        string file = v1.Manifest.FindBundle("sounds")!.File;
        // The first answer is held for 30 seconds against a limit of 1 second. The fault applies
        // once, so the second try gets a normal answer.
        remote.Server.AddFault(file, new Fault(FaultKind.Delay, times: 1) { Delay = TimeSpan.FromSeconds(30) });
        using var host = new TestHost();
        AssetPackage package = remote.StartRemote(host);
        Assert.True(Done(host, package.FetchManifest("1")).Succeeded);

        BundleDownloader downloader = package.CreateDownloaderForTags(["sounds"], tries: 2, timeoutSeconds: 1);
        downloader.Start();
        Done(host, downloader);

        Assert.True(downloader.Succeeded, downloader.Error);
        Assert.Equal(2, remote.Server.Requests.Count(r => r.EndsWith("/" + file)));
    }

    [Fact]
    public void A_cached_bundle_of_the_right_size_but_other_bytes_is_refused_and_fetched_again()
    {
        using var remote = new RemoteSetup();
        PackageBuild v1 = remote.Serve(SampleContent.Writer("1"));
        ManifestBundle good = v1.Manifest.FindBundle("base")!;
        // HELLO is as long as hello, so the base bundle differs in content but not in size; a size
        // check alone would accept it.
        PackageBuild other = SampleContent.Writer("1", greeting: "HELLO").Build();
        byte[] impostor = other.BundleFiles[other.Manifest.FindBundle("base")!.File];
        // Guards the premise: if the sizes ever differed, the test would pass without reaching the
        // hash check.
        Assert.Equal(good.Size, impostor.Length);
        string cached = Path.Combine(remote.Folders.CacheOf(SampleContent.Package), "bundles", good.File);
        using (var host = new TestHost())
        {
            AssetPackage package = remote.StartRemote(host);
            ManifestUpdate update = Done(host, package.FetchManifest("1"));
            BundleDownloader downloader = package.CreateDownloaderForTags(["base"]);
            downloader.Start();
            Assert.True(Done(host, downloader).Succeeded, downloader.Error);
            // No built-in copy exists in this test, so without the saved version the second run
            // would start with no manifest and could not judge the cached file.
            Assert.True(update.SaveVersion());
        }
        // Swapped between the two runs, so the new package meets a file it has not checked before.
        File.WriteAllBytes(cached, impostor);

        using (var host = new TestHost())
        {
            AssetPackage package = remote.StartRemote(host);
            // The file is present and has the right size, yet it counts as missing because its
            // bytes do not match the manifest. The next check shows that it has also been deleted,
            // which clears the place for the new download.
            Assert.True(package.NeedsDownload("configs/hello"));
            Assert.False(File.Exists(cached));
            BundleDownloader downloader = package.CreateDownloaderForTags(["base"]);
            downloader.Start();
            Assert.True(Done(host, downloader).Succeeded, downloader.Error);

            Assert.Equal("hello", package.Load<TextAsset>("configs/hello").Loaded().Text);
            Texture2D texture = package.Load<Texture2D>("textures/checker").Loaded();
            Assert.Equal(new Color(0f, 0f, 1f, 1f), texture.GetPixel(0, 0));
            Assert.Equal(File.ReadAllBytes(Path.Combine(remote.ServedFolder, good.File)), File.ReadAllBytes(cached));
        }
    }

    [Fact]
    public void A_fresh_download_replaces_a_same_size_file_in_its_place()
    {
        using var remote = new RemoteSetup();
        PackageBuild v1 = remote.Serve(SampleContent.Writer("1"));
        ManifestBundle good = v1.Manifest.FindBundle("base")!;
        PackageBuild other = SampleContent.Writer("1", greeting: "HELLO").Build();
        string cached = Path.Combine(remote.Folders.CacheOf(SampleContent.Package), "bundles", good.File);
        using var host = new TestHost();
        AssetPackage package = remote.StartRemote(host);
        Done(host, package.FetchManifest("1"));
        BundleDownloader downloader = package.CreateDownloaderForTags(["base"]);
        // The impostor lands after the downloader chose its files, as a second writer would.
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // The file name and size are those the manifest expects, but the text inside is HELLO. If
        // the downloader took a file already in place for its own, the load at the end would
        // return that text instead of hello.
        File.WriteAllBytes(cached, other.BundleFiles[other.Manifest.FindBundle("base")!.File]);
        downloader.Start();
        Assert.True(Done(host, downloader).Succeeded, downloader.Error);

        Assert.Equal("hello", package.Load<TextAsset>("configs/hello").Loaded().Text);
    }
}
