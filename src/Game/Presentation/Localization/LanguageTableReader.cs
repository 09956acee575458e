using System.Runtime.Serialization;
using System.Text;

namespace Config.Language;

/// <summary>
/// Reads the language table's bytes: compact unsigned integers (big-endian, the first byte says how many follow)
/// and length-prefixed UTF-8 strings. The bytes are downloaded content, so every length is checked against what
/// is left before anything is allocated for it.
/// </summary>
internal ref struct LanguageTableReader
{
    private readonly ReadOnlySpan<byte> _bytes;
    private int _position;

    public LanguageTableReader(ReadOnlySpan<byte> bytes)
    {
        _bytes = bytes;
        _position = 0;
    }

    public readonly int Remaining => _bytes.Length - _position;

    public uint ReadCompactUInt()
    {
        byte b0 = Take(1, "a compact integer")[0];
        if (b0 < 0x80) return b0;
        if (b0 < 0xC0)
        {
            ReadOnlySpan<byte> b = Take(1, "a compact integer");
            return (uint)((b0 & 0x3F) << 8 | b[0]);
        }
        if (b0 < 0xE0)
        {
            ReadOnlySpan<byte> b = Take(2, "a compact integer");
            return (uint)((b0 & 0x1F) << 16 | b[0] << 8 | b[1]);
        }
        if (b0 < 0xF0)
        {
            ReadOnlySpan<byte> b = Take(3, "a compact integer");
            return (uint)((b0 & 0x0F) << 24 | b[0] << 16 | b[1] << 8 | b[2]);
        }
        // The low bits of the first byte are not part of the value.
        ReadOnlySpan<byte> w = Take(4, "a compact integer");
        return (uint)(w[0] << 24 | w[1] << 16 | w[2] << 8 | w[3]);
    }

    public string ReadString()
    {
        uint length = ReadCompactUInt();
        if (length == 0) return string.Empty;
        if (length > (uint)Remaining)
            throw new SerializationException($"language table: a string of {length} bytes at byte {_position}, but only {Remaining} are left");
        return Encoding.UTF8.GetString(Take((int)length, "a string"));
    }

    private ReadOnlySpan<byte> Take(int count, string what)
    {
        if (count > Remaining)
            throw new SerializationException($"language table: {what} at byte {_position} runs past the end ({_bytes.Length} bytes)");
        ReadOnlySpan<byte> slice = _bytes.Slice(_position, count);
        _position += count;
        return slice;
    }
}
