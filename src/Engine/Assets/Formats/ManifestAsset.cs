namespace Engine.Assets;

/// <summary>One asset of a manifest: where it is found and how it is read.</summary>
public sealed class ManifestAsset
{
    public ManifestAsset(string address, string id, string type, string bundle, string entry,
        IReadOnlyList<string>? dependencies = null, IReadOnlyDictionary<string, string>? options = null)
    {
        Address = address;
        Id = id;
        Type = type;
        Bundle = bundle;
        Entry = entry;
        Dependencies = dependencies ?? [];
        Options = options ?? s_noOptions;
    }

    private static readonly IReadOnlyDictionary<string, string> s_noOptions = new Dictionary<string, string>();

    /// <summary>What callers load it by, compared exactly (content uses lower case).</summary>
    public string Address { get; }

    /// <summary>Stays the same across versions and renames; templates and scene objects may refer to it.</summary>
    public string Id { get; }

    /// <summary>The asset type's key in <see cref="AssetTypes"/> ("texture", "sprite", "template" ...).</summary>
    public string Type { get; }

    /// <summary>Name of the bundle that holds it.</summary>
    public string Bundle { get; }

    /// <summary>Name of its file inside the bundle's zip.</summary>
    public string Entry { get; }

    /// <summary>Addresses of the assets it refers to; an asynchronous load loads them first.</summary>
    public IReadOnlyList<string> Dependencies { get; }

    /// <summary>Settings for the type's loader (for a texture: "filter" point or bilinear, "wrap" repeat or clamp).</summary>
    public IReadOnlyDictionary<string, string> Options { get; }

    public override string ToString() => $"{Type} {Address}";
}
