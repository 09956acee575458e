namespace Engine.Rendering;

/// <summary>
/// An image that lives on the GPU only: a camera draws into it instead of the window, and materials and sprites
/// may show it. Without a window host it is never filled.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture") : base(name, width, height) { }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"RenderTexture '{Name}': size {width}x{height} must be positive");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
