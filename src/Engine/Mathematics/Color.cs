/*
 * Holds a colour as four floats and does tinting, blending, sRGB transfer and hue conversion on
 * it. A value does not record which encoding it is in, so callers must know whether to apply
 * Linear or Gamma, and apply it once. Components pass through the constructor, fields and
 * operators unclamped; only the blend factor of Lerp and the saturation given to FromHsv are
 * limited. FromHsv and ToHsv undo each other for ordinary colours, apart from the hue of greys.
 */
namespace Engine;

/// <summary>
/// An RGBA colour with float components, nominally 0..1 (brighter values are allowed). Equality is exact.
/// Colours are taken as sRGB-encoded; <see cref="Linear"/> and <see cref="Gamma"/> convert between the encodings.
/// </summary>
public struct Color : IEquatable<Color>
{
    /// <summary>
    /// A default value has all four at 0, which equals Clear and not the opaque Black.
    /// </summary>
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>
    /// Alpha takes no part. ToHsv uses this as the value component, so it can exceed 1 for bright
    /// colours.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(MathF.Max(R, G), B);

    /// <summary>This sRGB-encoded colour in linear light; alpha is kept.</summary>
    public readonly Color Linear => new(ToLinear(R), ToLinear(G), ToLinear(B), A);

    /// <summary>This linear-light colour sRGB-encoded; alpha is kept.</summary>
    public readonly Color Gamma => new(ToGamma(R), ToGamma(G), ToGamma(B), A);

    /// <summary>
    /// The straight piece also takes negative input, so Pow never gets a negative base, which would
    /// give NaN. For example, 0.5 becomes (0.555 / 1.055)^2.4, about 0.214.
    /// </summary>
    public static float ToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// The inverse of ToLinear: the switch point is 0.04045 / 12.92, so the two agree on which
    /// piece a value belongs to.
    /// </summary>
    public static float ToGamma(float c) =>
        c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;

    /// <summary>Interpolation with t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Values of t outside 0..1 extrapolate: from 0.2 to 0.5 with t = 2 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// The colour of hue <paramref name="h"/> (0..1 around the wheel, wrapped; 0 red, 1/3 green, 2/3 blue),
    /// saturation and value in 0..1.
    /// </summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        s = MathUtil.Clamp01(s);
        // Wraps the hue and stretches it to six sectors: -0.25 becomes 0.75, then 4.5.
        h = MathUtil.Repeat(h, 1f) * 6f;
        // Repeat can return its upper end, making h 6. Holding the sector at 5 then gives f = 1
        // and q = p, which is the same red as hue 0.
        int sector = Math.Min((int)h, 5);
        float f = h - sector;
        // Within a sector, p is the lowest channel, q falls from v to p and t rises from p to v.
        // Hue 1/12 at full s and v has f = 0.5, giving (1, 0.5, 0).
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue (0..1), saturation and value of this colour; grey has hue 0 and black saturation 0.</summary>
    public readonly void ToHsv(out float h, out float s, out float v)
    {
        float max = MaxColorComponent, min = MathF.Min(MathF.Min(R, G), B);
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        // Grey has no hue, and leaving here avoids dividing by a zero delta.
        if (delta <= 0f) { h = 0f; return; }
        // Exact comparison works because max is a copy of one component. On ties red wins, then
        // green: yellow (1, 1, 0) gives 1, hence hue 1/6.
        if (max == R) h = (G - B) / delta;
        else if (max == G) h = 2f + (B - R) / delta;
        else h = 4f + (R - G) / delta;
        h /= 6f;
        // Only the red case goes negative, when B exceeds G: (1, 0, 0.5) gives -1/12, wrapped to
        // 11/12.
        if (h < 0f) h += 1f;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => R, 1 => G, 2 => B, 3 => A,
            _ => throw new IndexOutOfRangeException($"Color index {index} is out of range 0..3"),
        };
        set
        {
            switch (index)
            {
                case 0: R = value; break;
                case 1: G = value; break;
                case 2: B = value; break;
                case 3: A = value; break;
                default: throw new IndexOutOfRangeException($"Color index {index} is out of range 0..3");
            }
        }
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too, so halving an opaque colour also makes it half transparent.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator *(float k, Color a) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator /(Color a, float k) => new(a.R / k, a.G / k, a.B / k, a.A / k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");

    public static explicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static explicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
