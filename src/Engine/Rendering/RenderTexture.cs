namespace Engine.Rendering;

/// <summary>
/// An image drawn into: by a camera (its <see cref="Camera.TargetTexture"/>) or by a <see cref="CommandList"/>,
/// and shown by materials and sprites. It has a colour format and no depth buffer. Its pixels live with the
/// render device: the window host keeps them on the GPU; the headless host's CPU rasteriser keeps them in memory
/// (and draws only command lists into them). Read them back with <see cref="Graphics.ReadPixel"/> and
/// <see cref="Graphics.ReadPixels"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture") : this(width, height, RenderTextureFormat.Rgba32, name) { }

    public RenderTexture(int width, int height, RenderTextureFormat format, string name = "RenderTexture") : base(name, width, height)
    {
        Format = format;
        Filter = TextureFilter.Bilinear;
        Wrap = TextureWrap.Clamp;
    }

    public RenderTextureFormat Format { get; }

    /// <summary>The CPU rasteriser's pixels (RGBA bytes, rows from the bottom); null until it first draws.</summary>
    internal byte[]? CpuPixels { get; set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"RenderTexture '{Name}': size {width}x{height} must be positive");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        CpuPixels = null;
        Version++;
    }

    /// <summary>
    /// Lets the pixels go (on the GPU when the window host next uses the texture, or when it has sat unused for a
    /// while); drawing into it again starts from a cleared image.
    /// </summary>
    public void Release()
    {
        CpuPixels = null;
        Version++;
    }
}
