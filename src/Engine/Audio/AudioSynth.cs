namespace Engine.Audio;

/// <summary>
/// Small synthesis helpers for generated sample sounds (clicks, pickups, short music loops). They work on mono
/// sample arrays; <see cref="AudioClip.Create"/> turns the result into a clip. Everything is deterministic: noise
/// comes from the seed it is given.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 44_100;

    /// <summary>A tone of constant <paramref name="frequency"/> (Hz).</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        Sweep(wave, frequency, frequency, seconds, amplitude, sampleRate);

    /// <summary>A tone whose frequency glides linearly from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[FramesOf(seconds, sampleRate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double progress = samples.Length > 1 ? (double)i / (samples.Length - 1) : 0;
            samples[i] = amplitude * Shape(wave, phase);
            phase += (fromHz + (toHz - fromHz) * progress) / sampleRate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    /// <summary>White noise in -amplitude..amplitude, the same for the same <paramref name="seed"/>.</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[FramesOf(seconds, sampleRate)];
        uint state = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            samples[i] = amplitude * (state / (float)uint.MaxValue * 2f - 1f);
        }
        return samples;
    }

    /// <summary>
    /// A melody: one note per entry of <paramref name="notes"/> (note numbers, 69 is A at 440 Hz; a negative
    /// entry is a rest), each <paramref name="noteSeconds"/> long and shaped by <paramref name="envelope"/>.
    /// </summary>
    public static float[] Melody(Waveform wave, ReadOnlySpan<int> notes, float noteSeconds, Envelope envelope, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        int noteFrames = FramesOf(noteSeconds, sampleRate);
        var samples = new float[noteFrames * notes.Length];
        for (int n = 0; n < notes.Length; n++)
        {
            if (notes[n] < 0) continue;
            float[] note = Tone(wave, NoteFrequency(notes[n]), noteSeconds, amplitude, sampleRate);
            ApplyEnvelope(note, envelope, sampleRate);
            note.CopyTo(samples.AsSpan(n * noteFrames));
        }
        return samples;
    }

    /// <summary>The frequency in Hz of a note number (69 is A at 440 Hz, 12 numbers an octave).</summary>
    public static float NoteFrequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Multiplies the samples by the envelope's level over their length.</summary>
    public static void ApplyEnvelope(Span<float> samples, Envelope envelope, int sampleRate = DefaultSampleRate)
    {
        float length = (float)samples.Length / sampleRate;
        for (int i = 0; i < samples.Length; i++) samples[i] *= envelope.LevelAt((float)i / sampleRate, length);
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from frame <paramref name="offset"/>, as far as it fits.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        for (int i = 0; i < source.Length && offset + i < target.Length; i++)
            if (offset + i >= 0) target[offset + i] += source[i] * gain;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int total = 0;
        foreach (float[] part in parts) total += part.Length;
        var samples = new float[total];
        int at = 0;
        foreach (float[] part in parts)
        {
            part.CopyTo(samples, at);
            at += part.Length;
        }
        return samples;
    }

    /// <summary>Scales the samples so that the loudest reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak = 1f)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    private static int FramesOf(float seconds, int sampleRate)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), $"Length {seconds} s must be 0 or more");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate {sampleRate} must be positive");
        return (int)Math.Round((double)seconds * sampleRate);
    }

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => (float)(2 * phase - 1),
    };
}
