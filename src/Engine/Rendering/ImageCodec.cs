using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>Image files to textures and back, at run time: PNG and JPEG in (any colour layout, made RGBA), PNG out.</summary>
public static class ImageCodec
{
    /// <summary>Decodes a PNG or JPEG file into a new texture (bilinear, repeating). Throws <see cref="InvalidDataException"/> naming the image for bytes that are not one.</summary>
    public static Texture2D Decode(byte[] bytes, string name = "Image")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageResult image;
        try { image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            throw new InvalidDataException($"Image '{name}' ({bytes.Length} bytes) is not a readable PNG or JPEG: {e.Message}", e);
        }
        var texture = new Texture2D(image.Width, image.Height, name);
        texture.SetPixels(image.Width, image.Height, FlipRows(image.Data, image.Width, image.Height));
        return texture;
    }

    /// <summary>Like <see cref="Decode"/>, but logs a bad image and gives null.</summary>
    public static Texture2D? TryDecode(byte[]? bytes, string name = "Image")
    {
        if (bytes is null || bytes.Length == 0)
        {
            EngineLog.Error($"Image '{name}' is empty");
            return null;
        }
        try { return Decode(bytes, name); }
        catch (InvalidDataException e)
        {
            EngineLog.Error(e.Message);
            return null;
        }
    }

    /// <summary>The texture as an RGBA PNG file, top row first as image files keep it.</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(FlipRows(texture.Pixels, texture.Width, texture.Height), texture.Width, texture.Height,
            StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    // Image files start at the top row; textures at the bottom one.
    internal static byte[] FlipRows(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        var flipped = new byte[rgba.Length];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(rgba, y * stride, flipped, (height - 1 - y) * stride, stride);
        return flipped;
    }
}
