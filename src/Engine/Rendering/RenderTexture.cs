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

    /// <summary>True once <see cref="Release"/> let its pixels go (drawing into it again makes new, cleared ones).</summary>
    public bool IsReleased { get; private set; }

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

    /// <summary>Lets the pixels go now, on the CPU and (at the window host's next frame) on the GPU.</summary>
    public void Release()
    {
        CpuPixels = null;
        IsReleased = true;
        Version++;
    }

    internal void MarkInUse() => IsReleased = false;
}
