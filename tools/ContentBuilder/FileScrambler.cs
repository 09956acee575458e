using System.Text;

namespace ContentTools;

/// <summary>
/// Writes scrambled asset files: the head 0x81 0x82 0x83 0x84, then the content XORed in blocks of 2048 bytes
/// with the 16-byte key, the key index starting again at every block. The App reads them with the same key.
/// </summary>
public static class FileScrambler
{
    public const int BlockSize = 2048;
    public const int KeyLength = 16;

    private static readonly byte[] s_head = [0x81, 0x82, 0x83, 0x84];

    /// <summary>Checks a key text: 16 printable ASCII characters.</summary>
    public static byte[] KeyBytes(string key)
    {
        if (key.Length != KeyLength || key.Any(c => c is < ' ' or > '~'))
            throw new ContentBuildException($"The file scramble key must be {KeyLength} printable ASCII characters");
        return Encoding.ASCII.GetBytes(key);
    }

    public static byte[] Scramble(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key)
    {
        var result = new byte[s_head.Length + plain.Length];
        s_head.CopyTo(result, 0);
        // A block is a whole number of keys long, so restarting the key at each block is the same as running on.
        for (int i = 0; i < plain.Length; i++)
            result[s_head.Length + i] = (byte)(plain[i] ^ key[i % KeyLength]);
        return result;
    }
}
