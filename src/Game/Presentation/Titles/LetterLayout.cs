using Engine.Animation;

namespace Game;

/// <summary>
/// Where the letters of a composite line stand: centred on x = 0, each gap one word interval plus the spaces
/// before the next letter, lifted by the arrangement curve (as a share of the line width) and turned to its slope.
/// </summary>
public static class LetterLayout
{
    private const float RadToDeg = 57.29578f;

    /// <summary>
    /// Fills <paramref name="xs"/> with the letters' x and returns the line width: the first and last letter count
    /// half their width, the others all of it, plus the spaces and the intervals between letters.
    /// </summary>
    public static float Arrange(ReadOnlySpan<float> widths, ReadOnlySpan<int> spacesBefore, float wordInterval, float spaceWidth, Span<float> xs)
    {
        int n = widths.Length;
        if (n == 0) return 0f;
        float w = 0f;
        for (int k = 0; k < n; k++)
        {
            w += k == 0 || k == n - 1 ? widths[k] * 0.5f : widths[k];
            w += spaceWidth * spacesBefore[k];
            if (k < n - 1) w += wordInterval;
        }
        float x = -w / 2f;
        for (int k = 0; k < n; k++)
        {
            if (k > 0) x += widths[k] / 2f;
            x += spaceWidth * spacesBefore[k];
            xs[k] = x;
            x += widths[k] / 2f + wordInterval;
        }
        return w;
    }

    /// <summary>The parameter of letter <paramref name="k"/> of <paramref name="n"/> along the line; a lone letter sits at the middle.</summary>
    public static float Parameter(int k, int n) => n > 1 ? (float)k / (n - 1) : 0.5f;

    /// <summary>The letter's lift (times the line width) and its turn about z in degrees at parameter <paramref name="p"/>.</summary>
    public static (float Lift, float Degrees) OnCurve(KeyframeCurve curve, float p, float evaluateLen)
    {
        float c = curve.Evaluate(p * evaluateLen);
        float d = p < 0.5f ? 0.0001f : -0.0001f;
        float slope = (curve.Evaluate((p + d) * evaluateLen) - c) / d;
        return (c, MathF.Atan(slope) * RadToDeg);
    }
}
