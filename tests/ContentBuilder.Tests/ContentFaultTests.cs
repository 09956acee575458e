/*
 * Feeds the builder small packages with one thing wrong and checks that it throws
 * ContentBuildException with a message that names the cause. The tests start from an empty
 * ContentFolder, without the samples, and write a package called Pack into it, so no other content
 * can cause the error.
 */
using ContentTools;

namespace ContentBuilder.Tests;

public class ContentFaultTests
{
    /// <summary>
    /// Its one bundle takes in only ui/, textures/ and data/, which is why a file under other/
    /// belongs to no bundle. The scramble rule does no harm while data/secret.txt is absent.
    /// </summary>
    private const string Description = """
        { "contentVersion": "1.0", "version": "1",
          "bundles": [ { "name": "main", "include": ["ui/", "textures/", "data/"] } ],
          "assets": { "data/secret.txt": { "scramble": true } } }
        """;

    /// <summary>
    /// Creates missing parent folders first, because WriteAllText does not.
    /// </summary>
    private static void Write(ContentFolder content, string relative, string text)
    {
        string path = content.Source("Pack/" + relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Each case adds one file to a package that already has ui/dup.txt. That file is what the last
    /// two cases clash with, one by letter case and the other by sharing the address once the
    /// extension is dropped.
    /// </summary>
    [Theory]
    [InlineData("ui/a.sprite.json", """{ "texture": "textures/missing" }""", "refers to 'textures/missing'")]
    [InlineData("other/a.txt", "text", "no bundle includes it")]
    [InlineData("ui/a.xyz", "?", "no asset type goes with its name")]
    [InlineData("textures/bad.png", "not a png", "not a readable image")]
    [InlineData("ui/a.atlas.json", """{ "texture": "textures/x", "sprites": [ """, "ui/a.atlas.json")]
    [InlineData("ui/Dup.txt", "a", "differ only in case")]
    [InlineData("ui/dup.json", "{}", "its address 'ui/dup' is taken")]
    public void A_faulty_asset_fails_the_build_naming_the_file_and_the_fault(string file, string text, string expected)
    {
        using var content = new ContentFolder(copySamples: false);
        Write(content, "package.json", Description);
        Write(content, "ui/dup.txt", "a");
        Write(content, file, text);

        var e = Assert.Throws<ContentBuildException>(() => content.Build());

        Assert.Contains(expected, e.Message);
        // The version file must not appear after a failure, or a broken package would look like a
        // finished one.
        Assert.False(File.Exists(Path.Combine(content.BuiltIn, "Pack", "Pack.version")));
    }

    /// <summary>
    /// No asset files are written, so the description alone is at fault. In the fourth case
    /// builtInVersion names a version that is not declared; in the last the folder for version 0
    /// does not exist.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": "1", "bundles": [ { "name": "a" } ] }""", "contentVersion")]
    [InlineData("""{ "contentVersion": "1.0", "version": "1", "bundles": [] }""", "no bundle")]
    [InlineData("""{ "contentVersion": "1.0", "version": "../1", "bundles": [ { "name": "a" } ] }""", "not a safe name")]
    [InlineData("""{ "contentVersion": "1.0", "version": "2", "builtInVersion": "1", "bundles": [ { "name": "a" } ] }""", "builtInVersion 1")]
    [InlineData("""{ "contentVersion": "1.0", "version": "1", "bundles": [ { "name": "a" }, { "name": "a" } ] }""", "declared twice")]
    [InlineData("""{ "contentVersion": "1.0", "version": "1", "versions": { "0": "versions/0" }, "bundles": [ { "name": "a" } ] }""", "versions/0")]
    public void A_faulty_description_fails_the_build_with_its_reason(string description, string expected)
    {
        using var content = new ContentFolder(copySamples: false);
        Write(content, "package.json", description);

        var e = Assert.Throws<ContentBuildException>(() => content.Build());

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_file_to_scramble_needs_the_key()
    {
        using var content = new ContentFolder(copySamples: false);
        Write(content, "package.json", Description);
        Write(content, "data/secret.txt", "hush");

        // Passes no key while a file marked for scrambling exists. The build must stop, as going
        // on would ship that file in plain text.
        var e = Assert.Throws<ContentBuildException>(() => content.Build(scrambleKey: null));

        Assert.Contains("no scramble key", e.Message);
    }
}
