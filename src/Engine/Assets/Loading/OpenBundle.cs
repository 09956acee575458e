using System.IO.Compression;

namespace Engine.Assets;

/// <summary>
/// A bundle file opened for reading, shared by the assets loaded from it. Reads are serialised by a lock, so the
/// main thread and loader threads may read at once. It stays open while assets of it are loaded.
/// </summary>
internal sealed class OpenBundle
{
    private readonly object _gate = new();
    private readonly string _package;
    private readonly IBundleDecryptor? _decryptor;
    private ZipArchive? _zip;
    private bool _closed;

    public OpenBundle(string package, ManifestBundle info, string path, IBundleDecryptor? decryptor)
    {
        _package = package;
        Info = info;
        Path = path;
        _decryptor = decryptor;
    }

    public ManifestBundle Info { get; }
    public string Path { get; }

    /// <summary>Loaded assets and loads under way that use it; main thread only.</summary>
    public int Users { get; set; }

    /// <summary>Set when reading it failed: a cached copy is deleted on closing, so that it is downloaded again.</summary>
    public bool IsDamaged { get; private set; }

    /// <summary>The bytes of one entry. Throws a <see cref="PackageFormatException"/> for a damaged bundle or a missing entry.</summary>
    public byte[] Read(string entryName)
    {
        lock (_gate)
        {
            if (_closed) throw new PackageFormatException($"Bundle {Info.Name} was unloaded while it was read");
            try
            {
                _zip ??= Open();
                ZipArchiveEntry entry = _zip.GetEntry(entryName)
                    ?? throw new PackageFormatException($"Bundle {Info.Name} ({Info.File}) has no entry '{entryName}'");
                if (entry.Length > Array.MaxLength) throw new PackageFormatException($"Entry '{entryName}' of bundle {Info.Name} is too large");
                var bytes = new byte[entry.Length];
                using Stream input = entry.Open();
                input.ReadExactly(bytes);
                return bytes;
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
            {
                IsDamaged = true;
                throw new PackageFormatException($"Bundle {Info.Name} ({Path}) is damaged: {e.Message}", e);
            }
        }
    }

    private ZipArchive Open()
    {
        Stream stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096, FileOptions.RandomAccess);
        try
        {
            if (Info.IsEncrypted)
            {
                if (_decryptor is null) throw new PackageFormatException($"Bundle {Info.Name} is enciphered and the package has no decryption hook");
                stream = _decryptor.Decrypt(_package, Info, stream);
            }
            return new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            _zip?.Dispose();
            _zip = null;
        }
    }
}
