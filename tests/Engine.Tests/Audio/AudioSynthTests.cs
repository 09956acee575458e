/*
 * Checks the synthesizer by the numbers it returns: envelope levels, the frequency and amplitude
 * of tones, repeatable noise, and the timing of a melody. The tests need no host, as they look
 * straight at sample arrays and computed values.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    // Attack 0.1 s, decay 0.2 s to 0.5, release 0.2 s, over a sound of 1 s.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.25f)]
    [InlineData(1f, 0f)]
    public void An_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        var envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.2f);

        // At 0.2 s the decay from 1 to 0.5 is half done, giving 0.75. The release begins at 1 -
        // 0.2 = 0.8 s, so at 0.9 s the held 0.5 has fallen to 0.25.
        Assert.Equal(level, envelope.LevelAt(t, 1f), 5);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_frequency_and_amplitude(Waveform wave)
    {
        float[] tone = AudioSynth.Tone(wave, 100f, 1f, amplitude: 0.5f, sampleRate: 8000);

        Assert.Equal(8000, tone.Length);
        Assert.InRange(tone.Max(), 0.49f, 0.5f);
        Assert.InRange(tone.Min(), -0.5f, -0.49f);
        int rising = 0;
        for (int i = 1; i < tone.Length; i++)
            if (tone[i - 1] < 0 && tone[i] >= 0) rising++;
        // Each of the 100 cycles crosses zero upwards once. A crossing at the very first sample
        // has no sample before it and isn't counted, hence 99 is allowed.
        Assert.InRange(rising, 99, 100);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_stays_within_its_amplitude()
    {
        float[] a = AudioSynth.Noise(0.1f, seed: 7, amplitude: 0.3f);

        Assert.Equal(a, AudioSynth.Noise(0.1f, seed: 7, amplitude: 0.3f));
        Assert.NotEqual(a, AudioSynth.Noise(0.1f, seed: 8, amplitude: 0.3f));
        Assert.All(a, s => Assert.InRange(s, -0.3f, 0.3f));
        Assert.InRange(a.Average(), -0.03f, 0.03f);
    }

    [Fact]
    public void A_melody_plays_its_notes_one_after_another_with_rests_silent()
    {
        // The -1 is a rest. Three entries of 0.5 s at 1000 samples a second make 1500 samples,
        // with the rest in 500 to 999. Note 81 is twelve semitones above 69, so its frequency
        // doubles from 440 to 880.
        float[] melody = AudioSynth.Melody(Waveform.Square, [69, -1, 81], 0.5f, new Envelope(0f, 0f, 1f, 0f), sampleRate: 1000);

        Assert.Equal(1500, melody.Length);
        Assert.All(melody[500..1000], s => Assert.Equal(0f, s));
        Assert.Equal(440f, AudioSynth.NoteFrequency(69), 3);
        Assert.Equal(880f, AudioSynth.NoteFrequency(81), 3);
        Assert.Contains(melody[..500], s => s != 0f);
    }
}
