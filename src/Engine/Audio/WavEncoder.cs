using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Writes clips as RIFF WAVE files, so generated sounds can be stored in packages and loaded like recorded ones:
/// 16-bit integer PCM (samples clipped to -1..1) or 32-bit float.
/// </summary>
public static class WavEncoder
{
    /// <summary>The file's bytes: 16-bit PCM, or 32-bit float when <paramref name="asFloat"/> is set.</summary>
    public static byte[] Encode(AudioClip clip, bool asFloat = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ReadOnlySpan<float> samples = clip.Samples;
        int width = asFloat ? 4 : 2;
        int dataSize = checked(samples.Length * width);
        var bytes = new byte[44 + dataSize];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], (ushort)(asFloat ? 3 : 1));
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * clip.Channels * width);
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(clip.Channels * width));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], (ushort)(width * 8));
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataSize);
        Span<byte> data = b[44..];
        for (int i = 0; i < samples.Length; i++)
        {
            if (asFloat) BinaryPrimitives.WriteSingleLittleEndian(data[(i * 4)..], samples[i]);
            else BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToInt16(samples[i]));
        }
        return bytes;
    }

    private static short ToInt16(float sample)
    {
        float clipped = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)Math.Clamp(MathF.Round(clipped * 32768f), short.MinValue, short.MaxValue);
    }
}
