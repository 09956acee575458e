/*
 * Checks how LocalFileIO writes and reads save files: text is gzipped, optionally enciphered, and
 * put in a .dat file by way of a temporary one. Loading reverses these steps, and a file that
 * fails them is moved aside under a time-stamped name and reads as missing. StorageWorld supplies
 * the data folder, the key and the list of logged errors, while the clock of TestHost sets the
 * time in the moved-aside names. Some tests also go through the storage manager, where a file can
 * decompress well and still hold text that does not load.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using AppFramework;

namespace Game.Tests;

public sealed class LocalFileIOTests
{
    [Theory]
    [InlineData("{\"hot_data\":{},\"SaveTypeName\":\"StorageMain\"}", true)]
    [InlineData("{\"t\":\"中文\"}", false)]
    [InlineData("", true)]
    public void A_saved_text_loads_back_with_the_same_cipher_choice(string text, bool encrypt)
    {
        using var world = new StorageWorld(register: false);

        byte[]? zipped = LocalFileIO.SaveLocalFile("host", text, encrypt);

        Assert.NotNull(zipped);
        Assert.Equal(text, LocalFileIO.LoadLocalFile("host", encrypt));
        // The return value is the gzip data before any enciphering, so it is the same for both
        // cipher choices.
        Assert.Equal(zipped, LocalFileIO.SaveLocalFile("other", text, !encrypt));
        Assert.True(File.Exists(Path.Combine(world.DataPath, "host.dat")));
        // The write goes through a temporary file, which must be gone once the save is in place.
        Assert.Empty(Directory.GetFiles(world.DataPath, "*.tmp"));
    }

    [Fact]
    public void A_save_file_is_the_text_gzipped_then_enciphered_with_the_build_key_and_iv()
    {
        using var world = new StorageWorld(register: false);
        const string text = "{\"guid\":\"1234567890123\"}";

        LocalFileIO.SaveLocalFile("lpf", text);

        using Aes aes = Aes.Create();
        // Deciphering with the platform's own AES instead of LocalFileIO.Decrypt pins the format
        // on disk. A change of mode, padding, key or IV made in both Encrypt and Decrypt would
        // pass a round trip but make existing saves unreadable.
        aes.Key = StorageWorld.TestKey;
        byte[] gz = aes.DecryptCbc(File.ReadAllBytes(Path.Combine(world.DataPath, "lpf.dat")), StorageWorld.TestIV, PaddingMode.PKCS7);
        // These two bytes open every gzip stream, so compression must come before enciphering.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, gz[..2]);
        using var gunzip = new GZipStream(new MemoryStream(gz), CompressionMode.Decompress);
        Assert.Equal(text, new StreamReader(gunzip, Encoding.UTF8).ReadToEnd());
    }

    [Fact]
    public void A_raw_save_of_the_gzip_bytes_loads_back_as_the_text()
    {
        using var world = new StorageWorld(register: false);
        byte[] zipped = LocalFileIO.SaveLocalFile("machine", "{\"a\":1}", true)!;
        LocalFileIO.DeleteLocalFile("machine");
        Assert.False(LocalFileIO.IsLocalFileExist("machine"));

        // SaveRawFile expects data that is already gzipped but not enciphered, which is what
        // SaveLocalFile returned, and enciphers it itself; otherwise the default load below could
        // not read it.
        Assert.True(LocalFileIO.SaveRawFile("machine", zipped));

        Assert.Equal("{\"a\":1}", LocalFileIO.LoadLocalFile("machine"));
    }

    [Fact]
    public void The_expanded_copy_is_plain_json_beside_the_save()
    {
        using var world = new StorageWorld(register: false);
        // A missing save gives null from ExpandFile, but LoadExpandedFile answers a missing copy
        // with an empty string.
        Assert.Null(LocalFileIO.ExpandFile("record"));
        Assert.Equal("", LocalFileIO.LoadExpandedFile("record"));
        LocalFileIO.SaveLocalFile("order", "");
        Assert.Equal("", LocalFileIO.ExpandFile("order"));
        // An empty save expands to an empty string and writes no copy.
        Assert.False(File.Exists(Path.Combine(world.DataPath, "order_exp.json")));

        LocalFileIO.SaveLocalFile("record", "{\"r\":\"中\"}");
        Assert.Equal("{\"r\":\"中\"}", LocalFileIO.ExpandFile("record"));

        Assert.Equal("{\"r\":\"中\"}", File.ReadAllText(Path.Combine(world.DataPath, "record_exp.json")));
        Assert.Equal("{\"r\":\"中\"}", LocalFileIO.LoadExpandedFile("record"));
        Assert.Null(LocalFileIO.LoadLocalFile("never"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_interrupted_after_the_temporary_file_leaves_the_old_save_intact(bool raw)
    {
        using var world = new StorageWorld(register: false);
        LocalFileIO.SaveLocalFile("host", "old");
        // The hook runs when the temporary file is written but has not yet replaced the save, so
        // throwing here imitates a failure at that moment. It is static and has to be reset in the
        // finally block.
        LocalFileIO.BeforeReplace = _ => throw new IOException("disk full");
        try
        {
            // The two ways of saving report failure differently, false from SaveRawFile and null
            // from SaveLocalFile, and are brought to one bool here.
            bool saved = raw ? LocalFileIO.SaveRawFile("host", LocalFileIO.Zip("new")) : LocalFileIO.SaveLocalFile("host", "new") != null;

            Assert.False(saved);
        }
        finally
        {
            LocalFileIO.BeforeReplace = null;
        }
        Assert.Equal("old", LocalFileIO.LoadLocalFile("host"));
        Assert.Equal(["[Save] host.dat not written: disk full"], world.Errors);
        Assert.Empty(Directory.GetFiles(world.DataPath, "*.tmp"));
    }

    /// <summary>
    /// The contents are functions because they need the StorageWorld of the running test: one reads
    /// its host.dat, most call Encrypt. Sixteen bytes make one whole AES block, so that case fails
    /// on padding and not on length, while 20 bytes are no multiple of 16. A gzip trailer has 8
    /// bytes: cutting 6 leaves part of it, and its last byte is the highest of the stored length.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Damaged => new()
    {
        { "not enciphered with the key", () => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16], "decipher" },
        { "truncated cipher text", () => File.ReadAllBytes(Path.Combine(Engine.Application.PersistentDataPath, "host.dat"))[..20], "decipher" },
        { "enciphered but not gzip", () => LocalFileIO.Encrypt(Encoding.UTF8.GetBytes("plain text, not gzip")), "decompress" },
        { "gzip cut before its trailer", () => LocalFileIO.Encrypt(LongText()[..^6]), "decompress" },
        { "gzip cut inside its first bytes", () => LocalFileIO.Encrypt(LongText()[..6]), "decompress" },
        { "gzip cut to nothing", () => LocalFileIO.Encrypt([]), "decompress" },
        { "gzip with a changed length in its trailer", () => LocalFileIO.Encrypt(WithByte(LongText(), ^1, 0x7F)), "decompress" },
        { "gzip with garbage after its trailer", () => LocalFileIO.Encrypt([.. LongText(), 1, 2, 3, 4, 5, 6, 7, 8]), "decompress" },
        { "gzip that inflates past the bound", () => LocalFileIO.Encrypt(Bomb()), "decompress" },
    };

    // A text long enough that a cut inside its deflate data still inflates to part of it.
    private static byte[] LongText() =>
        LocalFileIO.Zip("{\"hot_data\":{" + string.Join(",", Enumerable.Range(0, 400).Select(i => $"\"k{i}\":\"v{i * 7919}\"")) + "}}");

    private static byte[] WithByte(byte[] bytes, Index at, byte value)
    {
        bytes[at] = value;
        return bytes;
    }

    /// <summary>
    /// The loop writes one mebibyte more than MaxTextBytes holds in whole mebibytes, so the text
    /// exceeds the bound whatever its value; with a bound of 4 MiB it would write 5. Zeros compress
    /// to very little, so the file itself stays small.
    /// </summary>
    private static byte[] Bomb()
    {
        var output = new MemoryStream();
        // The stream must be closed before ToArray, because only then are the last block and the
        // trailer written.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i <= LocalFileIO.MaxTextBytes >> 20; i++) gzip.Write(zeros);
        }
        return output.ToArray();
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_save_that_does_not_decipher_or_decompress_is_moved_aside_and_reads_as_missing(string what, Func<byte[]> content, string reason)
    {
        using var host = new TestSupport.TestHost();
        using var world = new StorageWorld(register: false);
        LocalFileIO.SaveLocalFile("host", "{\"before\":1}");
        // Has to run after the save above and before the overwrite below, since the truncated case
        // reads the good host.dat.
        byte[] damaged = content();
        File.WriteAllBytes(Path.Combine(world.DataPath, "host.dat"), damaged);

        Assert.Null(LocalFileIO.LoadLocalFile("host"));

        // The suffix is the UTC time of the host clock, which this test leaves at its starting
        // value.
        string aside = Path.Combine(world.DataPath, "host.dat.corrupt-20250101-000000");
        Assert.True(File.Exists(aside), what);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(LocalFileIO.IsLocalFileExist("host"));
        Assert.Single(world.Errors);
        Assert.Contains("does not " + reason, world.Errors[0]);
        Assert.Contains("host.dat.corrupt-20250101-000000", world.Errors[0]);

        LocalFileIO.SaveLocalFile("host", "{}");
        // A later save under the same name must not touch the copy that was moved aside.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_save_whose_text_does_not_load_is_moved_aside_before_the_next_write_of_its_sign()
    {
        using var host = new TestSupport.TestHost();
        using var world = new StorageWorld();
        LocalFileIO.SaveLocalFile("machine", "{\"spin_data_group\":");
        // Replaces the cut-off text of the first save with complete JSON of the wrong shape, an
        // array under "dic". This second text is what the moved-aside copy must contain.
        LocalFileIO.SaveLocalFile("machine", "{\"spin_data_group\":{\"dic\":[]}}");
        host.Clock.UtcNow = host.Clock.UtcNow.AddSeconds(5);

        // The file deciphers and decompresses, so LoadLocalFile returns its text and the failure
        // only shows when the manager parses it.
        world.Manager.InitStorageData("machine", LocalFileIO.LoadLocalFile("machine"));
        world.Manager.GetStorage<StorageGame>().SpinDataGroup[1] = 1;
        LocalFileIO.SaveLocalFile("machine", world.Manager.GetStorageData("machine"));

        string aside = Path.Combine(world.DataPath, "machine.dat.corrupt-20250101-000005");
        Assert.Equal("{\"spin_data_group\":{\"dic\":[]}}", LocalFileIO.Unzip(LocalFileIO.Decrypt(File.ReadAllBytes(aside))));
        Assert.Equal(3, world.Errors.Count);
        Assert.Contains("machine.dat.corrupt-20250101-000005", world.Errors[2]);
        // The new save holds the value set after the failed load, so the manager stays usable and
        // can write again.
        Assert.Contains("\"1\":1", LocalFileIO.LoadLocalFile("machine"));
    }

    [Fact]
    public void A_locked_save_or_one_that_cannot_be_moved_aside_is_logged_and_left_in_place()
    {
        using var host = new TestSupport.TestHost();
        using var world = new StorageWorld(register: false);
        LocalFileIO.SaveLocalFile("host", "{\"kept\":1}");
        string path = Path.Combine(world.DataPath, "host.dat");
        // The exclusive handle makes reading fail without saying anything about the content, so
        // the file must stay where it is. The using covers just the next statement, and the save
        // loads again once the handle is closed.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Null(LocalFileIO.LoadLocalFile("host"));
        Assert.Contains("cannot be read", Assert.Single(world.Errors));
        Assert.Equal("{\"kept\":1}", LocalFileIO.LoadLocalFile("host"));

        File.WriteAllBytes(path, [1, 2, 3]);
        // A directory that already has the target name makes the move fail; the damaged file then
        // keeps its place and its bytes.
        Directory.CreateDirectory(path + ".corrupt-20250101-000000");
        Assert.Null(LocalFileIO.LoadLocalFile("host"));

        Assert.Contains("could not be moved aside", world.Errors[^1]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    [Fact]
    public void Only_the_five_newest_moved_aside_copies_of_a_save_are_kept()
    {
        using var host = new TestSupport.TestHost();
        using var world = new StorageWorld(register: false);
        LocalFileIO.SaveLocalFile("other", "{}");
        // Its stamp is older than those of the host copies, so it would be the first to go if
        // pruning did not look at the save name.
        File.WriteAllText(Path.Combine(world.DataPath, "other.dat.corrupt-20240101-000000"), "of another save");
        for (int i = 0; i < 12; i++)
        {
            // The single byte numbers the copy, so the survivors can be identified by content.
            File.WriteAllBytes(Path.Combine(world.DataPath, "host.dat"), [(byte)i]);
            // Two a second: the second copy of a second gets a counter.
            if (i % 2 == 0) host.Clock.UtcNow = host.Clock.UtcNow.AddSeconds(1);
            Assert.Null(LocalFileIO.LoadLocalFile("host"));
        }

        int[] kept = [.. Directory.GetFiles(world.DataPath, "host.dat.corrupt-*").Select(f => (int)File.ReadAllBytes(f)[0]).Order()];
        // Copies 6 and 7 share a second, and 7 is the one with the counter. Keeping 7 and dropping
        // 6 shows that pruning ranks a counted copy as newer than the plain one of the same
        // second.
        Assert.Equal([7, 8, 9, 10, 11], kept);
        Assert.True(File.Exists(Path.Combine(world.DataPath, "other.dat.corrupt-20240101-000000")));
    }

    [Fact]
    public void Text_from_elsewhere_that_does_not_load_leaves_a_good_save_file_alone()
    {
        using var host = new TestSupport.TestHost();
        using var world = new StorageWorld();
        LocalFileIO.SaveLocalFile("machine", world.Manager.GetStorageData("machine"));
        byte[] good = File.ReadAllBytes(Path.Combine(world.DataPath, "machine.dat"));

        // This text did not come from the file, so its failure to load must not cause the good
        // machine.dat to be moved aside.
        world.Manager.InitStorageData("machine", "{\"spin_data_group\":");

        Assert.Equal(good, File.ReadAllBytes(Path.Combine(world.DataPath, "machine.dat")));
        Assert.Empty(Directory.GetFiles(world.DataPath, "machine.dat.corrupt-*"));
    }
}
