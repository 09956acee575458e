using System.Security.Cryptography;
using System.Text;
using Engine.Assets;

namespace ContentTools;

/// <summary>What a build did to one package.</summary>
public sealed record PackageResult(string Name, bool Rebuilt, IReadOnlyList<PackageBuild> Builds);

/// <summary>
/// Builds every package folder of the content root into "BuiltInPackages/{package}/" and
/// "ServerPackages/{content version}/{package}/" (the content server's layout): for each version a manifest, its signature, the version file
/// and bundles named by their hash; the built-in copy of each package with its shipped bundles; the list of
/// built-in files and the public key in "content.json". A package whose inputs are unchanged since its last build
/// is skipped, and output that does not change is not rewritten.
/// </summary>
public static class ContentBuilder
{
    public const string BuiltInFolder = "BuiltInPackages";
    public const string ServerFolder = "ServerPackages";
    public const string StampFolder = "stamps";

    // Bump when the output for unchanged input changes, so that old stamps no longer match.
    private const string OutputFormat = "content-1";

    public static IReadOnlyList<PackageResult> Build(BuildOptions options)
    {
        if (!Directory.Exists(options.ContentRoot)) throw new ContentBuildException($"The content folder {options.ContentRoot} does not exist");
        using ECDsa key = SigningKeys.LoadOrCreate(options.SigningKeyPath);
        string publicKey = ManifestSignature.ExportPublicKey(key);
        byte[]? scrambleKey = options.ScrambleKey is null ? null : ScrambleKeyBytes(options.ScrambleKey);
        string settings = string.Join('|', OutputFormat, publicKey, options.ScrambleKey ?? "",
            typeof(PackageWriter).Assembly.ManifestModule.ModuleVersionId, typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId);

        var results = new List<PackageResult>();
        var builtInFiles = new SortedSet<string>(StringComparer.Ordinal);
        var packages = new List<PackageVersions>();
        foreach (string folder in Directory.GetDirectories(options.ContentRoot).Order(StringComparer.Ordinal))
        {
            string? generated = options.GeneratedRoot is null ? null : Path.Combine(options.GeneratedRoot, Path.GetFileName(folder));
            var inputs = new PackageInputs(folder, PackageDescription.Read(folder), generated);
            (PackageResult result, IReadOnlyList<string> shipped) = BuildPackage(inputs, options, key, scrambleKey, settings);
            results.Add(result);
            builtInFiles.UnionWith(shipped);
            packages.Add(new PackageVersions(inputs.Description.Name, inputs.Description.ContentVersion, inputs.Description.Version, inputs.Description.BuiltInVersion));
        }

        string builtInRoot = Path.Combine(options.OutputRoot, BuiltInFolder);
        OutputFiles.PruneFolders(builtInRoot, packages.Select(p => p.Name).ToHashSet(StringComparer.Ordinal));
        string serverRoot = Path.Combine(options.OutputRoot, ServerFolder);
        OutputFiles.PruneFolders(serverRoot, packages.Select(p => p.ContentVersion).ToHashSet(StringComparer.Ordinal));
        foreach (var line in packages.GroupBy(p => p.ContentVersion))
            OutputFiles.PruneFolders(Path.Combine(serverRoot, line.Key), line.Select(p => p.Name).ToHashSet(StringComparer.Ordinal));
        Directory.CreateDirectory(builtInRoot);
        OutputFiles.WriteIfChanged(Path.Combine(builtInRoot, ContentSettingsFile.FileName),
            new ContentSettingsFile(publicKey, [.. builtInFiles], packages).ToJson());
        return results;
    }

