using System.Security.Cryptography;
using System.Text;

namespace ContentTools;

/// <summary>One source file of a package: its path relative to the package folder (as written and compared) and on disk.</summary>
public sealed record SourceFile(string Entry, string Key, string FullPath);

/// <summary>The source files of a package folder for each version, and the hash that stamps them.</summary>
public sealed class PackageInputs
{
    private readonly Dictionary<string, SourceFile> _current;
    private readonly Dictionary<string, Dictionary<string, SourceFile>> _overlays = new(StringComparer.Ordinal);

    /// <summary>
    /// The files of <paramref name="folder"/> and of <paramref name="generated"/> (build products, under every
    /// version's overlay); a file in both is an error.
    /// </summary>
    public PackageInputs(string folder, PackageDescription description, string? generated = null)
    {
        Folder = folder;
        Description = description;
        var versionFolders = description.OlderVersions.Values.Select(v => v.TrimEnd('/') + "/").ToArray();
        _current = Scan(folder, key => !versionFolders.Any(v => key.StartsWith(v, StringComparison.Ordinal)));
        if (generated is not null && Directory.Exists(generated))
        {
            foreach (var (key, file) in Scan(generated, static _ => true))
                if (!_current.TryAdd(key, file)) throw new ContentBuildException($"{folder}: '{file.Entry}' is both a source file and a build product");
        }
        foreach (var (version, sub) in description.OlderVersions)
        {
            string overlay = Path.Combine(folder, sub);
            if (!Directory.Exists(overlay)) throw new ContentBuildException($"{folder}: the folder '{sub}' of version {version} is missing");
            _overlays[version] = Scan(overlay, static _ => true);
        }
    }

    public string Folder { get; }
    public PackageDescription Description { get; }

    /// <summary>The files of a version by their lower-case key: the package's files with the version's folder laid over them.</summary>
    public IReadOnlyDictionary<string, SourceFile> FilesOf(string version)
    {
        if (version == Description.Version) return _current;
        var files = new Dictionary<string, SourceFile>(_current, StringComparer.Ordinal);
        foreach (var (key, file) in _overlays[version]) files[key] = file;
        return files;
    }

    /// <summary>
    /// A hash of everything that decides the output: the description, every file's path and bytes, and the
    /// <paramref name="extra"/> settings (keys, tool versions).
    /// </summary>
    public string Stamp(string extra)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Append(hash, extra);
        hash.AppendData(File.ReadAllBytes(Path.Combine(Folder, PackageDescription.FileName)));
        AppendFiles(hash, "", _current);
        foreach (var (version, files) in _overlays.OrderBy(p => p.Key, StringComparer.Ordinal)) AppendFiles(hash, version, files);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void AppendFiles(IncrementalHash hash, string version, Dictionary<string, SourceFile> files)
    {
        foreach (SourceFile f in files.Values.OrderBy(f => f.Entry, StringComparer.Ordinal))
        {
            Append(hash, version + "|" + f.Entry);
            hash.AppendData(SHA256.HashData(File.ReadAllBytes(f.FullPath)));
        }
    }

    private static void Append(IncrementalHash hash, string text)
    {
        hash.AppendData(Encoding.UTF8.GetBytes(text));
        hash.AppendData([0]);
    }

    private static Dictionary<string, SourceFile> Scan(string root, Func<string, bool> keep)
    {
        var files = new Dictionary<string, SourceFile>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string entry = ContentPaths.Relative(root, path);
            string key = ContentPaths.Normalize(entry);
            if (AssetRules.IsIgnored(key) || !keep(key)) continue;
            if (!files.TryAdd(key, new SourceFile(entry, key, path)))
                throw new ContentBuildException($"{root}: '{entry}' and '{files[key].Entry}' differ only in case");
        }
        return files;
    }
}
