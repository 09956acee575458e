/*
 * Tests turning sound files into clips: WAV in its sample formats, Ogg Vorbis, damaged input, and
 * the encoder's round trip. WAV bytes are built in memory by WavFile, so a case can bend a single
 * header field, while Ogg files come from the data folder. Decoding a lossy file gives no exact
 * samples, so those tests measure pitch and loudness with CrossingsPerSecond and Peak instead. The
 * rest cover how clips get a name and address and which arguments Create refuses.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public sealed class AudioClipDecodeTests
{
    // Each case: format tag, bits, extensible layout, the bytes of four mono samples, and what they decode to.
    public static TheoryData<string, ushort, int, bool, byte[], float[]> Formats => new()
    {
        { "8-bit", 1, 8, false, [0, 64, 128, 255], [-1f, -0.5f, 0f, 127 / 128f] },
        { "16-bit", 1, 16, false, [0x00, 0x80, 0x00, 0xC0, 0x00, 0x00, 0xFF, 0x7F], [-1f, -0.5f, 0f, 32767 / 32768f] },
        { "24-bit", 1, 24, false, [0x00, 0x00, 0x80, 0x00, 0x00, 0xC0, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0x7F], [-1f, -0.5f, 0f, 8388607 / 8388608f] },
        { "32-bit", 1, 32, false, [0, 0, 0, 0x80, 0, 0, 0, 0xC0, 0, 0, 0, 0, 0, 0, 0, 0x40], [-1f, -0.5f, 0f, 0.5f] },
        { "float", 3, 32, false, Floats(-1f, -0.25f, 0f, 0.75f), [-1f, -0.25f, 0f, 0.75f] },
        { "double", 3, 64, false, Doubles(-1, -0.25, 0, 0.75), [-1f, -0.25f, 0f, 0.75f] },
        { "extensible 16-bit", 1, 16, true, [0x00, 0x80, 0x00, 0xC0, 0x00, 0x00, 0xFF, 0x7F], [-1f, -0.5f, 0f, 32767 / 32768f] },
        { "extensible float", 3, 32, true, Floats(-1f, -0.25f, 0f, 0.75f), [-1f, -0.25f, 0f, 0.75f] },
    };

    /// <summary>
    /// Integer samples are divided by half their range, so the lowest is -1 and the highest just
    /// under 1. 8-bit data is unsigned around 128: 64 gives (64 - 128) / 128 = -0.5. Wider integers
    /// are signed and little-endian: the bytes 00 C0 are -16384, and -16384 / 32768 = -0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formats))]
    public void Decodes_each_sample_format(string format, ushort tag, int bits, bool extensible, byte[] data, float[] expected)
    {
        AudioClip clip = AudioClip.FromWav(format, WavFile.Build(tag, 1, 8000, bits, data, extensible, withJunk: true));

        // Compared without a tolerance, since the expected values are exact in a float.
        Assert.Equal(expected, clip.Samples.ToArray());
        Assert.Equal((1, 8000, 4), (clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(4 / 8000f, clip.Length, 6);
    }

    [Fact]
    public void Keeps_stereo_interleaved_and_ignores_a_trailing_partial_frame()
    {
        // Two frames of left/right, then half a frame.
        byte[] data = [0x00, 0x40, 0x00, 0xC0, 0x00, 0x20, 0x00, 0xE0, 0x00, 0x10];
        // A frame is 4 bytes here, so 10 bytes hold 2 whole frames and the last 2 bytes are
        // dropped.
        AudioClip clip = AudioClip.FromWav("stereo", WavFile.Build(1, 2, 44100, 16, data));

        Assert.Equal(2, clip.FrameCount);
        Assert.Equal(new[] { 0.5f, -0.5f, 0.25f, -0.25f }, clip.Samples.ToArray());
    }

    [Fact]
    public void Reads_a_data_chunk_that_claims_more_than_the_file_holds()
    {
        // The file ends with the 4 size bytes and 4 data bytes, so the two bytes set below are the
        // low half of the size. It then claims 65535 bytes where 4 remain, and the decoder must
        // stop at the end of the file.
        byte[] file = WavFile.Build(1, 1, 8000, 16, [0x00, 0x40, 0x00, 0x20]);
        file[^8] = 0xFF; // the data chunk's size: far beyond the file, as streaming writers leave it
        file[^7] = 0xFF;

        Assert.Equal(new[] { 0.5f, 0.25f }, AudioClip.FromWav("streamed", file).Samples.ToArray());
    }

    /// <summary>
    /// Each case is a name, the bytes and part of the expected message. For "no data", the slice
    /// [20..36] is the 16-byte body of the format chunk, found after the 12-byte RIFF header and
    /// the 8-byte chunk header.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "not RIFF", "RIFX\0\0\0\0WAVE"u8.ToArray(), "not a RIFF WAVE file" },
        { "too short", "RIFF"u8.ToArray(), "not a RIFF WAVE file" },
        { "ADPCM", WavFile.Build(2, 1, 8000, 4, [1, 2]), "format 2 is not supported" },
        { "12-bit", WavFile.Build(1, 1, 8000, 12, [1, 2]), "12-bit integer samples are not supported" },
        { "16-bit float", WavFile.Build(3, 1, 8000, 16, [1, 2]), "16-bit float samples are not supported" },
        { "no channels", WavFile.Build(1, 0, 8000, 16, [1, 2]), "0 channels" },
        { "no rate", WavFile.Build(1, 1, 0, 16, [1, 2]), "sample rate 0" },
        { "no data", [.. "RIFF\0\0\0\0WAVE"u8, .. WavFile.Chunk("fmt ", WavFile.Build(1, 1, 8000, 16, [])[20..36])], "no data chunk" },
        { "data first", [.. "RIFF\0\0\0\0WAVE"u8, .. WavFile.Chunk("data", [1, 2])], "the data chunk comes before the format chunk" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Refuses_a_damaged_or_unsupported_file_with_the_reason(string name, byte[] bytes, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(name, bytes));
        Assert.Contains(reason, e.Message);
        // The name must be in the message too, so that a log tells which file failed.
        Assert.Contains(name, e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_encoder_writes_files_the_decoder_reads_back(bool asFloat)
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.123f];
        AudioClip clip = AudioClip.Create("made", samples, 2, 22050);

        AudioClip back = AudioClip.Decode("back", WavEncoder.Encode(clip, asFloat));

        Assert.Equal((2, 22050, 3), (back.Channels, back.SampleRate, back.FrameCount));
        // As 16-bit, 1 cannot be stored exactly: 32767 / 32768 is 0.99997, equal to 1 at four
        // decimals. Float files are held to seven.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], asFloat ? 7 : 4);
    }

    [Fact]
    public void Decodes_ogg_vorbis_files()
    {
        AudioClip mono = AudioClip.Decode("tone", File.ReadAllBytes(DataFile("tone-440hz-mono.ogg")));
        AudioClip stereo = AudioClip.Decode("tones", File.ReadAllBytes(DataFile("tones-stereo.ogg")));

        Assert.Equal((1, 22050), (mono.Channels, mono.SampleRate));
        Assert.Equal(0.25f, mono.Length, 2);
        // A tone crosses zero twice per cycle, so half the crossings are its frequency: about 880
        // a second for 440 Hz.
        Assert.InRange(CrossingsPerSecond(mono, channel: 0) / 2, 420, 460);
        Assert.Equal((2, 22050), (stereo.Channels, stereo.SampleRate));
        Assert.Equal(0.1f, stereo.Length, 2);
        Assert.InRange(CrossingsPerSecond(stereo, channel: 0) / 2, 410, 470);
        Assert.InRange(CrossingsPerSecond(stereo, channel: 1) / 2, 850, 910);
        // Different pitches and peaks per side show that the channels are neither swapped nor
        // mixed.
        Assert.InRange(Peak(stereo, 0), 0.4f, 0.6f);
        Assert.InRange(Peak(stereo, 1), 0.18f, 0.32f);
    }

    [Fact]
    public void Refuses_a_cut_ogg_file_and_bytes_of_no_known_kind()
    {
        byte[] ogg = File.ReadAllBytes(DataFile("tone-440hz-mono.ogg"));

        // The first 60 bytes keep the start of a real Ogg file, so this covers a stream that stops
        // short rather than an unknown kind.
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode("cut", ogg[..60]));
        Assert.Contains("not a WAV or Ogg Vorbis file", Assert.Throws<InvalidDataException>(() => AudioClip.Decode("text", "hello"u8.ToArray())).Message);
    }

    [Fact]
    public void A_loaded_clip_knows_its_address_and_takes_its_name_from_it()
    {
        // Encoded from a clip called "x", so the name "click" below can only come from the
        // address.
        byte[] wav = WavEncoder.Encode(AudioClip.Create("x", [0f, 0.5f], 1, 8000));

        AudioClip clip = AudioClip.Load("sounds/ui/click", wav);

        Assert.Equal(("click", "sounds/ui/click"), (clip.Name, clip.Address));
        Assert.Null(AudioClip.Create("made", [0f], 1, 8000).Address);
    }

    [Fact]
    public void TryLoad_logs_a_file_it_cannot_decode_and_gives_null()
    {
        using var log = new LogCapture();
        // The failure is reported as one logged error and a null result, where Decode throws.
        Assert.Null(AudioClip.TryLoad("sounds/broken", [1, 2, 3]));
        Assert.Equal("Audio clip 'sounds/broken' could not be loaded: Clip 'broken': not a WAV or Ogg Vorbis file", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The channel count must be above 0 and below 9, the rate above 0, and the samples must fill
    /// whole frames: 3 samples cannot be split over 2 channels.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 8000, "channels")]
    [InlineData(3, 9, 8000, "channels")]
    [InlineData(3, 1, 0, "sampleRate")]
    [InlineData(3, 2, 8000, "samples")]
    public void Create_refuses_samples_that_do_not_make_a_clip(int samples, int channels, int rate, string parameter)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as the out-of-range
        // one.
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[samples], channels, rate));
        Assert.Equal(parameter, e.ParamName);
    }

    private static string DataFile(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "data", name);

    /// <summary>
    /// Counts sign changes between neighbouring frames of one channel and divides by the length in
    /// seconds. Zero counts as positive, so 0.1, 0, 0.1 has no crossing and -0.1, 0 has one.
    /// </summary>
    private static float CrossingsPerSecond(AudioClip clip, int channel)
    {
        int crossings = 0;
        ReadOnlySpan<float> s = clip.Samples;
        for (int f = 1; f < clip.FrameCount; f++)
            if ((s[(f - 1) * clip.Channels + channel] < 0) != (s[f * clip.Channels + channel] < 0)) crossings++;
        return crossings / clip.Length;
    }

    /// <summary>
    /// The largest absolute sample of one channel, or 0 for a clip without frames.
    /// </summary>
    private static float Peak(AudioClip clip, int channel)
    {
        float peak = 0;
        for (int f = 0; f < clip.FrameCount; f++) peak = Math.Max(peak, Math.Abs(clip.Samples[f * clip.Channels + channel]));
        return peak;
    }

    /// <summary>
    /// GetBytes uses the machine's byte order, which matches WAV's little-endian data on
    /// little-endian machines.
    /// </summary>
    private static byte[] Floats(params float[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();
    private static byte[] Doubles(params double[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();
}
