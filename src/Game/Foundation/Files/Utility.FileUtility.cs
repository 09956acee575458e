using System.Buffers.Binary;
using System.Text;
using Engine;
using ScrambledFile = Engine.Assets.ScrambledFile;
using SharpCompress.Compressors.LZMA;

namespace AppFramework;

public static partial class Utility
{
    /// <summary>
    /// Scrambled asset files: a 4-byte head, then the payload XORed in 2048-byte blocks with the 16-byte key of
    /// <see cref="BuildSettings.FileScrambleKey"/>, optionally over an LZMA layer (5 property bytes, the plain length
    /// as 8 little-endian bytes, the compressed data). Nothing in the file says whether the LZMA layer is there: the
    /// caller knows. Failures go to the engine's error log and the call reports them (null or false).
    /// </summary>
    public static class FileUtility
    {
        public const int BlockSize = ScrambledFile.BlockSize;

        /// <summary>The most bytes an LZMA layer may claim to hold; a larger length marks a damaged file.</summary>
        public const long MaxLzmaLength = 512L * 1024 * 1024;

        private const int LzmaPropertiesSize = 5;
        private const int CopyBufferSize = BlockSize;

        private static string? s_dirRoot2Path;

        /// <summary>The 4 bytes every scrambled file starts with.</summary>
        public static ReadOnlySpan<byte> FileHead => ScrambledFile.Head;

        /// <summary>The folder that <see cref="GetFileWriteFullPath"/> writes under: the persistent data folder unless set.</summary>
        public static string DirRoot2Path
        {
            get => s_dirRoot2Path ??= Application.PersistentDataPath;
            set => s_dirRoot2Path = value;
        }

        /// <summary>The key bytes (UTF-8 of the configured key text), made once.</summary>
        public static byte[] GetFileEncryptKeyCode() => BuildSettings.FileScrambleKeyBytes;

        /// <summary>
        /// Reads a scrambled file from <paramref name="input"/> (its head is skipped unchecked) and returns a new memory
        /// stream of the plain bytes at position 0; with <paramref name="zip"/> the LZMA layer is decoded too. An input
        /// shorter than the head gives an empty stream. Null when the input cannot be read or decoded (logged).
        /// </summary>
        public static Stream? Decrypt(Stream input, bool zip = false)
        {
            ArgumentNullException.ThrowIfNull(input);
            if (!SkipHead(input)) return new MemoryStream();
            var plain = new MemoryStream();
            if (!CopyStream(input, plain, encrypt: true)) return null;
            plain.Position = 0;
            if (!zip) return plain;
            try
            {
                MemoryStream decoded = LZMADecompress(plain);
                decoded.Position = 0;
                return decoded;
            }
            catch (Exception e)
            {
                // Damaged data may fail anywhere in the decoder; the caller gets null and the log says why.
                EngineLog.Error("fail to decompress stream: " + e.Message);
                return null;
            }
            finally
            {
                plain.Dispose();
            }
        }

