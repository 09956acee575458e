/*
 * Exercises the file scrambling, LZMA and path helpers against real files in a StorageWorld folder
 * and against streams in memory. A scrambled file is a four-byte head followed by the payload,
 * which is compressed first when zip is set. The private helpers build the content, the compressed
 * payload and the scrambled stream, so a test can damage one layer and leave the others valid.
 * LogCapture collects the errors logged meanwhile, because Decrypt reports bad data by returning
 * null and logging, not by throwing.
 */
using System.Buffers.Binary;
using System.Text;
using AppFramework;
using TestSupport;
using FileUtility = AppFramework.Utility.FileUtility;

namespace Game.Tests;

public sealed class FileUtilityTests : IDisposable
{
    private readonly StorageWorld _world = new(register: false);
    private readonly LogCapture _errors = new();

    public void Dispose()
    {
        _errors.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The sizes sit on and around the 2048-byte block edge, with empty, one-byte and many-block
    /// content besides, each tried plain and compressed.
    /// </summary>
    public static TheoryData<int, bool> Sizes()
    {
        var data = new TheoryData<int, bool>();
        foreach (int size in new[] { 0, 1, 2047, 2048, 2049, 70000 })
        {
            data.Add(size, false);
            data.Add(size, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_scrambled_file_reads_back_as_its_bytes(int size, bool zip)
    {
        byte[] content = Content(size);
        string source = Write("source.bin", content);
        string scrambled = Path.Combine(_world.DataPath, "scrambled.bin");

        Assert.True(FileUtility.Encrypt(source, scrambled, zip));

        byte[] file = File.ReadAllBytes(scrambled);
        Assert.Equal(FileUtility.FileHead.ToArray(), file[..4]);
        using Stream plain = FileUtility.Decrypt(new MemoryStream(file), zip)!;
        // The caller gets the stream rewound and can read it straight away. The length is compared
        // only without zip, since the compressed size depends on the content.
        Assert.Equal(0, plain.Position);
        Assert.Equal(content, ReadAll(plain));
        if (!zip) Assert.Equal(4 + size, file.Length);
        Assert.Empty(_errors.Errors);
    }

    /// <summary>
    /// The content is all zeros, so each scrambled byte shows the key byte that was applied to it.
    /// 4100 bytes make two full blocks of 2048 and a rest of 4; the key index goes back to 0 at
    /// payload offset 2048, which is file offset 4 + 2048.
    /// </summary>
    [Fact]
    public void Every_block_starts_again_at_the_first_key_byte_and_the_head_is_not_checked()
    {
        byte[] key = FileUtility.GetFileEncryptKeyCode();
        byte[] content = new byte[4100];
        string scrambled = Path.Combine(_world.DataPath, "s.bin");
        FileUtility.Encrypt(Write("zeros.bin", content), scrambled);
        byte[] file = File.ReadAllBytes(scrambled);

        Assert.Equal(Encoding.UTF8.GetBytes(StorageWorld.TestScrambleKey), key);
        Assert.Equal(key[0], file[4]);
        Assert.Equal(key[0], file[4 + 2048]);
        Assert.Equal(key[5], file[4 + 2048 + 5]);
        // Two head bytes are overwritten and the content still comes back, so Decrypt skips the
        // head without comparing it.
        file[0] = 0;
        file[3] = 0x7f;
        Assert.Equal(content, ReadAll(FileUtility.Decrypt(new MemoryStream(file))!));
    }

    [Fact]
    public void Bytes_saved_scrambled_have_no_head()
    {
        byte[] content = Content(10);
        string path = Path.Combine(_world.DataPath, "raw.bin");

        Assert.True(FileUtility.SaveBytesToPath(content, path, encrypt: true));

        byte[] file = File.ReadAllBytes(path);
        // Scrambling is its own inverse: a second EncryptBytes over the same array, in place,
        // restores the content.
        FileUtility.EncryptBytes(file);
        Assert.Equal(content, file);
        // Decrypt drops four bytes whether or not they are a head, so ten bytes saved by
        // SaveBytesToPath come out as six. Such data has to be read back with EncryptBytes
        // instead.
        Assert.Equal(content.Length - 4, FileUtility.Decrypt(new MemoryStream(File.ReadAllBytes(path)))!.Length);
        Assert.True(FileUtility.SaveStrToFile("text", "plain.txt"));
        Assert.Equal("text", File.ReadAllText(Path.Combine(FileUtility.DirRoot2Path, "plain.txt")));
    }

    [Fact]
    public void An_input_shorter_than_the_head_gives_an_empty_stream()
    {
        Assert.Equal(0, FileUtility.Decrypt(new MemoryStream([0x81, 0x82]))!.Length);
        Assert.Equal(0, FileUtility.Decrypt(new MemoryStream(), zip: true)!.Length);
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(1L << 40)]
    [InlineData(FileUtility.MaxLzmaLength + 1)]
    public void An_lzma_length_out_of_bounds_fails_the_read_before_anything_is_allocated(long length)
    {
        // An LZMA payload opens with 5 property bytes and an 8-byte little-endian length, hence
        // the write at offset 5. Only that field is falsified; the compressed data after it stays
        // valid.
        byte[] payload = Lzma(Content(100));
        BinaryPrimitives.WriteInt64LittleEndian(payload.AsSpan(5), length);

        Assert.Null(FileUtility.Decrypt(Scrambled(payload), zip: true));
        // Called directly, LZMADecompress throws and logs nothing; the single logged error comes
        // from the Decrypt call above, which turns the exception into null.
        Assert.Throws<InvalidDataException>(() => FileUtility.LZMADecompress(new MemoryStream(payload)));
        Assert.Single(_errors.Errors);
        Assert.StartsWith("fail to decompress stream: LZMA length", _errors.Errors[0]);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(2)]
    public void Lzma_data_shorter_than_its_length_fails_the_read(int keep)
    {
        byte[] payload = Lzma(Content(5000));

        // The 13 header bytes stay whole, so the declared length is still 5000 and only the data
        // runs out. Keeping 2 bytes ends the input before the decoder has its first 5 bytes.
        // Math.Min keeps the slice in range should the payload be shorter than asked for.
        Assert.Null(FileUtility.Decrypt(Scrambled(payload[..Math.Min(payload.Length, 13 + keep)]), zip: true));
        Assert.Single(_errors.Errors);
    }

    [Fact]
    public void A_read_error_while_copying_fails_the_call_instead_of_giving_a_truncated_result()
    {
        // The stream delivers 3000 of its 5004 bytes before it throws, so a partial copy does
        // exist by then and must not be returned. Each of the two calls logs one error.
        var failing = new FailingStream(Scrambled(Content(5000)).ToArray(), failAfter: 3000);

        Assert.Null(FileUtility.Decrypt(failing));
        Assert.False(FileUtility.CopyStream(new FailingStream(Content(5000), 100), new MemoryStream()));
        Assert.Equal(["fail to copy stream: read failed", "fail to copy stream: read failed"], _errors.Errors);
    }

    /// <summary>
    /// Only a path without a scheme gets one, and a leading slash is not doubled. GetRegularPath
    /// changes nothing but the backslashes.
    /// </summary>
    [Theory]
    [InlineData(@"C:\games\data\a.bin", "file:///C:/games/data/a.bin")]
    [InlineData("/home/me/a.bin", "file:///home/me/a.bin")]
    [InlineData(@"http://host\path\a.bin", "http://host/path/a.bin")]
    [InlineData("jar:file:///x!/a", "jar:file:///x!/a")]
    public void Remote_paths_use_forward_slashes_and_a_file_scheme_when_they_have_none(string path, string remote)
    {
        Assert.Equal(remote, Utility.Path.GetRemotePath(path));
        Assert.Equal(path.Replace('\\', '/'), Utility.Path.GetRegularPath(path));
    }

    [Fact]
    public void Empty_folders_are_removed_and_a_folder_with_a_file_stays()
    {
        string root = Path.Combine(_world.DataPath, "tree");
        Directory.CreateDirectory(Path.Combine(root, "a", "b"));
        Directory.CreateDirectory(Path.Combine(root, "c"));
        File.WriteAllText(Path.Combine(root, "c", "keep.txt"), "x");

        // The result tells whether the folder itself went. The branch a/b holds no file and
        // disappears from the inside out, but c/keep.txt keeps both c and the root, hence false. A
        // folder that does not exist also gives false, while an empty name throws.
        Assert.False(Utility.Path.RemoveEmptyDirectory(root));
        Assert.False(Directory.Exists(Path.Combine(root, "a")));
        Assert.True(File.Exists(Path.Combine(root, "c", "keep.txt")));
        Assert.False(Utility.Path.RemoveEmptyDirectory(Path.Combine(root, "none")));
        Assert.Equal("Directory name is invalid.", Assert.Throws<FrameworkException>(() => Utility.Path.RemoveEmptyDirectory("")).Message);
        Assert.Equal("a/b/c", UtilityBuiltin.AssetsPath.GetCombinePath("a", "b", "c"));
    }

    /// <summary>
    /// The first half is random and the second repeats every 13 bytes, so the data has parts that
    /// compress badly and parts that compress well. Seeding with the size makes every run produce
    /// the same bytes.
    /// </summary>
    private static byte[] Content(int size)
    {
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes.AsSpan(0, size / 2));
        for (int i = size / 2; i < size; i++) bytes[i] = (byte)(i % 13);
        return bytes;
    }

    private static byte[] Lzma(byte[] content) => FileUtility.LZMACompress(new MemoryStream(content)).ToArray();

    /// <summary>
    /// Builds in memory what Encrypt writes to disk. The payload is cloned because EncryptBytes
    /// works in place, and the position is reset because the writes leave it at the end.
    /// </summary>
    private static MemoryStream Scrambled(byte[] payload)
    {
        byte[] copy = (byte[])payload.Clone();
        FileUtility.EncryptBytes(copy);
        var stream = new MemoryStream();
        stream.Write(FileUtility.FileHead);
        stream.Write(copy);
        stream.Position = 0;
        return stream;
    }

    private string Write(string name, byte[] content)
    {
        string path = Path.Combine(_world.DataPath, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    private static byte[] ReadAll(Stream stream)
    {
        var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Serves its data up to failAfter and throws on the next read. Both Read overloads are
    /// overridden so that the failure does not depend on which one the copy uses, and each shortens
    /// the request so that no read crosses the limit.
    /// </summary>
    private sealed class FailingStream(byte[] data, int failAfter) : MemoryStream(data)
    {
        public override int Read(byte[] buffer, int offset, int count)
        {
            if (Position >= failAfter) throw new IOException("read failed");
            return base.Read(buffer, offset, Math.Min(count, failAfter - (int)Position));
        }

        public override int Read(Span<byte> buffer)
        {
            if (Position >= failAfter) throw new IOException("read failed");
            return base.Read(buffer[..Math.Min(buffer.Length, failAfter - (int)Position)]);
        }
    }
}
