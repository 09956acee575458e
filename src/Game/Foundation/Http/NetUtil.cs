namespace AppFramework;

/// <summary>Helpers of the game-server protocol.</summary>
public static class NetUtil
{
    private static readonly uint[] s_crcTable = Crc32.Table;

    /// <summary>
    /// The message id of a message name: its first (up to four, non-zero) UTF-16 units packed into the high bytes,
    /// inverted, then the rest fed through the CRC-32 table in a shift-left loop, inverted again. "" gives 1.
    /// </summary>
    public static uint MsgName2MsgId(string pStr)
    {
        int n = pStr.Length;
        if (n == 0) return 1;
        uint crc = 0;
        int i = 0;
        for (; i < n && i < 4 && pStr[i] != 0; i++) crc |= (uint)pStr[i] << (24 - 8 * i);
        crc = ~crc;
        for (; i < n; i++) crc = s_crcTable[crc >> 24] ^ ((crc << 8) | pStr[i]);
        return ~crc;
    }
}
