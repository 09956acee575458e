/*
 * Builds the sample packages in a temporary ContentFolder and checks the files that come out:
 * manifests, signatures, bundles, version files and the settings file. A test calls Build, reads a
 * manifest back from the server or built-in folder, and compares it with the sources or with an
 * earlier build. The rebuild tests call Build twice on the same folder, because what they check is
 * which files the second call leaves alone, replaces or removes.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using ContentTools;
using Engine.Assets;

namespace ContentBuilder.Tests;

public class BuildOutputTests
{
    /// <summary>
    /// The manifest's file name carries the version, so several versions lie side by side in one
    /// folder and the caller picks one.
    /// </summary>
    private static PackageManifest ReadManifest(string folder, string package, string version) =>
        PackageManifest.Parse(File.ReadAllBytes(Path.Combine(folder, PackageFiles.ManifestFile(package, version))));

    /// <summary>
    /// Takes the key from the settings file the build writes into the built-in folder, so the
    /// signature is checked with the key that ships and not with the private key file.
    /// </summary>
    private static string PublicKey(ContentFolder content)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content.BuiltIn, ContentSettingsFile.FileName)));
        return doc.RootElement.GetProperty("manifestKey").GetString()!;
    }

    [Theory]
    [InlineData("DefaultPackage", "1")]
    [InlineData("DefaultPackage", "2")]
    [InlineData("LogicPackage", "1")]
    public void Every_source_file_is_an_asset_of_a_signed_manifest_whose_bundles_match_their_hashes(string package, string version)
    {
        using var content = new ContentFolder();
        content.Build();
        string server = content.ServerOf(package);
        PackageManifest manifest = ReadManifest(server, package, version);
        using ECDsa key = ManifestSignature.ImportPublicKey(PublicKey(content));

        // The signature covers the manifest file's raw bytes, so it is checked against the file
        // and not against the parsed manifest.
        Assert.True(ManifestSignature.Verify(File.ReadAllBytes(Path.Combine(server, PackageFiles.ManifestFile(package, version))),
            File.ReadAllBytes(Path.Combine(server, PackageFiles.SignatureFile(package, version))), key));
        // The expected assets are the files on disk less the package description, the version
        // folders and the Markdown notes. Backslashes become slashes because manifest entries use
        // slashes on every system.
        string[] sources = Directory.GetFiles(content.Source(package), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content.Source(package), f).Replace('\\', '/'))
            .Where(f => f != "package.json" && !f.StartsWith("versions/", StringComparison.Ordinal) && !f.EndsWith(".md", StringComparison.Ordinal))
            .Order().ToArray();
        Assert.Equal(sources, manifest.Assets.Select(a => a.Entry).Order().ToArray());
        foreach (ManifestBundle bundle in manifest.Bundles)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(server, bundle.File));
            // The hash is compared as lower-case hex text, the form the manifest stores.
            Assert.Equal((bundle.Sha256, bundle.Size), (Convert.ToHexStringLower(SHA256.HashData(bytes)), (long)bytes.Length));
            // A bundle is a zip archive whose entries must be exactly the assets the manifest
            // assigns to it, neither more nor fewer.
            using var zip = new ZipArchive(new MemoryStream(bytes));
            Assert.Equal(manifest.Assets.Where(a => a.Bundle == bundle.Name).Select(a => a.Entry).Order(),
                zip.Entries.Select(e => e.FullName).Order());
        }
    }

    [Fact]
    public void Addresses_types_tags_and_dependencies_follow_the_files_and_the_description()
    {
        using var content = new ContentFolder();
        content.Build();
        PackageManifest manifest = ReadManifest(content.ServerOf("DefaultPackage"), "DefaultPackage", "2");

        // Compares the full sorted list, so a missing, extra or wrongly typed asset fails. A new
        // sample asset has to be added here at its sorted place.
        Assert.Equal(
            [("configs/channel", "bytes"), ("configs/randomicon", "text"), ("configs/randomname", "text"), ("configs/sprites_path", "text"),
             ("locale/en/locale en sdf", "font"), ("locale/en/locale en sdf normal", "material"),
             ("locale/zh/locale zh sdf", "font"), ("locale/zh/locale zh sdf normal", "material"), ("sounds/click", "audio-clip"), ("textures/icons", "texture"), ("textures/logo", "texture"),
             ("textures/panel", "texture"), ("ui/icons", "sprite-atlas"), ("ui/panel_bg", "sprite"), ("ui/prefabs/panel", "template"),
             ("update/payload.bytes", "bytes"), ("update/prefabs/bar", "sprite"), ("update/prefabs/bartex", "texture"),
             ("update/prefabs/retryview", "template"), ("update/prefabs/round", "sprite"), ("update/prefabs/roundtex", "texture"),
             ("update/prefabs/updateview", "template")],
            manifest.Assets.Select(a => (a.Address, a.Type)).Order());
        // The order of the dependencies counts in this comparison, as it does in those below.
        Assert.Equal(["update/prefabs/round", "update/prefabs/bar"], manifest.FindAsset("update/prefabs/updateview")!.Dependencies);
        // The patch views ship with the app, and the newer version's copy is the shipped file: no download before they show.
        Assert.True(File.Exists(Path.Combine(content.BuiltIn, "DefaultPackage", manifest.FindBundle("patchviews")!.File)));
        Assert.Equal(["textures/panel"], manifest.FindAsset("ui/panel_bg")!.Dependencies);
        Assert.Equal(["ui/panel_bg", "ui/icons"], manifest.FindAsset("ui/prefabs/panel")!.Dependencies);
        Assert.Equal("point", manifest.FindAsset("textures/icons")!.Options["filter"]);
        // The link between bundles follows from links between their assets: ui/panel_bg needs
        // textures/panel, so ui needs textures.
        Assert.Equal(["textures"], manifest.FindBundle("ui")!.Dependencies);
        Assert.All(manifest.Bundles, b => Assert.Equal(["base"], b.Tags));
    }

    [Fact]
    public void The_built_in_copy_holds_its_version_and_the_shipped_bundles_which_content_json_lists()
    {
        using var content = new ContentFolder();
        content.Build();
        string builtIn = Path.Combine(content.BuiltIn, "LogicPackage");
        PackageManifest manifest = ReadManifest(builtIn, "LogicPackage", "1");
        ManifestBundle extras = manifest.FindBundle("extras")!;

        // The app ships version 1 while the server offers 2, which is what gives a first start
        // something to update.
        Assert.Equal("1", File.ReadAllText(Path.Combine(content.BuiltIn, "DefaultPackage", "DefaultPackage.version")));
        Assert.Equal("2", File.ReadAllText(Path.Combine(content.ServerOf("DefaultPackage"), "DefaultPackage.version")));
        // The built-in manifest knows the extras bundle, but its file is left to the server.
        Assert.False(File.Exists(Path.Combine(builtIn, extras.File)));
        Assert.True(File.Exists(Path.Combine(content.ServerOf("LogicPackage"), extras.File)));
        using JsonDocument settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content.BuiltIn, ContentSettingsFile.FileName)));
        string[] listed = [.. settings.RootElement.GetProperty("builtInFiles").EnumerateArray().Select(e => e.GetString()!)];
        string[] shipped = [.. Directory.GetFiles(content.BuiltIn, "*.bundle", SearchOption.AllDirectories).Select(Path.GetFileName).Order()!];
        // The listed names are not sorted here, so the build has to write them in sorted order.
        Assert.Equal(shipped, listed);
        Assert.DoesNotContain(extras.File, listed);
    }

    [Fact]
    public void Build_products_join_their_package_the_lua_bundle_scrambled_and_may_not_shadow_a_source()
    {
        using var content = new ContentFolder();
        // Products are read from a folder named after the package, beside the sources; they must
        // be there before Build runs.
        string products = Path.Combine(content.Generated, "LogicPackage");
        Directory.CreateDirectory(Path.Combine(products, "hotfix"));
        Directory.CreateDirectory(Path.Combine(products, "lua"));
        File.WriteAllBytes(Path.Combine(products, "hotfix", "game.dll.bytes"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(products, "lua", "main.bytes"), [4, 5, 6]);
        content.Build();
        PackageManifest manifest = ReadManifest(content.ServerOf("LogicPackage"), "LogicPackage", "1");

        Assert.Equal(("bytes", "scripts"), (manifest.FindAsset("hotfix/game.dll.bytes")!.Type, manifest.FindAsset("hotfix/game.dll.bytes")!.Bundle));
        Assert.Equal("bytes", manifest.FindAsset("lua/main.bytes")!.Type);

        // The same relative path now exists as a product and as a source. The build must stop, as
        // either choice would silently hide the other file.
        File.WriteAllText(Path.Combine(products, "package.txt"), "x");
        File.WriteAllText(content.Source("LogicPackage/package.txt"), "x");
        var error = Assert.Throws<ContentBuildException>(() => content.Build());
        Assert.Contains("both a source file and a build product", error.Message);
    }

    [Fact]
    public void A_rebuild_of_unchanged_inputs_rewrites_nothing()
    {
        using var content = new ContentFolder();
        content.Build();
        // The snapshot keeps each file's bytes and write time. Equal bytes alone would not reveal
        // a file that was written again with the same content.
        var before = content.Snapshot();

        IReadOnlyList<PackageResult> results = content.Build();

        Assert.All(results, r => Assert.False(r.Rebuilt));
        var after = content.Snapshot();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, pair =>
        {
            Assert.Equal(pair.Value.Bytes, after[pair.Key].Bytes);
            Assert.Equal(pair.Value.Written, after[pair.Key].Written);
        });
    }

    [Fact]
    public void A_changed_asset_changes_only_its_bundle_and_the_old_file_goes()
    {
        using var content = new ContentFolder();
        content.Build();
        string server = content.ServerOf("DefaultPackage");
        PackageManifest before = ReadManifest(server, "DefaultPackage", "2");

        File.AppendAllText(content.Source("DefaultPackage/configs/randomname.txt"), "\"Gus\"\n");
        IReadOnlyList<PackageResult> results = content.Build();

        // One result for each package, in build order: DefaultPackage was rebuilt and LogicPackage
        // was not.
        Assert.Equal([true, false], results.Select(r => r.Rebuilt));
        PackageManifest after = ReadManifest(server, "DefaultPackage", "2");
        // The expected value is false for configs and true for the others, so the changed bundle
        // must get a new file name and the rest must keep theirs. A device then fetches only what
        // changed.
        foreach (ManifestBundle b in before.Bundles)
            Assert.Equal(b.Name != "configs", b.File == after.FindBundle(b.Name)!.File);
        // The replaced file must not stay behind in the server folder, where it would pile up with
        // each build.
        Assert.False(File.Exists(Path.Combine(server, before.FindBundle("configs")!.File)));
        Assert.True(File.Exists(Path.Combine(server, after.FindBundle("configs")!.File)));
    }

    [Fact]
    public void Versions_differ_only_in_the_bundle_of_the_asset_their_folder_replaces()
    {
        using var content = new ContentFolder();
        content.Build();
        string server = content.ServerOf("DefaultPackage");
        PackageManifest v1 = ReadManifest(server, "DefaultPackage", "1"), v2 = ReadManifest(server, "DefaultPackage", "2");

        // Bundle files are compared by name between the versions; bundles with equal content share
        // one file, so an update from 1 to 2 downloads only textures.
        Assert.Equal(["textures"], v2.Bundles.Where(b => v1.FindBundle(b.Name)!.File != b.File).Select(b => b.Name));
    }

    [Fact]
    public void The_signing_key_is_made_once_for_its_owner_and_kept()
    {
        using var content = new ContentFolder();
        content.Build();
        string first = PublicKey(content);
        // Removes the whole output but not the key file, so the second build must sign with the
        // stored key. A new key would make apps that hold the old one refuse the manifests.
        Directory.Delete(content.Output, recursive: true);

        content.Build();

        Assert.Equal(first, PublicKey(content));
        // Unix file modes do not exist on Windows, where the call would throw. Elsewhere only the
        // owner may read or write the private key.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(content.KeyPath));
    }
}
