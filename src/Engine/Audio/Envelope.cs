namespace Engine.Audio;

/// <summary>
/// How loud a synthesised sound is over its length: it rises from 0 to full over <see cref="Attack"/> seconds,
/// falls to <see cref="Sustain"/> (0..1) over <see cref="Decay"/> seconds, holds, and fades to 0 over the last
/// <see cref="Release"/> seconds. Phases that do not fit in a short sound are cut off by the next one.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The level at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float t, float length)
    {
        float level;
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else level = Sustain;
        float untilEnd = length - t;
        if (Release > 0f && untilEnd < Release) level *= Math.Max(0f, untilEnd) / Release;
        return Math.Clamp(level, 0f, 1f);
    }
}
