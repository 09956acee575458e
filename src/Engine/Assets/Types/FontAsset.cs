namespace Engine.Assets;

/// <summary>A font file (TrueType or OpenType) as stored; the text layer rasterises it.</summary>
public sealed class FontAsset : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; init; }

    public FontAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    public override string ToString() => $"font {Name} ({Bytes.Length} bytes)";
}
