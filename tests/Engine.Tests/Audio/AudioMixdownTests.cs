/*
 * Tests how AudioMixdown turns submitted voices into stereo samples. Each test submits the voices
 * of a frame, renders a block and compares it with hand-computed values; the mixdown keeps each
 * voice's position and gain between blocks, so the order of submits and renders matters. At a rate
 * of 100, one frame is 0.01 s, so on the ramp clip a voice at 0.5 s reads 0.50.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioMixdownTests
{
    private const int Rate = 100;

    // A mono clip whose sample n is n / 100: what a frame reads tells where in the clip the voice is.
    private static readonly AudioClip s_ramp = AudioClip.Create("ramp", Enumerable.Range(0, 100).Select(n => n / 100f).ToArray(), 1, Rate);

    private static AudioVoice Voice(long id, double time = 0, float gain = 1f, float pitch = 1f, bool loop = false,
        bool paused = false, int seek = 0, AudioClip? clip = null) =>
        new(id, seek, null!, clip ?? s_ramp, false, time, pitch, gain, loop, paused);

    /// <summary>
    /// The block interleaves left and right, so it needs two floats per frame.
    /// </summary>
    private static float[] Render(AudioMixdown mixdown, int frames)
    {
        var stereo = new float[frames * 2];
        mixdown.Render(stereo);
        return stereo;
    }

    private static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    private static void Near(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    /// <summary>
    /// Each output frame moves pitch × clip rate / output rate samples. Pitch 1 at output rate 200
    /// moves half a sample, so 0.105 is interpolated between 0.10 and 0.11.
    /// </summary>
    [Theory]
    [InlineData(1f, 100, new[] { 0.10f, 0.11f, 0.12f, 0.13f })]
    [InlineData(2f, 100, new[] { 0.10f, 0.12f, 0.14f, 0.16f })]
    [InlineData(1f, 200, new[] { 0.10f, 0.105f, 0.11f, 0.115f })]
    [InlineData(0.5f, 100, new[] { 0.10f, 0.105f, 0.11f, 0.115f })]
    public void Reads_the_clip_from_the_voices_time_at_the_pitch_and_the_output_rate(float pitch, int outputRate, float[] expected)
    {
        var mixdown = new AudioMixdown(outputRate);
        mixdown.Submit([Voice(1, time: 0.1, pitch: pitch, gain: 0.5f)]);

        float[] stereo = Render(mixdown, 4);

        Near(expected.Select(x => x * 0.5f).ToArray(), Left(stereo));
        // A mono clip sounds the same on both sides.
        Assert.Equal(Left(stereo), stereo.Where((_, i) => i % 2 == 1));
    }

    [Fact]
    public void A_loop_wraps_and_a_play_that_does_not_loop_falls_silent_at_its_end()
    {
        var looping = new AudioMixdown(Rate);
        var once = new AudioMixdown(Rate);
        looping.Submit([Voice(1, time: 0.98, loop: true)]);
        once.Submit([Voice(1, time: 0.98)]);

        // Samples 98 and 99 are the last; the loop goes on at sample 0, the other voice gives
        // zeros.
        Near([0.98f, 0.99f, 0f, 0.01f], Left(Render(looping, 4)));
        Near([0.98f, 0.99f, 0f, 0f], Left(Render(once, 4)));
    }

    [Fact]
    public void A_gain_change_ramps_over_one_block_and_a_dropped_voice_fades_out_and_goes()
    {
        var mixdown = new AudioMixdown(Rate);
        AudioClip ones = AudioClip.Create("ones", Enumerable.Repeat(1f, 100).ToArray(), 1, Rate);
        mixdown.Submit([Voice(1, gain: 1f, clip: ones)]);
        Render(mixdown, 4);

        mixdown.Submit([Voice(1, time: 0.04, gain: 0.5f, clip: ones)]);
        // The gain falls from 1 to 0.5 in steps of 0.5 / 4 and reaches 0.5 with the next block.
        Near([1f, 0.875f, 0.75f, 0.625f], Left(Render(mixdown, 4)));
        Near([0.5f, 0.5f], Left(Render(mixdown, 2)));

        mixdown.Submit([]);
        // Over two frames the fade is 0.5 × 1, then 0.5 × 1/2, after which the voice is removed.
        Near([0.5f, 0.25f], Left(Render(mixdown, 2)));
        Assert.Equal(0, mixdown.VoiceCount);
    }

    [Fact]
    public void A_paused_voice_is_silent_and_resumes_where_it_was()
    {
        var mixdown = new AudioMixdown(Rate);
        mixdown.Submit([Voice(1, time: 0.5, paused: true)]);
        Near([0f, 0f], Left(Render(mixdown, 2)));

        // Resuming fades in over the block.
        mixdown.Submit([Voice(1, time: 0.5)]);
        // The position stood still at sample 50 while paused; the gains are 0, 1/3 and 2/3.
        Near([0f, 0.51f / 3, 0.52f * 2 / 3], Left(Render(mixdown, 3)));
        Near([0.53f, 0.54f], Left(Render(mixdown, 2)));
    }

    [Fact]
    public void A_jump_of_the_playhead_or_a_large_drift_moves_the_voice_to_the_engines_time()
    {
        var mixdown = new AudioMixdown(Rate);
        mixdown.Submit([Voice(1)]);
        Render(mixdown, 10);

        mixdown.Submit([Voice(1, time: 0.15)]);
        // The mixdown is at 0.10 and the engine says 0.15: so small a drift is ignored, to keep
        // the sound unbroken.
        Near([0.10f], Left(Render(mixdown, 1)));
        mixdown.Submit([Voice(1, time: 0.5, seek: 1)]);
        // A changed seek number forces the jump.
        Near([0.50f], Left(Render(mixdown, 1)));
        mixdown.Submit([Voice(1, time: 0.9, seek: 1)]);
        // The seek number is unchanged, but 0.51 against 0.9 is too far apart, so the voice moves.
        Near([0.90f], Left(Render(mixdown, 1)));
    }

    [Fact]
    public void Keeps_stereo_sides_and_clips_the_sum()
    {
        var mixdown = new AudioMixdown(Rate);
        AudioClip sides = AudioClip.Create("sides", [0.75f, -0.25f, 0.75f, -0.25f], 2, Rate);
        mixdown.Submit([Voice(1, clip: sides), Voice(2, clip: sides)]);

        // Left sums to 1.5 and is clipped to 1; right sums to -0.5 and is untouched.
        Near([1f, -0.5f], Render(mixdown, 2)[..2]);
    }
}
