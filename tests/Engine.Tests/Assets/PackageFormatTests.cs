/*
 * Checks the package format in memory, without a host, a server or files on disk. PackageWriter
 * gathers bundles and assets, Build turns them into a manifest and bundle files, and the tests
 * parse, compare or sign the resulting bytes. The refusal tests pin the exception type, and for
 * manifests also part of the message, so rewording an error can break them.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class PackageFormatTests
{
    [Fact]
    public void A_built_manifest_reads_back_to_the_same_bytes()
    {
        PackageBuild build = SampleContent.Writer().Build();
        PackageManifest read = PackageManifest.Parse(build.ManifestBytes);

        // Parsing and writing again must restore the exact bytes, so key order, spacing and number
        // format are all part of what is compared.
        Assert.Equal(build.ManifestBytes, read.ToJson());
        Assert.Equal("1", read.Version);
        Assert.Equal(3, read.Bundles.Count);
        ManifestAsset texture = read.FindAsset("textures/checker")!;
        Assert.Equal("point", texture.Options["filter"]);
        // The id can be worked out from the package name and address alone, and the lookup by id
        // must return the same object as the lookup by address, not an equal copy.
        Assert.Same(texture, read.FindAssetById(PackageWriter.StableId(SampleContent.Package, "textures/checker")));
        ManifestBundle extra = read.FindBundle("extra")!;
        Assert.Equal(["base"], extra.Dependencies);
        foreach (ManifestBundle b in read.Bundles)
        {
            // A bundle's file name is derived from its content hash, which is why changed content
            // gets a new name.
            Assert.Equal(PackageFiles.BundleFile(b.Sha256), b.File);
            Assert.Equal(b.Size, build.BundleFiles[b.File].Length);
        }
    }

    [Fact]
    public void The_same_content_gives_the_same_files_and_a_change_renames_only_its_bundle()
    {
        PackageManifest first = SampleContent.Writer("1").Build().Manifest;
        PackageManifest again = SampleContent.Writer("1").Build().Manifest;
        // The greeting is stored in the base bundle, so that file alone is renamed. The version
        // also goes from 1 to 2, which shows that it plays no part in bundle file names. The extra
        // bundle depends on base and still keeps its name, so a dependency's hash does not enter
        // it either.
        PackageManifest changed = SampleContent.Writer("2", greeting: "hi").Build().Manifest;

        Assert.Equal(first.Bundles.Select(b => b.File), again.Bundles.Select(b => b.File));
        Assert.NotEqual(first.FindBundle("base")!.File, changed.FindBundle("base")!.File);
        Assert.Equal(first.FindBundle("sounds")!.File, changed.FindBundle("sounds")!.File);
        Assert.Equal(first.FindBundle("extra")!.File, changed.FindBundle("extra")!.File);
    }

    /// <summary>
    /// Pairs of manifest text and a part of the expected message. The row with the file ../x.bundle
    /// also has an invalid hash but expects the file-name message, so the name must be checked
    /// before the hash. The duplicate-address row carries a full 64-digit hash to get past the hash
    /// check and reach the asset list.
    /// </summary>
    public static TheoryData<string, string> BadManifests => new()
    {
        { "not json", "not valid JSON" },
        { """{ "format": 2, "package": "P", "version": "1", "bundles": [], "assets": [] }""", "format 2" },
        { """{ "format": 1, "package": "../P", "version": "1", "bundles": [], "assets": [] }""", "not a safe name" },
        { """{ "format": 1, "package": "P", "version": "1", "bundles": [ { "name": "b", "file": "../x.bundle", "size": 1, "sha256": "SHA" } ], "assets": [] }""", "not safe" },
        { """{ "format": 1, "package": "P", "version": "1", "bundles": [ { "name": "b", "file": "x.bundle", "size": 1, "sha256": "abc" } ], "assets": [] }""", "not a lower-case SHA-256" },
        { """{ "format": 1, "package": "P", "version": "1", "bundles": [], "assets": [ { "address": "a", "id": "1", "type": "text", "bundle": "none", "entry": "a" } ] }""", "not listed" },
        { """{ "format": 1, "package": "P", "version": "1", "bundles": [ { "name": "b", "file": "x.bundle", "size": 1, "sha256": "0000000000000000000000000000000000000000000000000000000000000000" } ], "assets": [ { "address": "a", "id": "1", "type": "text", "bundle": "b", "entry": "a" }, { "address": "a", "id": "2", "type": "text", "bundle": "b", "entry": "b" } ] }""", "listed twice" },
        { """{ "format": 1, "package": "P", "version": "1", "bundles": [], "assets": [ { "address": "a" } ] }""", "malformed" },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void A_malformed_manifest_is_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<PackageFormatException>(() => PackageManifest.Parse(Encoding.UTF8.GetBytes(json)));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// White space is trimmed at both ends, so a trailing newline does not become part of the
    /// version.
    /// </summary>
    [Theory]
    [InlineData("2.1.0\n", "2.1.0")]
    [InlineData("  v7 ", "v7")]
    public void A_version_file_holds_the_version(string text, string version) =>
        Assert.Equal(version, PackageManifest.ParseVersionFile(Encoding.UTF8.GetBytes(text)));

    [Theory]
    [InlineData("")]
    [InlineData("../1")]
    [InlineData("<html>")]
    public void A_version_file_that_holds_no_version_is_refused(string text) =>
        Assert.Throws<PackageFormatException>(() => PackageManifest.ParseVersionFile(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void A_signature_verifies_only_the_signed_bytes_under_the_signing_key()
    {
        using var key = ManifestSignature.CreateKey();
        using var other = ManifestSignature.CreateKey();
        byte[] manifest = SampleContent.Writer().Build().ManifestBytes;
        byte[] signature = Encoding.ASCII.GetBytes(ManifestSignature.Sign(manifest, key));
        using var publicKey = ManifestSignature.ImportPublicKey(ManifestSignature.ExportPublicKey(key));
        byte[] tampered = (byte[])manifest.Clone();
        // Flips one bit near the end; the length stays the same, so the signature has to cover the
        // content.
        tampered[^3] ^= 1;

        Assert.True(ManifestSignature.Verify(manifest, signature, publicKey));
        Assert.False(ManifestSignature.Verify(tampered, signature, publicKey));
        Assert.False(ManifestSignature.Verify(manifest, signature, other));
        // Text that is not Base64, and Base64 that decodes to just three bytes, must both give
        // false rather than throw. ImportPublicKey differs: it throws on a key it cannot read.
        Assert.False(ManifestSignature.Verify(manifest, "not base64!"u8, publicKey));
        Assert.False(ManifestSignature.Verify(manifest, "AAAA"u8, publicKey));
        Assert.Throws<FormatException>(() => ManifestSignature.ImportPublicKey("AAAA"));
    }

    [Theory]
    [InlineData("1.3.36.3.3.2.8.1.1.7")] // brainpoolP256r1: 256 bits, another curve
    [InlineData("1.3.132.0.34")] // P-384
    public void A_public_key_on_another_curve_is_refused(string curve)
    {
        using var key = ECDsa.Create(ECCurve.CreateFromValue(curve));

        // Export accepts the foreign curve, so the refusal comes from import. The 256-bit case
        // would get past a check of key size alone.
        Assert.Throws<FormatException>(() => ManifestSignature.ImportPublicKey(ManifestSignature.ExportPublicKey(key)));
    }

    [Fact]
    public void The_writer_refuses_references_outside_the_package_and_reused_names()
    {
        var w = new PackageWriter("P", "1");
        w.AddBundle("b");
        w.AddText("b", "a", AssetTypes.Text, "x");
        Assert.Throws<ArgumentException>(() => w.AddText("b", "a", AssetTypes.Text, "y"));
        Assert.Throws<ArgumentException>(() => w.AddText("missing", "c", AssetTypes.Text, "y"));
        Assert.Throws<ArgumentException>(() => new PackageWriter("P/../Q", "1"));
        // AddText accepts the unknown dependency; it is Build that refuses it, with a different
        // exception type from the calls above.
        w.AddText("b", "s", AssetTypes.Sprite, "{}", dependencies: ["nowhere"]);
        Assert.Throws<InvalidOperationException>(() => w.Build());
    }
}
