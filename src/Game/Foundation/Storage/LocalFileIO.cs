using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game;
using AtomicFile = Engine.Platform.AtomicFile;

namespace AppFramework;

/// <summary>
/// Text files of the game in the persistent data folder: "&lt;name&gt;.dat" holds UTF-8 text, GZip-compressed and (as a
/// rule) enciphered with AES-256-CBC under the build's key and IV; "&lt;name&gt;_exp.json" is a plain copy for
/// inspection. Writes go to a temporary file beside the target that is renamed into place, so a crash never leaves
/// half a save. A save that does not decipher or inflate, whose GZip trailer (CRC-32 and length) does not match its
/// text, or that inflates past <see cref="MaxTextBytes"/> is moved aside (".corrupt-" and a time stamp, the newest
/// <see cref="KeptDamagedCopies"/> of each save kept) with an error in the log, and reads as missing. A file that
/// cannot be read or moved at all is logged and left where it is.
/// </summary>
public static class LocalFileIO
{
    public const string SaveExtension = ".dat";
    public const string ExpandedSuffix = "_exp";
    public const string ExpandedExtension = ".json";
    private const int CopyBufferSize = 4096;

    /// <summary>The most text a save may inflate to; a file past it is damaged, not a reason to run out of memory.</summary>
    public const int MaxTextBytes = 64 * 1024 * 1024;

    /// <summary>The moved-aside copies kept per save; older ones are deleted when another is moved aside.</summary>
    public const int KeptDamagedCopies = 5;

