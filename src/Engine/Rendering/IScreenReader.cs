namespace Engine.Rendering;

/// <summary>
/// Reads back what the host has drawn of the current frame. Only a host that draws has one (the window host);
/// read at the end of the frame, after drawing and before the frame is shown.
/// </summary>
public interface IScreenReader
{
    /// <summary>
    /// Copies the screen rectangle (<paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/>,
    /// <paramref name="height"/>), in pixels from the bottom left, into <paramref name="target"/> at
    /// (<paramref name="destX"/>, <paramref name="destY"/>), alpha opaque; parts outside either are left out.
    /// False when nothing could be read.
    /// </summary>
    bool ReadPixels(int x, int y, int width, int height, Texture2D target, int destX, int destY);
}
