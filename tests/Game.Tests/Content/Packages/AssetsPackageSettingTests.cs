/*
 * Covers what configures a package update: the remote URLs, the check of package names, the list
 * of built-in files and the decryption service. The URL tests mostly go through Made, which takes
 * a setting through CreateUpdatePackage, InitPackage and Initialize before Remote is read. The
 * tests of the built-in list need no package, only a host that records errors where they count
 * them.
 */
using TestSupport;
using Engine.Assets;

namespace Game.Tests;

public sealed class AssetsPackageSettingTests
{
    /// <summary>
    /// In the expected text B is the base URL, P the package and F the file, and content version
    /// 1.2 becomes the folder v1.2. A layout value outside the two named ones gives only "/F",
    /// without a base.
    /// </summary>
    [Theory]
    [InlineData(UrlType.VersionPackage, "B/Android/v1.2/P/F")]
    [InlineData(UrlType.PackageVersion, "B/Android/P/v1.2/F")]
    [InlineData((UrlType)7, "/F")]
    public void The_layout_places_the_package_directory_under_the_base_url(UrlType layout, string expected)
    {
        using var w = new UpdateWorld();
        AssetsPackageManager manager = Made(w, layout);

        Assert.Equal(expected, manager.Remote!.GetRemoteMainURL("F"));
        // The fallback differs only in its base: "B/Android/P/v1.2/F" becomes
        // "FB/Android/P/v1.2/F". "/F" holds no "B/", so it is expected unchanged.
        Assert.Equal(expected.Replace("B/", "FB/"), manager.Remote.GetRemoteFallbackURL("F"));
    }

    [Fact]
    public void The_preview_flag_points_both_urls_at_the_preview_server_before_and_after_initialising()
    {
        using var w = new UpdateWorld();
        AssetsPackageSetting setting = AssetsPackageSetting.Make("P");
        setting.SetServerUrls("B", "FB", "PB");
        // Here the flag is set before the manager is made, and the URLs are read without
        // initialising it.
        setting.SetPreviewUrlEnable(true);
        AssetsPackageManager early = setting.CreateUpdatePackage("1.2");
        Assert.Equal("PB", early.GetDefaultUrl());
        Assert.Equal("PB", early.GetFallbackUrl());

        AssetsPackageSetting later = AssetsPackageSetting.Make("P");
        later.SetServerUrls("B", "FB", "PB");
        AssetsPackageManager manager = Made(w, UrlType.VersionPackage, later);
        // Here the flag changes after initialising, so it has to reach a manager and a Remote that
        // already exist.
        later.SetPreviewUrlEnable(true);

        Assert.Equal("PB/Android/v1.2/P/F", manager.Remote!.GetRemoteMainURL("F"));
        Assert.Equal("PB/Android/v1.2/P/F", manager.Remote.GetRemoteFallbackURL("F"));
    }

    /// <summary>
    /// The names are a parent folder, a path leading out through one, a nested path and an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../Outside")]
    [InlineData("a/b")]
    [InlineData("")]
    public async Task A_package_name_that_is_not_a_folder_name_makes_no_package_and_initialising_fails(string name)
    {
        using var w = new UpdateWorld();
        AssetsPackageManager manager = AssetsPackageSetting.Make(name).CreateUpdatePackage("1.0");

        manager.InitPackage();
        Task<bool> init = manager.Initialize();

        Assert.Null(manager.Package);
        // The task must be complete without a single pumped frame, so the refusal happens within
        // the call.
        Assert.True(init.IsCompletedSuccessfully);
        Assert.False(await init);
        Assert.Contains(w.World.Sink.Lines, l => l.Message.Contains("is not a package name"));
    }

    [Fact]
    public void The_built_in_list_answers_only_once_initialised()
    {
        using var host = new TestSupport.TestHost { ExpectErrors = true };
        var list = new BuildInAssetsSetting();
        list.Add("a.bundle");
        // The name is already in the list, yet the answer is false until Initialize has run.
        Assert.False(list.Exists("a.bundle"));

        list.Initialize();
        // A name added after Initialize counts at once, with no second call.
        list.Add("b.bundle");

        Assert.True(list.Exists("a.bundle"));
        Assert.True(list.Exists("b.bundle"));
        Assert.False(list.Exists("c.bundle"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_name_stored_twice_counts_once_and_each_repeat_is_an_engine_error()
    {
        using var host = new TestSupport.TestHost { ExpectErrors = true };
        var list = BuildInAssetsSetting.FromStored(["a", "b", "a", "a"]);

        list.Initialize();

        Assert.True(list.Exists("a"));
        // "a" is stored three times: the first is kept and the other two log one error each.
        Assert.Equal(2, host.Errors.Count);
        Assert.All(host.Errors, e => Assert.Contains("BuildInAssets has duplicate item : a", e));
    }

    [Fact]
    public void Decrypting_a_bundle_is_not_supported()
    {
        var bundle = new ManifestBundle("x", "f.bundle", 0, new string('0', 64));
        Assert.Throws<NotImplementedException>(() => new GameDecryptionServices().Decrypt("p", bundle, new MemoryStream()));
    }

    private static AssetsPackageManager Made(UpdateWorld w, UrlType layout, AssetsPackageSetting? setting = null)
    {
        // The layout is used only when no setting is passed in; a given setting keeps its own, and
        // also keeps its URLs if it has any.
        setting ??= AssetsPackageSetting.Make("P", layout: layout);
        if (setting.DefaultUrl.Length == 0) setting.SetServerUrls("B", "FB", "PB");
        AssetsPackageManager manager = setting.CreateUpdatePackage("1.2");
        manager.InitPackage();
        Task<bool> init = manager.Initialize();
        Assert.True(w.Host.PumpUntil(() => init.IsCompleted));
        return manager;
    }
}
