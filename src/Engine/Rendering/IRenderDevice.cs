namespace Engine.Rendering;

/// <summary>
/// Where command lists run and render textures keep their pixels: the GPU under the window host, the CPU
/// rasteriser (<see cref="CpuRenderDevice"/>) otherwise. All calls are on the main thread.
/// </summary>
public interface IRenderDevice
{
    /// <summary>Runs the list now; its results can be read back at once.</summary>
    void Execute(CommandList commands);

    /// <summary>The colour of one pixel (x from the left, y from the bottom). Reading a texture no one drew into gives clear black.</summary>
    Color ReadPixel(RenderTexture texture, int x, int y);

    /// <summary>
    /// Draws what <paramref name="camera"/> sees (its overlay stack included) into <paramref name="target"/> now,
    /// once, leaving the camera's own target as it is; false where the device draws no scenes (the CPU rasteriser
    /// draws command lists only), and then the texture is left as it was.
    /// </summary>
    bool RenderCamera(Camera camera, RenderTexture target) => false;

    /// <summary>Copies every pixel into <paramref name="into"/>, which takes the texture's size (its own array is reused when the size matches).</summary>
    void ReadPixels(RenderTexture texture, Texture2D into);
}
