/*
 * Copies the window's pixels into a native image, encodes it as PNG in native memory and saves
 * those bytes through .NET file calls. Nested finally blocks free the PNG buffer first and then
 * the image, whether or not the save succeeds.
 */
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Reads back what the window shows now and writes it as a PNG file.</summary>
internal static unsafe class Screenshot
{
    private static ReadOnlySpan<byte> PngExtension => ".png\0"u8;

    /// <summary>Writes the frame drawn so far; false, with the reason in the log, when that failed.</summary>
    public static bool Write(string path)
    {
        // Raylib queues draws in a batch; those still waiting would be missing from the pixels
        // read next.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* extension = PngExtension) png = Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
            if (png == null || size <= 0)
            {
                EngineLog.Error($"Window host: the screenshot for '{path}' could not be encoded");
                return false;
            }
            try
            {
                string? folder = Path.GetDirectoryName(path);
                // A bare file name such as "shot.png" gives an empty folder, which CreateDirectory
                // would reject with an exception.
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
            EngineLog.Info($"Window host: screenshot {image.Width}x{image.Height} written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Other exception types pass to the caller, after the buffers are freed.
            EngineLog.Exception(e, $"Window host: the screenshot could not be written to '{path}'");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
