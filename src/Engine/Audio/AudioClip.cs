namespace Engine.Audio;

/// <summary>
/// A sound held on the CPU as interleaved float samples in -1..1 (one frame holds one sample per channel), so both
/// hosts know its length and content without an audio device. Clips are immutable and shared by reference; make
/// them with <see cref="Create"/>, decode them with <see cref="FromWav"/>, <see cref="FromOgg(string, byte[])"/> or
/// <see cref="Decode"/>, or load them with <see cref="Load"/>; packages load them by address (asset type
/// "audio-clip", a WAV or Ogg Vorbis file).
/// </summary>
public sealed class AudioClip : IAsset
{
    /// <summary>The most channels a clip may have.</summary>
    public const int MaxChannels = 8;

    /// <summary>The highest sample rate a clip may have, in frames a second.</summary>
    public const int MaxSampleRate = 384_000;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    /// <summary>The clip's name: given when made, or the file name of its address without the extension.</summary>
    public string Name { get; }

    /// <summary>The address the clip was loaded from; null for clips made at run time.</summary>
    public string? Address { get; private init; }

    public int Channels { get; }

    /// <summary>Frames a second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames in the clip (samples per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The samples, interleaved by channel: frame f, channel c is at f * <see cref="Channels"/> + c.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// Makes a clip of <paramref name="samples"/> (interleaved; the array is taken over, not copied). Its length
    /// must be a whole number of frames.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels (1 to {MaxChannels} are allowed)");
        if (sampleRate < 1 || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': sample rate {sampleRate} (1 to {MaxSampleRate} are allowed)");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples are not a whole number of {channels}-channel frames", nameof(samples));
        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>Decodes a RIFF WAVE file: integer PCM of 8, 16, 24 or 32 bits, or float of 32 or 64 bits.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        WavDecoder.Decode(name, bytes, out float[] samples, out int channels, out int rate);
        return Create(name, samples, channels, rate);
    }

    /// <summary>Decodes an Ogg Vorbis file.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a file.</exception>
    public static AudioClip FromOgg(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        return FromOgg(name, stream);
    }

    /// <summary>Decodes an Ogg Vorbis stream to its end; the stream is left open.</summary>
    /// <exception cref="InvalidDataException">The stream is not such a file.</exception>
    public static AudioClip FromOgg(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(stream);
        OggDecoder.Decode(name, stream, out float[] samples, out int channels, out int rate);
        return Create(name, samples, channels, rate);
    }

    /// <summary>Decodes a WAV or Ogg Vorbis file, told apart by its first bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are neither, or a damaged one.</exception>
    public static AudioClip Decode(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ReadOnlySpan<byte> head = bytes.AsSpan(0, Math.Min(4, bytes.Length));
        if (head.SequenceEqual("RIFF"u8)) return FromWav(name, bytes);
        if (head.SequenceEqual("OggS"u8)) return FromOgg(name, bytes);
        throw new InvalidDataException($"Clip '{name}': not a WAV or Ogg Vorbis file");
    }

    /// <summary>
    /// Decodes the file loaded from <paramref name="address"/> into a clip that knows its address; its name is the
    /// address's last part, as for every asset ("sounds/coin" is "coin").
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a WAV or Ogg Vorbis file.</exception>
    public static AudioClip Load(string address, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        AudioClip decoded = Decode(NameOf(address), bytes);
        // The decoded clip lends its samples to the one that knows its address.
        return new AudioClip(decoded.Name, decoded._samples, decoded.Channels, decoded.SampleRate) { Address = address };
    }

    /// <summary>As <see cref="Load"/>, but a file that cannot be decoded is logged as an error and gives null.</summary>
    public static AudioClip? TryLoad(string address, byte[] bytes)
    {
        try
        {
            return Load(address, bytes);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            EngineLog.Error($"Audio clip '{address}' could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>The last part of an address, the name of the asset loaded from it.</summary>
    internal static string NameOf(string address) => address[(address.LastIndexOf('/') + 1)..];

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