    // GZip: a 10-byte header, at least an empty deflate block, then the CRC-32 and length of the text.
    private const int MinGZipBytes = 18;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // One GZip member of no text: the header, an empty final deflate block, CRC-32 0 and length 0.
    private static readonly byte[] s_emptyGZip = [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 0xFF, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>Runs after the temporary file is complete and before it replaces the target (tests break writes here).</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>The AES key, a build setting.</summary>
    public static byte[] EKV => BuildSettings.SaveCipherKey;

    /// <summary>The AES initialisation vector, a build setting.</summary>
    public static byte[] EIV => BuildSettings.SaveCipherIV;

    /// <summary>The text of "&lt;fileName&gt;.dat"; null when there is none, or when it was damaged and moved aside.</summary>
    public static string? LoadLocalFile(string fileName, bool decrypt = true)
    {
        using PooledBufferStream? text = LoadText(fileName, decrypt);
        return text == null ? null : s_utf8.GetString(text.WrittenSpan);
    }

    /// <summary>
    /// The UTF-8 text of "&lt;fileName&gt;.dat" in a pooled buffer that the caller disposes; null as for
    /// <see cref="LoadLocalFile"/>. Every layer is read into a pooled buffer, the text into one sized from the GZip
    /// trailer, so that a large save is read without leaving large arrays to the collector.
    /// </summary>
    internal static PooledBufferStream? LoadText(string fileName, bool decrypt)
    {
        string path;
        PooledBufferStream file;
        try
        {
            path = SavePath(fileName);
            if (!File.Exists(path)) return null;
            file = ReadAll(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Save] {fileName}{SaveExtension} cannot be read ({e.Message}); it is treated as unreadable and left where it is");
            return null;
        }
        try
        {
            if (!decrypt) return Inflate(file.Buffer, (int)file.Length);
            using PooledBufferStream zipped = Decipher(file.WrittenSpan);
            return Inflate(zipped.Buffer, (int)zipped.Length);
        }
        catch (Exception e) when (e is CryptographicException or InvalidDataException)
        {
            MoveAside(path, "it does not " + (e is CryptographicException ? "decipher" : "decompress") + ": " + e.Message);
            return null;
        }
        finally
        {
            file.Dispose();
        }
    }

    /// <summary>
    /// Writes "&lt;fileName&gt;.dat" and returns the GZip bytes (the layer under the cipher, also when enciphered);
    /// null after a failure, which is logged and leaves the previous file as it was.
    /// </summary>
    public static byte[]? SaveLocalFile(string fileName, string content, bool encrypt = true)
    {
        try
        {
            using PooledBufferStream text = Encode(content);
            using PooledBufferStream zipped = new((int)text.Length / 4 + 64);
            WriteText(fileName, text.WrittenSpan, encrypt, zipped);
            return zipped.WrittenSpan.ToArray();
        }
        catch (Exception e)
        {
            Log.Error($"[Save] {fileName}{SaveExtension} not written: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes UTF-8 text as "&lt;fileName&gt;.dat", as <see cref="SaveLocalFile"/> does with text, through pooled
    /// buffers only; false after a failure, which is logged and leaves the previous file as it was.
    /// </summary>
    internal static bool SaveText(string fileName, ReadOnlySpan<byte> utf8, bool encrypt)
    {
        try
        {
            using PooledBufferStream zipped = new(utf8.Length / 4 + 64);
            WriteText(fileName, utf8, encrypt, zipped);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"[Save] {fileName}{SaveExtension} not written: {e.Message}");
            return false;
        }
    }

    /// <summary>Enciphers <paramref name="data"/> as it is (no compression added) and writes it as "&lt;fileName&gt;.dat".</summary>
    public static bool SaveRawFile(string fileName, byte[] data)
    {
        try
        {
            AtomicFile.Write(SavePath(fileName), Encrypt(data), BeforeReplace);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"[Save] {fileName}{SaveExtension} not written: {e.Message}");
            return false;
        }
    }

    public static bool IsLocalFileExist(string fileName) => File.Exists(SavePath(fileName));

    public static void DeleteLocalFile(string file_name)
    {
        string path = SavePath(file_name);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Loads "&lt;fileName&gt;.dat" and, when its text is not empty, writes it to "&lt;fileName&gt;_exp.json".</summary>
    public static string? ExpandFile(string fileName, bool decrypt = true)
    {
        string? text = LoadLocalFile(fileName, decrypt);
        if (!string.IsNullOrEmpty(text)) AtomicFile.Write(ExpandedPath(fileName), s_utf8.GetBytes(text), BeforeReplace);
        return text;
    }

    /// <summary>The text of "&lt;fileName&gt;_exp.json"; "" when there is none.</summary>
    public static string LoadExpandedFile(string fileName)
    {
        string path = ExpandedPath(fileName);
        return File.Exists(path) ? File.ReadAllText(path, s_utf8) : "";
    }

    /// <summary>UTF-8 bytes (no byte-order mark) compressed as one GZip member at the default level.</summary>
    public static byte[] Zip(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        using PooledBufferStream text = Encode(content);
        using PooledBufferStream zipped = new((int)text.Length / 4 + 64);
        Compress(text.WrittenSpan, zipped);
        return zipped.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Inflates one GZip member and decodes it as UTF-8. Throws <see cref="InvalidDataException"/> when the bytes
    /// are no GZip, are cut short, do not match their trailer's CRC-32 and length, or inflate past
    /// <see cref="MaxTextBytes"/>: a stream cut short inflates to part of the text without complaint.
    /// </summary>
    public static string Unzip(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using PooledBufferStream text = Inflate(data, data.Length);
        return s_utf8.GetString(text.WrittenSpan);
    }

    public static byte[] Encrypt(byte[] data)
    {
        using Aes aes = CreateCipher();
        return aes.EncryptCbc(data, EIV, PaddingMode.PKCS7);
    }

    public static byte[] Decrypt(byte[] data)
    {
        using Aes aes = CreateCipher();
        return aes.DecryptCbc(data, EIV, PaddingMode.PKCS7);
    }

    /// <summary>Copies through a 4096-byte buffer until the source is exhausted.</summary>
    public static void CopyTo(Stream src, Stream dest)
    {
        byte[] buffer = new byte[CopyBufferSize];
        int read;
        while ((read = src.Read(buffer, 0, buffer.Length)) > 0) dest.Write(buffer, 0, read);
    }

    /// <summary>
    /// Moves "&lt;fileName&gt;.dat" aside when it exists, logging <paramref name="reason"/>, so a save whose text
    /// could not be used is kept for inspection before anything writes that name again.
    /// </summary>
    public static void MoveAsideDamaged(string fileName, string reason)
    {
        string path = SavePath(fileName);
        if (File.Exists(path)) MoveAside(path, reason);
    }

    /// <summary>
    /// Whether "&lt;fileName&gt;.dat" reads (enciphered or not) as exactly <paramref name="text"/>; false when it
    /// does not, is missing or cannot be read. Reading it here moves nothing.
    /// </summary>
    internal static bool HoldsText(string fileName, string text)
    {
        try
        {
            string path = SavePath(fileName);
            if (!File.Exists(path)) return false;
            byte[] bytes = File.ReadAllBytes(path);
            return ReadsAs(() => Unzip(Decrypt(bytes)), text) || ReadsAs(() => Unzip(bytes), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool ReadsAs(Func<string> read, string text)
    {
        try { return string.Equals(read(), text, StringComparison.Ordinal); }
        catch (Exception e) when (e is CryptographicException or InvalidDataException) { return false; }
    }

    internal static string SavePath(string fileName) => System.IO.Path.Join(Application.PersistentDataPath, fileName + SaveExtension);

    internal static string ExpandedPath(string fileName) =>
        System.IO.Path.Join(Application.PersistentDataPath, fileName + ExpandedSuffix + ExpandedExtension);

    private static PooledBufferStream Encode(string content)
    {
        int length = s_utf8.GetByteCount(content);
        var text = new PooledBufferStream(length);
        text.Advance(s_utf8.GetBytes(content, text.GetSpan(length)));
        return text;
    }

    private static void Compress(ReadOnlySpan<byte> utf8, PooledBufferStream zipped)
    {
        // The GZip stream writes nothing at all for no input, and a file cut to nothing must not read as a save.
        if (utf8.IsEmpty)
        {
            zipped.Write(s_emptyGZip);
            return;
        }
        using var gzip = new GZipStream(zipped, CompressionLevel.Optimal, leaveOpen: true);
        gzip.Write(utf8);
    }

    // Compresses into the caller's buffer (SaveLocalFile hands those bytes back), enciphers into a pooled one and
    // writes the file from it.
    private static void WriteText(string fileName, ReadOnlySpan<byte> utf8, bool encrypt, PooledBufferStream zipped)
    {
        Compress(utf8, zipped);
        if (!encrypt)
        {
            AtomicFile.Write(SavePath(fileName), zipped.WrittenSpan, BeforeReplace);
            return;
        }
        using Aes aes = CreateCipher();
        int length = aes.GetCiphertextLengthCbc((int)zipped.Length, PaddingMode.PKCS7);
        using var sealedBytes = new PooledBufferStream(length);
        sealedBytes.Advance(aes.EncryptCbc(zipped.WrittenSpan, EIV, sealedBytes.GetSpan(length), PaddingMode.PKCS7));
        AtomicFile.Write(SavePath(fileName), sealedBytes.WrittenSpan, BeforeReplace);
    }

    private static PooledBufferStream ReadAll(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = file.Length;
        if (length > Array.MaxLength) throw new IOException($"it is too large to read ({length} bytes)");
        var bytes = new PooledBufferStream((int)length);
        try
        {
            file.ReadExactly(bytes.GetSpan((int)length)[..(int)length]);
            bytes.Advance((int)length);
            return bytes;
        }
        catch
        {
            bytes.Dispose();
            throw;
        }
    }

    private static PooledBufferStream Decipher(ReadOnlySpan<byte> data)
    {
        using Aes aes = CreateCipher();
        var plain = new PooledBufferStream(data.Length);
        try
        {
            plain.Advance(aes.DecryptCbc(data, EIV, plain.GetSpan(data.Length), PaddingMode.PKCS7));
            return plain;
        }
        catch
        {
            plain.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Inflates one GZip member into a pooled buffer. Throws <see cref="InvalidDataException"/> when the bytes are
    /// no GZip, are cut short, do not match their trailer's CRC-32 and length, or inflate past
    /// <see cref="MaxTextBytes"/>: a stream cut short inflates to part of the text without complaint.
    /// </summary>
    private static PooledBufferStream Inflate(byte[] data, int length)
    {
        if (length < MinGZipBytes || data[0] != 0x1F || data[1] != 0x8B)
            throw new InvalidDataException($"{length} bytes are not a whole GZip stream");
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(length - 8, 4));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(length - 4, 4));
        // The trailer's length sizes the buffer, taken as a hint only: one byte more, to see the end without
        // growing, but never past the bound or what deflate can expand the input to.
        const long MostDeflateExpands = 1032;
        long hint = Math.Min(Math.Min(size, (long)length * MostDeflateExpands), MaxTextBytes) + 1;
        var text = new PooledBufferStream((int)hint);
        try
        {
            using var input = new MemoryStream(data, 0, length, writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            int read;
            while ((read = gzip.Read(Room(text))) > 0)
            {
                if (text.Length + read > MaxTextBytes) throw new InvalidDataException($"it inflates past {MaxTextBytes / (1024 * 1024)} MiB");
                text.Advance(read);
            }
            if (size != (uint)text.Length || crc != Crc32.Compute(text.WrittenSpan))
                throw new InvalidDataException("its GZip trailer does not match the text (cut short or damaged)");
            return text;
        }
        catch
        {
            text.Dispose();
            throw;
        }
    }

    // The free part of the buffer, but no more than one byte past the bound, so that a text past it is seen at once.
    private static Span<byte> Room(PooledBufferStream text)
    {
        Span<byte> free = text.GetSpan(1);
        long allowed = MaxTextBytes - text.Length + 1;
        return free.Length > allowed ? free[..(int)allowed] : free;
    }

    private static Aes CreateCipher()
    {
        Aes aes = Aes.Create();
        aes.Key = EKV;
        return aes;
    }

    private static void MoveAside(string path, string reason)
    {
        try
        {
            string target = AtomicFile.MoveAside(path, Time.UtcNow);
            Log.Error($"[Save] {System.IO.Path.GetFileName(path)} is damaged ({reason}); kept as {System.IO.Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not moved: the damaged file stays where it is, so it is still there to inspect.
            Log.Error($"[Save] {System.IO.Path.GetFileName(path)} is damaged ({reason}) and could not be moved aside: {e.Message}");
            return;
        }
        AtomicFile.PruneMovedAside(path, KeptDamagedCopies);
    }
}
