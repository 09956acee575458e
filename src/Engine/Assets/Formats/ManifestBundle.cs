namespace Engine.Assets;

/// <summary>One bundle of a manifest: a zip file of asset files, named by its content hash.</summary>
public sealed class ManifestBundle
{
    public ManifestBundle(string name, string file, long size, string sha256, IReadOnlyList<string>? tags = null,
        IReadOnlyList<string>? dependencies = null, bool isEncrypted = false)
    {
        Name = name;
        File = file;
        Size = size;
        Sha256 = sha256;
        Tags = tags ?? [];
        Dependencies = dependencies ?? [];
        IsEncrypted = isEncrypted;
    }

    /// <summary>The bundle's name within the package; stays the same across versions while its file changes.</summary>
    public string Name { get; }

    /// <summary>The file name: "{sha256}.bundle".</summary>
    public string File { get; }

    public long Size { get; }

    /// <summary>Lower-case hex SHA-256 of the file's bytes (as stored, encrypted or not).</summary>
    public string Sha256 { get; }

    public IReadOnlyList<string> Tags { get; }

    /// <summary>Names of the bundles whose assets this bundle's assets refer to.</summary>
    public IReadOnlyList<string> Dependencies { get; }

    /// <summary>Stored enciphered: opened through the package's decryption hook.</summary>
    public bool IsEncrypted { get; }

    public bool HasTag(string tag)
    {
        for (int i = 0; i < Tags.Count; i++)
            if (string.Equals(Tags[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }

    public override string ToString() => $"bundle {Name} ({File}, {Size} bytes)";
}
