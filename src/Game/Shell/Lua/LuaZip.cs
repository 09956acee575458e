using System.IO.Compression;
using AppFramework;
using Engine;

namespace Game;

/// <summary>
/// The Lua bundle in memory: a zip archive, scrambled or not. Every module is extracted once when the bundle is
/// set, so <c>require</c> costs no decompression; a copy is handed out once, and a later load of the same module
/// extracts it again from the plain archive.
/// </summary>
public sealed class LuaZip
{
    private const int BlockSize = 4096;

    private readonly bool _encrypt;
    private readonly Dictionary<string, MemoryStream?> _zipMems = new(StringComparer.Ordinal);
    private byte[]? _zipBytes;
    private int _zipLength;

    public LuaZip(bool encrypt) => _encrypt = encrypt;

    /// <summary>The entry names held, directories left out.</summary>
    public IReadOnlyCollection<string> EntryNames => _zipMems.Keys;

    /// <summary>Sets the bundle; the start callback is not called.</summary>
    public void LoadMain(byte[]? bytes, Action? callback)
    {
        CloseZip();
        SetZip(bytes);
    }

    /// <summary>
    /// Deciphers the bundle when it is scrambled and caches its entries. Null bytes are an engine error and load
    /// nothing; an archive that does not read throws (the Lua start reports it to its caller).
    /// </summary>
    public void SetZip(byte[]? bytes)
    {
        if (bytes is null)
        {
            EngineLog.Error("LuaZip SetZip error bytes is null");
            return;
        }
        _zipBytes = new byte[bytes.Length];
        using var input = new MemoryStream(bytes, writable: false);
        using Stream plain = _encrypt ? Utility.FileUtility.Decrypt(input) ?? throw new InvalidDataException("LuaZip: the scrambled bundle does not read") : input;
        _zipLength = 0;
        int read;
        while ((read = plain.Read(_zipBytes, _zipLength, _zipBytes.Length - _zipLength)) > 0) _zipLength += read;
        // Deciphering drops the head, so the buffer may be longer than the archive: only the plain length is read.
        using ZipArchive zip = OpenArchive();
        CacheAllEntry(zip);
    }

    private ZipArchive OpenArchive() =>
        new(new MemoryStream(_zipBytes!, 0, _zipLength, writable: false), ZipArchiveMode.Read, leaveOpen: false);

    public void CacheAllEntry(ZipArchive zip)
    {
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            if (IsDirectory(entry)) continue;
            _zipMems[entry.FullName] = Extract(entry);
        }
    }

    private static bool IsDirectory(ZipArchiveEntry entry) => entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');

    private static MemoryStream Extract(ZipArchiveEntry entry)
    {
        var mem = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
        using Stream source = entry.Open();
        var block = new byte[BlockSize];
        int read;
        while ((read = source.Read(block, 0, block.Length)) > 0) mem.Write(block, 0, read);
        mem.Position = 0;
        return mem;
    }

    /// <summary>The first file entry of exactly that name, extracted again; null when there is none.</summary>
    public MemoryStream? GetOneEntry(ZipArchive zip, string entryName)
    {
        foreach (ZipArchiveEntry entry in zip.Entries)
            if (!IsDirectory(entry) && entry.FullName == entryName) return Extract(entry);
        return null;
    }

    /// <summary>
    /// The module loader: "a.b" and "a/b" both name the entry "a/b.lua". Null when the bundle has no such entry, so
    /// the machine's other loaders are asked. <paramref name="filePath"/> becomes the entry name.
    /// </summary>
    public byte[]? Load(ref string filePath)
    {
        string name = filePath.Replace('.', '/') + ".lua";
        filePath = name;
        if (!_zipMems.TryGetValue(name, out MemoryStream? held)) return null;
        MemoryStream? stream = held;
        if (stream is not null) _zipMems[name] = null;
        else if (_zipBytes is not null)
        {
            using ZipArchive zip = OpenArchive();
            stream = GetOneEntry(zip, name);
        }
        if (stream is null) return null;
        using (stream) return stream.ToArray();
    }

    /// <summary>Closes every extracted copy still held; the plain archive stays.</summary>
    public void CloseZip()
    {
        foreach (MemoryStream? stream in _zipMems.Values) stream?.Dispose();
        _zipMems.Clear();
    }
}
