namespace Engine.Assets;

/// <summary>A font file (TrueType or OpenType) as stored; the text layer rasterises it.</summary>
public sealed class FontAsset
{
    public FontAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    public override string ToString() => $"font {Name} ({Bytes.Length} bytes)";
}