        /// <summary>
        /// Writes <paramref name="outputFile"/> as a scrambled file of <paramref name="originalFile"/>'s content,
        /// LZMA-compressed first with <paramref name="zip"/>. False when a file cannot be read or written (logged).
        /// </summary>
        public static bool Encrypt(string originalFile, string outputFile, bool zip = false)
        {
            try
            {
                using var source = new FileStream(originalFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using Stream content = zip ? LZMACompress(source) : source;
                content.Position = 0;
                using var output = new FileStream(outputFile, FileMode.Create, FileAccess.Write);
                output.Write(ScrambledFile.Head);
                return CopyStream(content, output, encrypt: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error("fail to encrypt file " + originalFile + ": " + e.Message);
                return false;
            }
        }

        /// <summary>
        /// Copies <paramref name="input"/> to <paramref name="output"/> in blocks of 2048 bytes, XORing each block with
        /// the key when <paramref name="encrypt"/> is set (the same call unscrambles), and flushes the output. A read or
        /// write error is logged as "fail to copy stream: " and the message, and the result is false.
        /// </summary>
        public static bool CopyStream(Stream input, Stream output, bool encrypt = false)
        {
            byte[] key = encrypt ? GetFileEncryptKeyCode() : [];
            byte[] buffer = new byte[CopyBufferSize];
            try
            {
                int read;
                // Whole blocks: a short read in the middle would move the key's block boundaries.
                while ((read = input.ReadAtLeast(buffer, BlockSize, throwOnEndOfStream: false)) > 0)
                {
                    if (encrypt) ScrambledFile.Xor(buffer.AsSpan(0, read), key);
                    output.Write(buffer, 0, read);
                }
                output.Flush();
                return true;
            }
            catch (Exception e)
            {
                EngineLog.Error("fail to copy stream: " + e.Message);
                return false;
            }
        }

        /// <summary>XORs the first <paramref name="len"/> bytes (all when negative) with the key, key index from 0.</summary>
        public static void EncryptBytes(byte[] body, int len = -1)
        {
            ArgumentNullException.ThrowIfNull(body);
            int count = len < 0 ? body.Length : Math.Min(len, body.Length);
            byte[] key = GetFileEncryptKeyCode();
            for (int start = 0; start < count; start += BlockSize)
                ScrambledFile.Xor(body.AsSpan(start, Math.Min(BlockSize, count - start)), key);
        }

        /// <summary>The rest of <paramref name="input"/> as an LZMA stream in the stand-alone layout, at position 0.</summary>
        public static MemoryStream LZMACompress(Stream input)
        {
            ArgumentNullException.ThrowIfNull(input);
            Stream source = input;
            if (!input.CanSeek)
            {
                var buffered = new MemoryStream();
                input.CopyTo(buffered);
                buffered.Position = 0;
                source = buffered;
            }
            long length = source.Length - source.Position;
            var data = new MemoryStream();
            byte[] properties;
            using (var encoder = LzmaStream.Create(LzmaEncoderProperties.Default, false, data))
            {
                source.CopyTo(encoder);
                properties = encoder.Properties;
            }
            var result = new MemoryStream(LzmaPropertiesSize + 8 + (int)data.Length);
            result.Write(properties, 0, LzmaPropertiesSize);
            Span<byte> lengthBytes = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(lengthBytes, length);
            result.Write(lengthBytes);
            result.Write(data.GetBuffer(), 0, (int)data.Length);
            result.Position = 0;
            return result;
        }

        /// <summary>
        /// Decodes an LZMA stream in the stand-alone layout from <paramref name="input"/>'s position. The length it
        /// claims is checked before anything is allocated; a damaged stream raises <see cref="InvalidDataException"/>.
        /// </summary>
        public static MemoryStream LZMADecompress(Stream input)
        {
            ArgumentNullException.ThrowIfNull(input);
            byte[] properties = new byte[LzmaPropertiesSize];
            Span<byte> lengthBytes = stackalloc byte[8];
            if (input.ReadAtLeast(properties, LzmaPropertiesSize, throwOnEndOfStream: false) < LzmaPropertiesSize
                || input.ReadAtLeast(lengthBytes, 8, throwOnEndOfStream: false) < 8)
                throw new InvalidDataException("LZMA stream too short for its header");
            long length = BinaryPrimitives.ReadInt64LittleEndian(lengthBytes);
            if (length < 0 || length > MaxLzmaLength)
                throw new InvalidDataException($"LZMA length {length} is outside 0..{MaxLzmaLength}");
            // The header may lie: start small and let the stream grow with what really decodes.
            long remaining = input.CanSeek ? input.Length - input.Position : BlockSize;
            var output = new MemoryStream((int)Math.Min(length, Math.Max(BlockSize, remaining * 8)));
            if (length == 0) return output;
            var decoder = new SharpCompress.Compressors.LZMA.Decoder();
            decoder.SetDecoderProperties(properties);
            decoder.Code(input, output, -1, length, null);
            if (output.Length != length)
                throw new InvalidDataException($"LZMA stream ended after {output.Length} of {length} bytes");
            output.Position = 0;
            return output;
        }

        public static string GetFileWriteFullPath(string filename) => System.IO.Path.Combine(DirRoot2Path, filename);

        /// <summary>The UTF-8 bytes of <paramref name="str"/> to <see cref="GetFileWriteFullPath"/>.</summary>
        public static bool SaveStrToFile(string str, string fileName, bool encrypt = false) =>
            SaveBytesToPath(Encoding.UTF8.GetBytes(str), GetFileWriteFullPath(fileName), encrypt);

        /// <summary>
        /// Creates or replaces the file at <paramref name="path"/> with <paramref name="data"/>, XORed when
        /// <paramref name="encrypt"/> (no head, no LZMA layer). False after an error, logged.
        /// </summary>
        public static bool SaveBytesToPath(byte[] data, string path, bool encrypt = false)
        {
            try
            {
                using var output = new FileStream(path, FileMode.Create, FileAccess.Write);
                using var input = new MemoryStream(data, writable: false);
                if (CopyStream(input, output, encrypt)) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                EngineLog.Error("SaveBytesToPath " + path + " err:" + e.Message);
            }
            return false;
        }

        private static bool SkipHead(Stream input)
        {
            if (input.CanSeek)
            {
                if (input.Length < ScrambledFile.Head.Length) return false;
                input.Position = ScrambledFile.Head.Length;
                return true;
            }
            Span<byte> head = stackalloc byte[4];
            return input.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length;
        }
    }
}
