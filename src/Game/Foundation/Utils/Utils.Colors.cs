using System.Globalization;
using Engine;

namespace Game;

public static partial class Utils
{
    public static Color Parse_RGBA_Color(uint color) =>
        new(((color >> 24) & 0xFF) / 255f, ((color >> 16) & 0xFF) / 255f, ((color >> 8) & 0xFF) / 255f, (color & 0xFF) / 255f);

    public static Color Parse_RGB_Color(uint color) =>
        new(((color >> 16) & 0xFF) / 255f, ((color >> 8) & 0xFF) / 255f, (color & 0xFF) / 255f, 1f);

    /// <summary>Packs the channels as bytes, each clamped to 0..255 so that one out of range cannot spill into its neighbours.</summary>
    public static uint Color_2_RGBA_Val(Color color) => Byte(color.R) << 24 | Byte(color.G) << 16 | Byte(color.B) << 8 | Byte(color.A);

    public static uint Color_2_RGB_Val(Color color) => Byte(color.R) << 16 | Byte(color.G) << 8 | Byte(color.B);

    /// <summary>"#RRGGBB", "0xRRGGBB" or with a leading alpha pair "AARRGGBB"; alpha 255 when absent.</summary>
    public static Color HexToColor(string hex)
    {
        hex = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        byte a = 255;
        if (hex.Length == 8)
        {
            a = byte.Parse(hex[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            hex = hex[2..];
        }
        byte r = byte.Parse(hex[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte g = byte.Parse(hex[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte b = byte.Parse(hex[4..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>"RRGGBB" of the channels as bytes, the form <see cref="HexToColor"/> reads.</summary>
    public static string ColorToHex(Color color) =>
        Byte(color.R).ToString("X2", CultureInfo.InvariantCulture) + Byte(color.G).ToString("X2", CultureInfo.InvariantCulture) + Byte(color.B).ToString("X2", CultureInfo.InvariantCulture);

    private static uint Byte(float channel) => (uint)Math.Clamp((int)(channel * 255f), 0, 255);
}
