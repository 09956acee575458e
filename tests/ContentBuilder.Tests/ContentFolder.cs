using System.Text.Json;
using ContentTools;
using Engine.Assets;

namespace ContentBuilder.Tests;

/// <summary>
/// A copy of the repository's sample content in a temporary folder, with its own output folder and signing key,
/// built on demand; deleted on dispose.
/// </summary>
internal sealed class ContentFolder : IDisposable
{
    public const string ScrambleKey = "UzkfB22NfnEW9j0n";

    public ContentFolder(bool copySamples = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "content-build-" + Guid.NewGuid().ToString("N"));
        Packages = Path.Combine(Root, "packages");
        Output = Path.Combine(Root, "out");
        KeyPath = Path.Combine(Root, "key", "signing-key.pem");
        Directory.CreateDirectory(Packages);
        if (copySamples) Copy(Path.Combine(RepositoryRoot(), "content", "packages"), Packages);
    }

    public string Root { get; }
    public string Packages { get; }
    public string Output { get; }
    public string KeyPath { get; }

    public string BuiltIn => Path.Combine(Output, ContentTools.ContentBuilder.BuiltInFolder);
    public string ServerOf(string package) => Path.Combine(Output, ContentTools.ContentBuilder.ServerFolder, "1.0", package);
    public string Source(string relative) => Path.Combine(Packages, relative);

    /// <summary>Build products by package ("{package}/..."), handed to the builder beside the sources.</summary>
    public string Generated => Path.Combine(Root, "generated");

    public IReadOnlyList<PackageResult> Build(string? scrambleKey = ScrambleKey) => ContentTools.ContentBuilder.Build(new BuildOptions
    {
        ContentRoot = Packages,
        OutputRoot = Output,
        SigningKeyPath = KeyPath,
        ScrambleKey = scrambleKey,
        GeneratedRoot = Generated,
    });

    /// <summary>Points the packages at the built-in copy and a cache of this folder, with the build's manifest key.</summary>
    public void UsePackages()
    {
        AssetPackages.BuiltInRoot = BuiltIn;
        AssetPackages.CacheRoot = Path.Combine(Root, "cache");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(BuiltIn, ContentSettingsFile.FileName)));
        AssetPackages.SetManifestKey(doc.RootElement.GetProperty("manifestKey").GetString());
    }

    /// <summary>Destroys the packages and puts their folders and key back.</summary>
    public static void ForgetPackages()
    {
        AssetPackages.DestroyAll();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        AssetPackages.ManifestKey = null;
    }

    /// <summary>Every output file by path relative to the output folder, with its bytes and time of last write.</summary>
    public Dictionary<string, (byte[] Bytes, DateTime Written)> Snapshot() =>
        Directory.GetFiles(Output, "*", SearchOption.AllDirectories).ToDictionary(
            f => Path.GetRelativePath(Output, f), f => (File.ReadAllBytes(f), File.GetLastWriteTimeUtc(f)));

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    private static string RepositoryRoot()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Game.slnx"))) return dir;
        throw new InvalidOperationException("The tests run outside the repository");
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
