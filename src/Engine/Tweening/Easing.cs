/*
 * Turns a progress value into an eased one for a given kind, keeping no state between calls.
 * Evaluate clamps the progress and one switch picks the formula. Several Out kinds reuse their In
 * shape mirrored as 1 - f(1 - t), and many InOut kinds join two half-size copies at 0.5. Small
 * resolvers at the end replace unusable parameters before a formula sees them.
 */
namespace Engine.Tweening;

/// <summary>The ease functions of <see cref="EaseKind"/>. Allocation-free; safe to call from any thread.</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;
    public const int DefaultFlashCount = 3;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The eased value of <paramref name="t"/> (clamped to 0..1). <paramref name="parameter"/> is the overshoot of
    /// Back, the amplitude of Elastic and the number of flashes of Flash; <paramref name="period"/> the period of
    /// Elastic. NaN picks each kind's default. <see cref="EaseKind.Default"/> and <see cref="EaseKind.Curve"/> count
    /// as linear here (the tween resolves them).
    /// </summary>
    public static float Evaluate(EaseKind kind, float t, float parameter = float.NaN, float period = float.NaN)
    {
        t = MathUtil.Clamp01(t);
        switch (kind)
        {
            case EaseKind.InSine: return 1f - MathF.Cos(t * HalfPi);
            case EaseKind.OutSine: return MathF.Sin(t * HalfPi);
            case EaseKind.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case EaseKind.InQuad: return t * t;
            case EaseKind.OutQuad: return 1f - (1f - t) * (1f - t);
            case EaseKind.InOutQuad: return InOutPower(t, 2);
            case EaseKind.InCubic: return t * t * t;
            case EaseKind.OutCubic: return 1f - Power(1f - t, 3);
            case EaseKind.InOutCubic: return InOutPower(t, 3);
            case EaseKind.InQuart: return Power(t, 4);
            case EaseKind.OutQuart: return 1f - Power(1f - t, 4);
            case EaseKind.InOutQuart: return InOutPower(t, 4);
            case EaseKind.InQuint: return Power(t, 5);
            case EaseKind.OutQuint: return 1f - Power(1f - t, 5);
            case EaseKind.InOutQuint: return InOutPower(t, 5);
            // The power alone gives 2^-10, about 0.001, at t = 0, so that end is pinned to 0.
            case EaseKind.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case EaseKind.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseKind.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case EaseKind.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseKind.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseKind.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case EaseKind.InElastic: return InElastic(t, Amplitude(parameter), Period(period, DefaultElasticPeriod));
            case EaseKind.OutElastic: return 1f - InElastic(1f - t, Amplitude(parameter), Period(period, DefaultElasticPeriod));
            case EaseKind.InOutElastic:
                {
                    float a = Amplitude(parameter), p = Period(period, DefaultElasticPeriod * 1.5f);
                    return t < 0.5f ? InElastic(2f * t, a, p) / 2f : 1f - InElastic(2f - 2f * t, a, p) / 2f;
                }
            case EaseKind.InBack: return InBack(t, Overshoot(parameter));
            case EaseKind.OutBack: return 1f - InBack(1f - t, Overshoot(parameter));
            case EaseKind.InOutBack:
                {
                    // Each half is drawn at half height, which also halves the pull-back; the
                    // factor wins part of it back by raising 1.70158 to about 2.595.
                    float s = Overshoot(parameter) * 1.525f;
                    return t < 0.5f ? InBack(2f * t, s) / 2f : 1f - InBack(2f - 2f * t, s) / 2f;
                }
            case EaseKind.InBounce: return 1f - OutBounce(1f - t);
            case EaseKind.OutBounce: return OutBounce(t);
            case EaseKind.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case EaseKind.Flash: return Flash(t, parameter);
            // The progress is bent before the wave is taken, so only the timing of the flashes
            // changes: with 3 flashes, t = 0.5 becomes 0.25 and is still in the first rise.
            case EaseKind.InFlash: return Flash(t * t, parameter);
            case EaseKind.OutFlash: return Flash(1f - (1f - t) * (1f - t), parameter);
            case EaseKind.InOutFlash: return Flash(InOutPower(t, 2), parameter);
            // Undefined codes also end here and play as linear instead of throwing.
            default: return t;
        }
    }

    /// <summary>True for the codes that <see cref="EaseKind"/> defines.</summary>
    public static bool IsDefined(EaseKind kind) => kind >= EaseKind.Default && kind <= EaseKind.Curve;

    private static float Power(float t, int n)
    {
        float r = t;
        for (int i = 1; i < n; i++) r *= t;
        return r;
    }

    /// <summary>
    /// For n = 2, t = 0.25 gives 0.5 squared / 2 = 0.125, and t = 0.75 gives the mirrored 0.875.
    /// </summary>
    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Power(2f * t, n) / 2f : 1f - Power(2f - 2f * t, n) / 2f;

    /// <summary>
    /// With the default s the result is negative until t passes s / (s + 1), about 0.63; at t = 1
    /// the bracket is 1 for any s.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    /// <summary>
    /// Needs an amplitude of at least 1, or Asin returns NaN, and a period above 0; Amplitude and
    /// Period see to both.
    /// </summary>
    private static float InElastic(float t, float amplitude, float period)
    {
        if (t == 0f || t == 1f) return t;
        // The phase shift that makes the wave pass through 1 at t = 1 for the given amplitude.
        float shift = period / TwoPi * MathF.Asin(1f / amplitude);
        return -(amplitude * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - shift) * TwoPi / period));
    }

    /// <summary>
    /// Four parabolas, each meeting 1 at its border because n equals d squared. For t = 0.5 the
    /// second applies: t becomes about -0.045, and the result is 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>A triangle wave with <paramref name="parameter"/> half-waves: 0 to 1, back to 0, and so on.</summary>
    private static float Flash(float t, float parameter)
    {
        // Rounds to a whole count, with halves going to the even number (2.5 gives 2), and never
        // below 1.
        int count = float.IsNaN(parameter) ? DefaultFlashCount : Math.Max(1, (int)MathF.Round(parameter));
        float phase = t * count;
        // At t = 1 the phase equals count, and the cap keeps it in the last half-wave with f = 1:
        // count 3 gives half 2 and ends at 1, count 2 gives half 1 and ends at 0.
        int half = Math.Min((int)phase, count - 1);
        float f = phase - half;
        return (half & 1) == 0 ? f : 1f - f;
    }

    /// <summary>
    /// Only NaN is replaced; 0 is kept and turns InBack into a plain cubic.
    /// </summary>
    private static float Overshoot(float parameter) => float.IsNaN(parameter) ? DefaultOvershoot : parameter;

    private static float Amplitude(float parameter) => float.IsNaN(parameter) || parameter < 1f ? 1f : parameter;

    private static float Period(float period, float fallback) => float.IsNaN(period) || period <= 0f ? fallback : period;
}
