namespace Engine.Audio;

/// <summary>Converts between decibels and linear gain: 0 dB is unity, -80 dB and below is silence.</summary>
public static class Decibels
{
    /// <summary>The level at and below which a gain is silence.</summary>
    public const float Silence = -80f;

    /// <summary>10^(dB / 20); 0 at or below <see cref="Silence"/> (and for NaN).</summary>
    public static float ToGain(float decibels) =>
        decibels > Silence ? MathF.Pow(10f, decibels / 20f) : 0f;

    /// <summary>20 log10(gain); gains at or below 0.0001 (and NaN) give <see cref="Silence"/>.</summary>
    public static float FromGain(float gain) =>
        gain > 0.0001f ? 20f * MathF.Log10(gain) : Silence;
}
