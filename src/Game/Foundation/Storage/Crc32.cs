namespace AppFramework;

/// <summary>The CRC-32 of zlib and GZip (reflected, polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    /// <summary>The reflected table, one entry per byte value.</summary>
    public static readonly uint[] Table = BuildTable();

    /// <summary>The checksum of <paramref name="bytes"/>, as a GZip trailer holds it.</summary>
    public static uint Compute(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
