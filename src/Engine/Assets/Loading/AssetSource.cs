using System.Text;

namespace Engine.Assets;

/// <summary>What a loader reads: the asset's file bytes with its address and the options of its manifest entry.</summary>
public sealed class AssetSource
{
    public AssetSource(string address, string entry, byte[] bytes, IReadOnlyDictionary<string, string> options)
    {
        Address = address;
        Entry = entry;
        Bytes = bytes;
        Options = options;
    }

    public string Address { get; }

    /// <summary>The file's name inside its bundle.</summary>
    public string Entry { get; }

    public byte[] Bytes { get; }

    public IReadOnlyDictionary<string, string> Options { get; }

    /// <summary>The last part of the address ("ui/icons/coin" gives "coin"): the name of the object made.</summary>
    public string Name
    {
        get
        {
            int slash = Address.LastIndexOf('/');
            return slash < 0 ? Address : Address[(slash + 1)..];
        }
    }

    /// <summary>The entry's extension in lower case, without the dot.</summary>
    public string Extension
    {
        get
        {
            string ext = Path.GetExtension(Entry);
            return ext.Length > 1 ? ext[1..].ToLowerInvariant() : "";
        }
    }

    /// <summary>UTF-8 text of the file, a leading byte-order mark dropped.</summary>
    public string ReadText()
    {
        ReadOnlySpan<byte> span = Bytes;
        if (span.StartsWith("\xEF\xBB\xBF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public string Option(string key, string fallback) => Options.TryGetValue(key, out string? v) ? v : fallback;
}
