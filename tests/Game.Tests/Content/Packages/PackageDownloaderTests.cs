/*
 * Drives tag and location downloaders from DownloaderManager to their end. The constructor moves
 * the package to the version 2 manifest without fetching bundles, which leaves real work for each
 * test. Run then starts a downloader, pumps frames until it reports, and gives back the reported
 * result.
 */
using AppFramework;
using ContentServer;
using Engine.Assets;
using TestSupport;

namespace Game.Tests;

/// <summary>The downloader queue over a real package and the content server.</summary>
public sealed class PackageDownloaderTests : IDisposable
{
    private readonly UpdateWorld _w = new();
    private readonly AssetPackage _package;

    public PackageDownloaderTests()
    {
        _package = _w.Start().Package!;
        ManifestUpdate v2 = _package.FetchManifest("2");
        Assert.True(_w.Host.PumpUntil(() => v2.IsDone));
        Assert.True(v2.Succeeded, v2.Error);
    }

    public void Dispose()
    {
        // The downloader manager is static, so it is destroyed after each test, and before the
        // server and packages its downloaders use.
        DownloaderManager.Destroy();
        _w.Dispose();
    }

    private bool Run(DownloaderBase downloader)
    {
        bool? result = null;
        downloader.OnCompleted(ok => result = ok);
        downloader.BeginDownload();
        Assert.True(_w.Host.PumpUntil(() => result is not null));
        // Steps on by the driver's update interval, so the driver gets its turn with the finished
        // downloader before the test asks the manager for that name again.
        _w.Host.Step(DownloaderDriver.UpdateFrameInterval);
        return result!.Value;
    }

    [Fact]
    public void A_tag_downloader_fetches_the_tagged_files_with_sizes_and_events_and_is_then_forgotten()
    {
        DownloaderBase even = DownloaderManager.CreateDownloaderByTags(UpdateWorld.Package, "even", ["even"], 10, 3);
        var files = new List<string>();
        var progress = new List<long>();
        even.OnStartDownloadFile += (name, _) => files.Add(name);
        even.OnDownloadProgress += (_, _, _, done) => progress.Add(done);
        long size = even.GetDownloadSize();

        Assert.True(Run(even));

        Assert.Equal(DownloadStatus.Succeed, even.DownloadStatus);
        // Even indexes carry the tag "even", so 7 of the 14 bundles are expected.
        Assert.Equal(UpdateWorld.BundleCount / 2, files.Count);
        Assert.True(size > 0);
        Assert.Equal(size, even.GetCurDownloadSize());
        Assert.Equal(size, progress[^1]);
        Assert.False(_package.NeedsDownload("texts/b02"));
        Assert.True(_package.NeedsDownload("texts/b03"));
        // A successful downloader is no longer kept under its name, so the same request makes a
        // new one.
        Assert.NotSame(even, DownloaderManager.CreateDownloaderByTags(UpdateWorld.Package, "even", ["even"], 10, 3));
    }

    [Fact]
    public void A_location_downloader_that_fails_reports_the_file_and_retries_with_a_new_download()
    {
        string file = _w.V2.Manifest.FindBundle("b03")!.File;
        // Three faults match the three tries passed as the last argument: the first run uses them
        // up and fails, and the retry meets a working server.
        _w.Server.AddFault(file, new Fault(FaultKind.Status, times: 3) { StatusCode = 500 });
        DownloaderBase one = DownloaderManager.CreateDownloaderByLocations(UpdateWorld.Package, "b03", ["texts/b03"], 10, 3);
        var errors = new List<string>();
        one.OnDownloadError += (name, _) => errors.Add(name);

        Assert.False(Run(one));
        Assert.Equal([file], errors);
        // A failed downloader stays registered under its name, so asking again returns the same
        // object, ready for Retry.
        Assert.Same(one, DownloaderManager.CreateDownloaderByLocations(UpdateWorld.Package, "b03", ["texts/b03"], 10, 3));

        one.Retry();
        Assert.True(Run(one));
        Assert.False(_package.NeedsDownload("texts/b03"));
    }
}
