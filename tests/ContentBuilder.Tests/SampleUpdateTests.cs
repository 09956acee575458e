/*
 * Builds the sample content into a temporary folder, serves its server tree over HTTP and updates
 * DefaultPackage from the built-in version 1 to the server's version 2. The constructor has to
 * build first, since both the server root and the settings file read by UsePackages come out of
 * the build. The test then runs the update in its required order: initialize, fetch the version,
 * fetch the manifest, download, save the version, load.
 */
using ContentServer;
using ContentTools;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using TestSupport;

namespace ContentBuilder.Tests;

public sealed class SampleUpdateTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly PackageServer _server;

    public SampleUpdateTests()
    {
        _content.Build();
        _server = PackageServer.StartAsync(new ContentServerOptions { Root = Path.Combine(_content.Output, ContentTools.ContentBuilder.ServerFolder) })
            .GetAwaiter().GetResult();
        _content.UsePackages();
    }

    /// <summary>
    /// Takes things down in reverse: the packages go while their server and files still exist, and
    /// the folder is deleted last.
    /// </summary>
    public void Dispose()
    {
        ContentFolder.ForgetPackages();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _content.Dispose();
    }

    /// <summary>
    /// Pumps the host until the operation ends and fails with the operation's own error text;
    /// returning it with its own type lets the caller read the result in one line.
    /// </summary>
    private static T Done<T>(TestHost host, T op) where T : PackageOperation
    {
        Assert.True(host.PumpUntil(() => op.IsDone), $"{op} did not end");
        Assert.True(op.Succeeded, op.Error);
        return op;
    }

    [Fact]
    public void The_built_in_default_package_updates_from_the_server_by_downloading_only_the_changed_and_the_unshipped_bundle()
    {
        using var host = new TestHost();
        AssetPackage package = AssetPackages.Create("DefaultPackage");
        Done(host, package.Initialize(new PackageOptions { Mode = PackageMode.Remote, Urls = new Urls(_server.DefaultUrl, _server.FallbackUrl) }));
        // Nothing has been asked of the server about versions yet, so this is the version of the
        // built-in copy.
        Assert.Equal("1", package.Version);

        VersionRequest version = Done(host, package.FetchRemoteVersion());
        ManifestUpdate update = Done(host, package.FetchManifest(version.Version!));
        BundleDownloader downloader = package.CreateDownloaderForTags(["base"]);
        downloader.Start();
        Done(host, downloader);

        ManifestBundle textures = update.Manifest!.FindBundle("textures")!;
        ManifestBundle unshipped = update.Manifest!.FindBundle("update")!;
        Assert.Equal("2", version.Version);
        Assert.Equal((2, textures.Size + unshipped.Size), (downloader.TotalFiles, downloader.TotalBytes));
        // The server's own request log backs up the downloader's figures: two bundle requests, so
        // no unchanged bundle was fetched.
        Assert.Equal(2, _server.Requests.Count(r => r.Contains(".bundle", StringComparison.Ordinal)));
        Assert.True(update.SaveVersion());
        Texture2D logo = package.Load<Texture2D>("textures/logo").Asset!;
        Assert.Equal(new Color(240 / 255f, 140 / 255f, 40 / 255f, 1f), logo.GetPixel(0, 0));
    }

    /// <summary>
    /// Puts the same platform, version and package path under either base address.
    /// </summary>
    private sealed class Urls(string main, string fallback) : IPackageUrls
    {
        public string MainUrl(string fileName) => $"{main}/Android/v1.0/DefaultPackage/{fileName}";
        public string FallbackUrl(string fileName) => $"{fallback}/Android/v1.0/DefaultPackage/{fileName}";
    }
}
