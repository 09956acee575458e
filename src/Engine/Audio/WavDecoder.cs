/*
 * Turns the bytes of a WAV file into float samples, with the channels of a frame side by side.
 * Decode walks the chunks from byte 12, keeps what ReadFormat accepts, and returns as soon as
 * Convert has read the first data chunk, so the format chunk must come before it. ReadFormat lets
 * through just the widths that Convert can handle. Problems found on the way are thrown as
 * InvalidDataException, built by Bad with the clip's name.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files: the "fmt " and "data" chunks (others are skipped), integer PCM of 8 (unsigned), 16, 24 or
/// 32 bits, float of 32 or 64 bits, plain or in the extensible layout. A data chunk that claims more bytes than
/// the file holds is read as far as the file goes (streaming writers leave its size unset).
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static void Decode(string name, ReadOnlySpan<byte> bytes, out float[] samples, out int channels, out int sampleRate)
    {
        // The length test comes first so that the slices stay in range; the RIFF size at bytes 4
        // to 7 is not checked.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(name, "not a RIFF WAVE file");
        Format? format = null;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int start = at + 8;
            // Compared as unsigned, so a claimed size of 0xFFFFFFFF with 1000 bytes left gives
            // 1000, and the result fits an int.
            int available = (int)Math.Min(size, (uint)(bytes.Length - start));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < size) throw Bad(name, "the format chunk is cut short");
                format = ReadFormat(name, bytes.Slice(start, available));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f) throw Bad(name, "the data chunk comes before the format chunk");
                // Drops an incomplete last frame: 1003 bytes of 16-bit stereo, 4 bytes a frame,
                // become 1000.
                samples = Convert(bytes.Slice(start, available - available % f.BlockAlign), f);
                channels = f.Channels;
                sampleRate = f.SampleRate;
                return;
            }
            // Chunks are padded to an even size.
            long next = (long)start + size + (size & 1);
            // The sum is a long because a size near 4 GB would overflow an int; this test must
            // precede the cast below.
            if (next > bytes.Length) break;
            at = (int)next;
        }
        throw Bad(name, format is null ? "no format chunk" : "no data chunk");
    }

    private readonly record struct Format(int Channels, int SampleRate, int Bits, bool IsFloat)
    {
        /// <summary>
        /// At least 1 once ReadFormat has checked channels and bits, so the remainder taken in
        /// Decode cannot divide by zero.
        /// </summary>
        public int BlockAlign => Channels * (Bits / 8);
    }

    private static Format ReadFormat(string name, ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16) throw Bad(name, "the format chunk is shorter than 16 bytes");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            // The real format is the first two bytes of the sub-format GUID, after cbSize, valid bits and the mask.
            if (chunk.Length < 26) throw Bad(name, "the extensible format chunk is cut short");
            // Replaces the tag, so the checks below apply to the sub-format as well.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        if (tag != FormatPcm && tag != FormatFloat) throw Bad(name, $"format {tag} is not supported (integer PCM or float only)");
        bool isFloat = tag == FormatFloat;
        bool bitsOk = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk) throw Bad(name, $"{bits}-bit {(isFloat ? "float" : "integer")} samples are not supported");
        if (channels < 1 || channels > AudioClip.MaxChannels) throw Bad(name, $"{channels} channels (1 to {AudioClip.MaxChannels} are allowed)");
        if (rate < 1 || rate > AudioClip.MaxSampleRate) throw Bad(name, $"sample rate {rate} (1 to {AudioClip.MaxSampleRate} are allowed)");
        return new Format(channels, (int)rate, bits, isFloat);
    }

    private static float[] Convert(ReadOnlySpan<byte> data, Format format)
    {
        int width = format.Bits / 8;
        var samples = new float[data.Length / width];
        for (int i = 0, at = 0; i < samples.Length; i++, at += width)
        {
            ReadOnlySpan<byte> s = data.Slice(at, width);
            // Integers are divided by half their range, so 8-bit 0, 128 and 255 give -1, 0 and
            // about 0.992. The 24-bit shifts extend the sign: FF FF FF is 0x00FFFFFF, then
            // 0xFFFFFF00, then -1. Float samples are not clipped, and the last case is 64-bit
            // float.
            samples[i] = (format.Bits, format.IsFloat) switch
            {
                (8, false) => (s[0] - 128) / 128f,
                (16, false) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, false) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (32, false) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return samples;
    }

    private static InvalidDataException Bad(string name, string problem) => new($"WAV '{name}': {problem}");
}
