/*
 * Build lays out a RIFF file from chunks: Format writes the fields of "fmt ", Chunk puts an id and
 * a size before a payload, and Le32 writes the sizes. The chunks are joined first, because the
 * file header needs their total length. Arguments are written as given and not checked against
 * each other, so the caller keeps data in step with bits and channels.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, independently of the engine's encoder, including odd layouts.</summary>
internal static class WavFile
{
    /// <summary>A file of <paramref name="data"/> as the given format, with extra chunks before "fmt " and "data".</summary>
    public static byte[] Build(ushort tag, int channels, int rate, int bits, byte[] data, bool extensible = false, bool withJunk = false)
    {
        var chunks = new List<byte[]>();
        if (withJunk) chunks.Add(Chunk("LIST", [1, 2, 3])); // odd size: a pad byte follows
        chunks.Add(Chunk("fmt ", Format(tag, channels, rate, bits, extensible)));
        // Stands between "fmt " and "data", so a reader has to find the samples by chunk id and
        // not by a fixed offset.
        if (withJunk) chunks.Add(Chunk("fact", [0, 0, 0, 0]));
        chunks.Add(Chunk("data", data));
        var body = new List<byte>("WAVE"u8.ToArray());
        foreach (byte[] c in chunks) body.AddRange(c);
        var file = new List<byte>("RIFF"u8.ToArray());
        // The size counts what follows this field: the four bytes of "WAVE" and the chunks with
        // their headers and padding.
        file.AddRange(Le32(body.Count));
        file.AddRange(body);
        return file.ToArray();
    }

    public static byte[] Chunk(string id, byte[] payload)
    {
        var c = new List<byte>(System.Text.Encoding.ASCII.GetBytes(id));
        // The size leaves out the pad byte: a payload of 3 bytes is written with size 3 but takes
        // 8 + 3 + 1 = 12 bytes.
        c.AddRange(Le32(payload.Length));
        c.AddRange(payload);
        if (payload.Length % 2 == 1) c.Add(0);
        return c.ToArray();
    }

    private static byte[] Format(ushort tag, int channels, int rate, int bits, bool extensible)
    {
        var f = new byte[extensible ? 40 : 16];
        // The extensible layout puts its own marker here and moves the real tag to offset 24.
        BinaryPrimitives.WriteUInt16LittleEndian(f, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        // Bytes per second, then bytes per frame of all channels: 16-bit stereo at 1000 Hz gives
        // 4000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The extension's length: the 22 bytes after this field complete the 40.
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(24), tag);
        }
        return f;
    }

    private static byte[] Le32(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return b;
    }
}
