using System.Runtime.Intrinsics;

namespace Engine.Assets;

/// <summary>
/// The scrambled file format: the head 0x81 0x82 0x83 0x84, then the content XORed in blocks of 2048 bytes with a
/// 16-byte key, the key index starting again at every block. Scrambling and unscrambling are the same XOR; a block
/// is a whole number of keys long, so the key simply runs on across block boundaries.
/// </summary>
public static class ScrambledFile
{
    public const int BlockSize = 2048;
    public const int KeyLength = 16;

    private static readonly byte[] s_head = [0x81, 0x82, 0x83, 0x84];

    /// <summary>The 4 bytes every scrambled file starts with.</summary>
    public static ReadOnlySpan<byte> Head => s_head;

    /// <summary>True for a usable key text: 16 printable ASCII characters.</summary>
    public static bool IsValidKey(string? key)
    {
        if (key is null || key.Length != KeyLength) return false;
        foreach (char c in key)
            if (c is < ' ' or > '~') return false;
        return true;
    }

    /// <summary>The head followed by <paramref name="plain"/> XORed with <paramref name="key"/>, as a new array.</summary>
    public static byte[] Scramble(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key)
    {
        var result = new byte[s_head.Length + plain.Length];
        s_head.CopyTo(result, 0);
        plain.CopyTo(result.AsSpan(s_head.Length));
        Xor(result.AsSpan(s_head.Length), key);
        return result;
    }

    /// <summary>
    /// XORs <paramref name="data"/> in place with <paramref name="key"/>, <paramref name="data"/> being the start of a
    /// block (or of several whole blocks): byte j goes with key byte j mod the key's length.
    /// </summary>
    public static void Xor(Span<byte> data, ReadOnlySpan<byte> key)
    {
        if (key.IsEmpty) throw new ArgumentException("The scramble key is empty", nameof(key));
        int i = 0;
        if (Vector128.IsHardwareAccelerated && key.Length == Vector128<byte>.Count)
        {
            Vector128<byte> k = Vector128.Create(key);
            for (; i + 16 <= data.Length; i += 16)
                (Vector128.Create(data.Slice(i, 16)) ^ k).CopyTo(data.Slice(i, 16));
        }
        for (; i < data.Length; i++) data[i] ^= key[i % key.Length];
    }
}