    private static (PackageResult, IReadOnlyList<string>) BuildPackage(PackageInputs inputs, BuildOptions options, ECDsa key,
        byte[]? scrambleKey, string settings)
    {
        PackageDescription description = inputs.Description;
        string builtIn = Path.Combine(options.OutputRoot, BuiltInFolder, description.Name);
        string server = Path.Combine(options.OutputRoot, ServerFolder, description.ContentVersion, description.Name);
        string stampPath = Path.Combine(options.OutputRoot, StampFolder, description.Name + ".stamp");
        string hash = inputs.Stamp(settings);
        if (!options.Force && BuildStamp.Read(stampPath) is { } stamp && stamp.Hash == hash &&
            File.Exists(Path.Combine(builtIn, PackageFiles.VersionFile(description.Name))) &&
            File.Exists(Path.Combine(server, PackageFiles.VersionFile(description.Name))))
            return (new PackageResult(description.Name, false, []), stamp.BuiltInFiles);

        var builds = description.AllVersions.Select(v => VersionCompiler.Compile(inputs, v, scrambleKey)).ToList();

        // The server folder holds every version; the current one is written last, so its version file stays.
        var serverFiles = new HashSet<string>(StringComparer.Ordinal);
        foreach (PackageBuild build in builds)
        {
            Write(build, server, key, static _ => true, writeVersion: build == builds[^1]);
            serverFiles.UnionWith(FilesOf(build, static _ => true));
        }
        OutputFiles.Prune(server, serverFiles);

        PackageBuild shippedBuild = builds.Single(b => b.Manifest.Version == description.BuiltInVersion);
        Func<ManifestBundle, bool> ships = b => description.Bundles.First(s => s.Name == b.Name).BuiltIn;
        Write(shippedBuild, builtIn, key, ships, writeVersion: true);
        OutputFiles.Prune(builtIn, FilesOf(shippedBuild, ships));

        string[] shipped = [.. shippedBuild.Manifest.Bundles.Where(ships).Select(b => b.File)];
        new BuildStamp(hash, shipped).Write(stampPath);
        return (new PackageResult(description.Name, true, builds), shipped);
    }

    /// <summary>Writes a version into a folder, leaving alone the files that already hold the same bytes.</summary>
    private static void Write(PackageBuild build, string folder, ECDsa key, Func<ManifestBundle, bool> include, bool writeVersion)
    {
        Directory.CreateDirectory(folder);
        string package = build.Manifest.Package, version = build.Manifest.Version;
        foreach (ManifestBundle b in build.Manifest.Bundles)
            if (include(b)) OutputFiles.WriteIfChanged(Path.Combine(folder, b.File), build.BundleFiles[b.File]);
        bool manifestChanged = OutputFiles.WriteIfChanged(Path.Combine(folder, PackageFiles.ManifestFile(package, version)), build.ManifestBytes);
        string signature = Path.Combine(folder, PackageFiles.SignatureFile(package, version));
        // Signatures differ on every signing; sign again only when the manifest changed or the signature does not verify.
        if (manifestChanged || !File.Exists(signature) || !ManifestSignature.Verify(build.ManifestBytes, File.ReadAllBytes(signature), key))
            OutputFiles.WriteIfChanged(signature, Encoding.ASCII.GetBytes(ManifestSignature.Sign(build.ManifestBytes, key)));
        if (writeVersion) OutputFiles.WriteIfChanged(Path.Combine(folder, PackageFiles.VersionFile(package)), Encoding.UTF8.GetBytes(version));
    }

    private static byte[] ScrambleKeyBytes(string key) => ScrambledFile.IsValidKey(key)
        ? Encoding.ASCII.GetBytes(key)
        : throw new ContentBuildException($"The file scramble key must be {ScrambledFile.KeyLength} printable ASCII characters");

    private static HashSet<string> FilesOf(PackageBuild build, Func<ManifestBundle, bool> include)
    {
        string package = build.Manifest.Package, version = build.Manifest.Version;
        var files = new HashSet<string>(StringComparer.Ordinal)
        {
            PackageFiles.VersionFile(package), PackageFiles.ManifestFile(package, version), PackageFiles.SignatureFile(package, version),
        };
        foreach (ManifestBundle b in build.Manifest.Bundles)
            if (include(b)) files.Add(b.File);
        return files;
    }
}
