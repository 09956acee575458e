/*
 * Checks how the content settings file is loaded and handed to the package system: the shipped
 * file through the real start path, a file with members left out, and files that give no usable
 * key. Each test gets its own temp folder from the constructor. The manifest key, the require flag
 * and the persistent data path are static, so Dispose puts them back for whatever test runs next.
 */
using System.Text.Json;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game;
using TestSupport;

namespace App.Tests;

public sealed class ContentSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-content-" + Guid.NewGuid().ToString("N"));

    public ContentSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        AssetPackages.ManifestKey = null;
        AssetPackages.RequireManifestKey = false;
        Application.SetPersistentDataPath(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_start_path_gives_the_packages_the_built_key_and_the_first_scene_the_built_in_files()
    {
        using JsonDocument built = JsonDocument.Parse(File.ReadAllBytes(ContentSettings.PathIn(AppContext.BaseDirectory)));
        string[] files = [.. built.RootElement.GetProperty("builtInFiles").EnumerateArray().Select(e => e.GetString()!)];
        Application.SetPersistentDataPath(_folder);

        // No frame is stepped here: the key and the built-in list must be in place as soon as the
        // host is constructed.
        using var host = new TestHost(new HeadlessHostOptions { BuildList = GameStartup.CreateBuildList(AppContext.BaseDirectory), StartScene = 0 });

        Assert.Equal(built.RootElement.GetProperty("manifestKey").GetString(), ManifestSignature.ExportPublicKey(AssetPackages.ManifestKey!));
        Assert.NotEmpty(files);
        Assert.Equal(files, Global.BuildInAssetsSetting!.BuildInAssetsList);
        // A listed file may lie in either package's folder, but it has to exist in one of them.
        Assert.All(files, f => Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "BuiltInPackages", "DefaultPackage", f))
            || File.Exists(Path.Combine(AppContext.BaseDirectory, "BuiltInPackages", "LogicPackage", f))));
    }

    [Fact]
    public void A_file_that_leaves_lists_out_gives_empty_ones_and_its_packages_keep_their_defaults()
    {
        string path = Path.Combine(_folder, ContentSettings.FileName);
        // The key is spelled with a capital M here and with a small one in the shipped file; both
        // must load, so property names are matched without regard to case.
        File.WriteAllText(path, """{ "ManifestKey": "k", "packages": [{ "name": "DefaultPackage" }] }""");

        ContentSettings settings = ContentSettings.Load(path);

        Assert.Equal("k", settings.ManifestKey);
        Assert.Empty(settings.BuiltInFiles);
        ContentPackage package = Assert.Single(settings.Packages);
        Assert.Equal(("DefaultPackage", "", ""), (package.Name, package.ContentVersion, package.Version));
    }

    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ \"manifestKey\": ", "cannot be read")]
    [InlineData("{ \"manifestKey\": \"\" }", "gives no manifest key")]
    [InlineData("{ \"manifestKey\": \"bm90IGEga2V5\" }", "manifest key of content.json is refused")]
    public void Without_a_key_that_reads_server_manifests_are_refused_with_one_error(string? text, string reason)
    {
        string path = Path.Combine(_folder, ContentSettings.FileName);
        if (text is not null) File.WriteAllText(path, text);
        using var host = new TestHost { ExpectErrors = true };
        // A good key goes in first, so the null asserted below shows that ApplyToPackages removed
        // it, not that there never was one.
        AssetPackages.SetManifestKey(ManifestSignature.ExportPublicKey(ManifestSignature.CreateKey()));

        ContentSettings settings = ContentSettings.Load(path);
        settings.ApplyToPackages();

        Assert.Null(AssetPackages.ManifestKey);
        Assert.True(AssetPackages.RequireManifestKey);
        string error = Assert.Single(host.Errors);
        Assert.Contains(reason, error);
        Assert.Contains("refused", error);
        // Picks the two unreadable cases: the missing file, and the cut-off JSON, which alone
        // among the inline texts ends in a space.
        if (text is null || text.EndsWith(' ')) Assert.Empty(settings.BuiltInFiles);
    }
}
