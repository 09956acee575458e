namespace Engine.Rendering;

/// <summary>Pixel formats of render textures. They keep no depth: what draws into them is drawn in order.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits each of red, green, blue and alpha.</summary>
    Rgba32,
}
