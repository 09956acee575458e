/*
 * Tests the static package questions of ResourceUtility: whether assets or tags still need a
 * download, whether tags exist, and which play mode is recorded. StartWithExtraOnServer writes a
 * package whose "base" bundle is on disk and whose "extra" bundle is not, then initializes it in
 * remote mode while the host pumps frames. The packages, their root folders and the recorded modes
 * are static state, so Dispose clears them after each test.
 */
using AppFramework;
using Engine.Assets;
using TestSupport;

namespace Game.Tests.Foundation.Framework;

public sealed class ResourceUtilityTests : IDisposable
{
    private const string Package = "Pack";
    /// <summary>
    /// The random part keeps the folders of separate test instances apart on disk.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "resource-utility-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Packages are destroyed before their folders are deleted, and the static roots and
        // recorded modes are reset so that nothing leaks into the next test.
        AssetPackages.DestroyAll();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        ResourceUtility.Reset();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    // The built-in copy carries the "base" bundle only; "extra" is still on the server.
    private void StartWithExtraOnServer(TestHost host)
    {
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
        AssetPackages.CacheRoot = Path.Combine(_root, "cache");
        var writer = new PackageWriter(Package, "1");
        writer.AddBundle("base", tags: ["base"]);
        writer.AddBundle("extra", tags: ["extra"]);
        writer.AddText("base", "configs/hello", AssetTypes.Text, "hello");
        writer.AddText("extra", "configs/extra", AssetTypes.Text, "extra");
        // The writer knows both bundles but the filter copies just "base", so the package can list
        // configs/extra without having its data.
        writer.Build().WriteTo(Path.Combine(AssetPackages.BuiltInRoot, Package), null, bundle => bundle.Name == "base");
        AssetPackage package = AssetPackages.Create(Package);
        PackageOperation op = package.Initialize(new PackageOptions { Mode = PackageMode.Remote, Urls = new NoServer() });
        // Initialization finishes over several steps, so the host must be pumped before the result
        // is read.
        Assert.True(host.PumpUntil(() => op.IsDone));
        Assert.True(op.Succeeded, op.Error);
    }

    [Fact]
    public void Download_questions_look_at_the_assets_and_tags_still_on_the_server()
    {
        using var host = new TestHost();
        StartWithExtraOnServer(host);

        Assert.False(ResourceUtility.IsNeedDownloadFromRemote(Package, "configs/hello"));
        Assert.True(ResourceUtility.IsNeedDownloadFromRemote(Package, "configs/extra"));
        // One missing asset in the list is enough for a yes, and the empty list below gives a no.
        Assert.True(ResourceUtility.IsNeedDownloadFromRemote(Package, ["configs/hello", "configs/extra"]));
        Assert.False(ResourceUtility.IsNeedDownloadFromRemote(Package, Array.Empty<string>()));
        // Tags match in any case: "EXTRA" finds the bundle tagged "extra".
        Assert.True(ResourceUtility.IsNeedDownloadFromRemoteByTags(Package, ["EXTRA"]));
        Assert.False(ResourceUtility.IsNeedDownloadFromRemoteByTags(Package, ["Base"]));
        Assert.True(ResourceUtility.IsTagsInPackage(Package, ["Base", "extra"]));
        // All the tags asked for must exist, so one unknown tag turns the answer to no.
        Assert.False(ResourceUtility.IsTagsInPackage(Package, ["base", "missing"]));
    }

    [Fact]
    public void An_unknown_package_is_logged_and_answers_no()
    {
        // The unknown package name logs engine errors, which the host is told to expect.
        using var host = new TestHost { ExpectErrors = true };

        Assert.False(ResourceUtility.IsNeedDownloadFromRemote("Nowhere", "configs/hello"));
        Assert.False(ResourceUtility.IsTagsInPackage("Nowhere", ["base"]));
        Assert.Contains(host.Errors, e => e.Contains("no asset package named 'Nowhere'"));
    }

    [Fact]
    public void Play_modes_are_recorded_per_package_and_an_unrecorded_one_is_a_key_error()
    {
        ResourceUtility.SetPlayMode(Package, PackageMode.Offline);
        // The second call replaces the first mode; it neither throws nor keeps the old value.
        ResourceUtility.SetPlayMode(Package, PackageMode.Remote);

        Assert.Equal(PackageMode.Remote, ResourceUtility.GetPlayMode(Package));
        Assert.Throws<KeyNotFoundException>(() => ResourceUtility.GetPlayMode("Other"));
    }

    /// <summary>
    /// Remote mode needs a source of addresses. These point at the local machine, and the tests ask
    /// questions without starting a download.
    /// </summary>
    private sealed class NoServer : IPackageUrls
    {
        public string MainUrl(string fileName) => "http://127.0.0.1:9/" + fileName;
        public string FallbackUrl(string fileName) => "http://127.0.0.1:9/" + fileName;
    }
}
