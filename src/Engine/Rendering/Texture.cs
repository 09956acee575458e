namespace Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixels.</summary>
    Point,
    Bilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>An image a material or a sprite can sample. Row 0 is the bottom of the image, as is texture coordinate 0.</summary>
public abstract class Texture : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; set; }

    private TextureFilter _filter = TextureFilter.Bilinear;
    private TextureWrap _wrap = TextureWrap.Repeat;

    private protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}': size {width}x{height} must be positive");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public int Width { get; private protected set; }
    public int Height { get; private protected set; }

    /// <summary>Grows whenever what the GPU holds must be sent again (pixels, size, sampling).</summary>
    public int Version { get; private protected set; }

    public TextureFilter Filter { get => _filter; set { if (_filter != value) { _filter = value; Version++; } } }
    public TextureWrap Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Version++; } } }
}
