namespace Engine.Assets;

/// <summary>A binary file of a package (assemblies, script bundles, data tables), as stored.</summary>
public sealed class BytesAsset : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; init; }

    public BytesAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    /// <summary>The asset's own array, shared by everyone who loaded it: copy before changing it.</summary>
    public byte[] Bytes { get; }

    public override string ToString() => $"bytes {Name} ({Bytes.Length} bytes)";
}
