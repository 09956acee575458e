/*
 * Copies a rectangle of the current window frame into a texture's pixel array. ReadPixels flushes
 * the pending batch, captures the whole screen as a native image, converts it to four bytes per
 * pixel, then copies row by row, turning the image's top-down rows into the bottom-up rows of the
 * texture. The image is native memory and is released on each way out.
 */
using Engine.Rendering;
using Raylib_cs;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibHost;

/// <summary>Reads the window's frame buffer back into textures (the game's screen captures).</summary>
internal sealed unsafe class RaylibScreenReader : IScreenReader
{
    public bool ReadPixels(int x, int y, int width, int height, Texture2D target, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (width <= 0 || height <= 0) return false;
        // Whatever is still batched belongs to this frame too.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            byte* source = (byte*)image.Data;
            byte[] pixels = target.Pixels;
            // The image's rows run from the top, the texture's from the bottom.
            for (int row = 0; row < height; row++)
            {
                int screenY = y + row, targetY = destY + row;
                // Rows and columns outside the image or the texture are skipped, not shifted, so a
                // partly covered rectangle leaves those texels as they were and the method still
                // returns true.
                if (screenY < 0 || screenY >= image.Height || targetY < 0 || targetY >= target.Height) continue;
                // With an image 720 rows high, screenY 0 reads image row 719, the lowest one.
                byte* line = source + (long)(image.Height - 1 - screenY) * image.Width * 4;
                for (int column = 0; column < width; column++)
                {
                    int screenX = x + column, targetX = destX + column;
                    if (screenX < 0 || screenX >= image.Width || targetX < 0 || targetX >= target.Width) continue;
                    byte* from = line + screenX * 4;
                    int to = (targetY * target.Width + targetX) * 4;
                    pixels[to] = from[0];
                    pixels[to + 1] = from[1];
                    pixels[to + 2] = from[2];
                    // Alpha is forced to opaque, whatever the frame buffer held.
                    pixels[to + 3] = 255;
                }
            }
            target.Apply();
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
