namespace Engine;

/// <summary>Colours written as text: "#RRGGBB", "#RRGGBBAA" and the short forms "#RGB" and "#RGBA".</summary>
public static class ColorUtil
{
    /// <summary>
    /// Reads a hex colour: 3, 4, 6 or 8 hex digits after an optional '#', in either case; missing alpha is opaque.
    /// Anything else (spaces included) fails and leaves <paramref name="color"/> clear.
    /// </summary>
    public static bool TryParseHtml(ReadOnlySpan<char> html, out Color color)
    {
        color = Color.Clear;
        if (html.Length > 0 && html[0] == '#') html = html[1..];
        int digitsPerComponent = html.Length is 3 or 4 ? 1 : html.Length is 6 or 8 ? 2 : 0;
        if (digitsPerComponent == 0) return false;
        Span<byte> c = [0, 0, 0, 255];
        for (int i = 0; i * digitsPerComponent < html.Length; i++)
        {
            int value = 0;
            for (int d = 0; d < digitsPerComponent; d++)
            {
                int digit = HexValue(html[i * digitsPerComponent + d]);
                if (digit < 0) return false;
                value = value * 16 + digit;
            }
            c[i] = (byte)(digitsPerComponent == 1 ? value * 17 : value);
        }
        color = new Color32(c[0], c[1], c[2], c[3]);
        return true;
    }

    /// <summary>"#RRGGBB" in upper case; components are clamped to 0..1 first.</summary>
    public static string ToHtmlRgb(Color color)
    {
        Color32 c = color;
        return $"#{c.R:X2}{c.G:X2}{c.B:X2}";
    }

    /// <summary>"#RRGGBBAA" in upper case; components are clamped to 0..1 first.</summary>
    public static string ToHtmlRgba(Color color)
    {
        Color32 c = color;
        return $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}";
    }

    private static int HexValue(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };
}
