using System.Buffers;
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
        string path;
        byte[] bytes;
        try
        {
            path = SavePath(fileName);
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Save] {fileName}{SaveExtension} cannot be read ({e.Message}); it is treated as unreadable and left where it is");
            return null;
        }
        try
        {
            return Unzip(decrypt ? Decrypt(bytes) : bytes);
        }
        catch (Exception e) when (e is CryptographicException or InvalidDataException)
        {
            MoveAside(path, "it does not " + (e is CryptographicException ? "decipher" : "decompress") + ": " + e.Message);
            return null;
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
            byte[] zipped = Zip(content);
            AtomicFile.Write(SavePath(fileName), encrypt ? Encrypt(zipped) : zipped, BeforeReplace);
            return zipped;
        }
        catch (Exception e)
        {
            Log.Error($"[Save] {fileName}{SaveExtension} not written: {e.Message}");
            return null;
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
        int length = s_utf8.GetByteCount(content);
        // The GZip stream writes nothing at all for no input, and a file cut to nothing must not read as a save.
        if (length == 0) return [.. s_emptyGZip];
        byte[] text = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            s_utf8.GetBytes(content, text);
            var output = new MemoryStream(length / 4 + 64);
            using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
                gzip.Write(text, 0, length);
            return output.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(text);
        }
    }

    /// <summary>
    /// Inflates one GZip member and decodes it as UTF-8. Throws <see cref="InvalidDataException"/> when the bytes
    /// are no GZip, are cut short, do not match their trailer's CRC-32 and length, or inflate past
    /// <see cref="MaxTextBytes"/>: a stream cut short inflates to part of the text without complaint.
    /// </summary>
    public static string Unzip(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < MinGZipBytes || data[0] != 0x1F || data[1] != 0x8B)
            throw new InvalidDataException($"{data.Length} bytes are not a whole GZip stream");
        using var input = new MemoryStream(data, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream(Math.Min(data.Length * 4, MaxTextBytes));
        byte[] buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize * 16);
        try
        {
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MaxTextBytes) throw new InvalidDataException($"it inflates past {MaxTextBytes / (1024 * 1024)} MiB");
                output.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        ReadOnlySpan<byte> text = output.GetBuffer().AsSpan(0, (int)output.Length);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 8));
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        if (length != (uint)text.Length || crc != Crc32.Compute(text))
            throw new InvalidDataException("its GZip trailer does not match the text (cut short or damaged)");
        return s_utf8.GetString(text);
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
