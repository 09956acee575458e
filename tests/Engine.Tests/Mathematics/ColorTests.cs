/*
 * Checks colour conversions: hue, saturation and value, the sRGB curve, bytes, packed integers and
 * HTML text. Most tests convert there and back, with fixed expected values in between so that two
 * matching errors cannot cancel out. Float results are compared with a tolerance and byte results
 * exactly.
 */
namespace Engine.Tests.Mathematics;

public class ColorTests
{
    /// <summary>
    /// Hue runs from 0 to 1 around the wheel. For 0.9, six times the hue is 5.4, the last sector:
    /// red is the value 0.8, green 0.8 * 0.5 = 0.4 and blue 0.8 * (1 - 0.5 * 0.4) = 0.64. Grey has
    /// no hue of its own and comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.9f, 0.5f, 0.8f, 0.8f, 0.4f, 0.64f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void Hsv_converts_both_ways(float h, float s, float v, float r, float g, float b)
    {
        Color c = Color.FromHsv(h, s, v, 0.25f);
        MathAssert.Near(r, c.R, 1e-5f);
        MathAssert.Near(g, c.G, 1e-5f);
        MathAssert.Near(b, c.B, 1e-5f);
        Assert.Equal(0.25f, c.A);
        c.ToHsv(out float h2, out float s2, out float v2);
        MathAssert.Near(h, h2, 1e-5f);
        MathAssert.Near(s, s2, 1e-5f);
        MathAssert.Near(v, v2, 1e-5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(3f)]
    public void Hue_wraps_around_the_wheel(float h) => Assert.Equal(Color.Red, Color.FromHsv(h, 1f, 1f));

    /// <summary>
    /// The curve has two parts: 0.02 lies on the straight one, 0.02 / 12.92 = 0.001548, and 0.5 on
    /// the power one. Alpha is not converted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.02f, 0.0015480f)]
    [InlineData(0.5f, 0.2140411f)]
    [InlineData(1f, 1f)]
    public void Gamma_and_linear_follow_the_srgb_curve(float encoded, float linear)
    {
        Color c = new Color(encoded, encoded, encoded, 0.3f).Linear;
        MathAssert.Near(linear, c.G, 1e-5f);
        Assert.Equal(0.3f, c.A);
        MathAssert.Near(encoded, c.Gamma.B, 1e-5f);
    }

    [Fact]
    public void Color32_rounds_and_clamps_and_round_trips_every_byte()
    {
        Color32 c = new Color(1.2f, -0.1f, 0.5f, 0.25f);
        // Values are clamped, scaled by 255 and rounded: 0.5 gives 127.5 and so 128, 0.25 gives
        // 63.75 and so 64. NaN becomes 0.
        Assert.Equal(new Color32(255, 0, 128, 64), c);
        Assert.Equal(new Color32(0, 0, 0, 0), (Color32)new Color(float.NaN, 0f, 0f, 0f));
        for (int i = 0; i < 256; i++)
        {
            Color32 b = new((byte)i, (byte)(255 - i), (byte)i, (byte)i);
            Assert.Equal(b, (Color32)(Color)b);
        }
    }

    [Fact]
    public void Color32_lerps_per_byte_with_clamped_t_and_packs_as_rgba()
    {
        Color32 a = new(0, 100, 255, 255), b = new(255, 200, 0, 0);
        // A half is rounded up in both directions, so 0 to 255 and 255 to 0 both meet at 128.
        Assert.Equal(new Color32(128, 150, 128, 128), Color32.Lerp(a, b, 0.5f));
        Assert.Equal(b, Color32.Lerp(a, b, 7f));
        // Red sits in the highest byte and alpha in the lowest.
        Assert.Equal(0x11223344u, new Color32(0x11, 0x22, 0x33, 0x44).Rgba);
        Assert.Equal(new Color32(0x11, 0x22, 0x33, 0x44), Color32.FromRgba(0x11223344u));
    }

    /// <summary>
    /// The hash is optional and case does not matter. Short forms double each digit, so 8 becomes
    /// 88, which is 136. Without alpha digits the colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("00Aa11", 0, 170, 17, 255)]
    public void TryParseHtml_reads_hex_colours(string html, int r, int g, int b, int a)
    {
        Assert.True(ColorUtil.TryParseHtml(html, out Color c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    /// <summary>
    /// Only 3, 4, 6 or 8 hex digits pass. Spaces are not trimmed and colour names are not known. On
    /// failure the out value is Color.Clear.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData(" #FF0000")]
    [InlineData("#FF0000 ")]
    [InlineData("##FF0000")]
    [InlineData("red")]
    public void TryParseHtml_rejects_anything_else(string? html)
    {
        Assert.False(ColorUtil.TryParseHtml(html, out Color c));
        Assert.Equal(Color.Clear, c);
    }

    [Fact]
    public void Html_output_parses_back_to_the_same_bytes()
    {
        // These bytes are 12, 34, 56 and 78 in hex, so a swapped channel would show in the text.
        // The RGB form drops alpha.
        Color c = new Color32(18, 52, 86, 120);
        Assert.Equal("#123456", ColorUtil.ToHtmlRgb(c));
        Assert.Equal("#12345678", ColorUtil.ToHtmlRgba(c));
        Assert.True(ColorUtil.TryParseHtml(ColorUtil.ToHtmlRgba(c), out Color back));
        Assert.Equal((Color32)c, (Color32)back);
    }
}
