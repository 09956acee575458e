namespace Engine.Assets;

/// <summary>
/// Addresses of parts of assets: "atlas/icons#coin" is the part "coin" of "atlas/icons". Templates refer to the
/// sprites of an atlas this way.
/// </summary>
public static class AssetAddress
{
    public const char PartSeparator = '#';

    public static string Part(string address, string part) => address + PartSeparator + part;

    /// <summary>Splits "asset#part"; false (and the address whole) when it names no part.</summary>
    public static bool TrySplit(string address, out string asset, out string part)
    {
        int hash = address.LastIndexOf(PartSeparator);
        if (hash <= 0 || hash == address.Length - 1)
        {
            asset = address;
            part = "";
            return false;
        }
        asset = address[..hash];
        part = address[(hash + 1)..];
        return true;
    }
}
