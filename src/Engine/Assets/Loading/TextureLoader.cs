/*
 * Turns the bytes of one image asset into a Texture2D. StbImageSharp decodes them, ImageCodec
 * flips the rows before the pixels are set, and the filter and wrap options are applied last.
 * Unreadable bytes and unknown option values both end in a PackageFormatException that names the
 * asset's address.
 */
using Engine.Rendering;
using StbImageSharp;

namespace Engine.Assets;

/// <summary>
/// PNG and JPEG files to RGBA textures on the CPU. Options: "filter" ("point" or "bilinear") and "wrap"
/// ("repeat" or "clamp").
/// </summary>
internal sealed class TextureLoader() : AssetLoader(AssetTypes.Texture, typeof(Texture2D))
{
    public override object Decode(AssetSource source)
    {
        ImageResult image;
        // Asking for four channels gives RGBA data even when the file stores fewer, as a JPEG
        // does.
        try { image = ImageResult.FromMemory(source.Bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new PackageFormatException($"Texture '{source.Address}' is not a readable image: {e.Message}", e);
        }
        var texture = new Texture2D(image.Width, image.Height, source.Name) { Address = source.Address };
        texture.SetPixels(image.Width, image.Height, ImageCodec.FlipRows(image.Data, image.Width, image.Height));
        // The match is exact: "Point" with a capital is refused, as is a misspelling, rather than
        // falling back to bilinear.
        texture.Filter = source.Option("filter", "bilinear") switch
        {
            "point" => TextureFilter.Point,
            "bilinear" => TextureFilter.Bilinear,
            string other => throw new PackageFormatException($"Texture '{source.Address}': filter '{other}' is not point or bilinear"),
        };
        texture.Wrap = source.Option("wrap", "repeat") switch
        {
            "repeat" => TextureWrap.Repeat,
            "clamp" => TextureWrap.Clamp,
            string other => throw new PackageFormatException($"Texture '{source.Address}': wrap '{other}' is not repeat or clamp"),
        };
        return texture;
    }
}
