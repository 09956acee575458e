/*
 * Checks the binary language table: its compact integers, its rows of twelve strings and its
 * refusal of damaged input. Table writes well-formed bytes by hand, a count followed by
 * length-prefixed UTF-8 strings, and the localisation tests use it too. Broken inputs are spelled
 * out byte by byte and must end in a SerializationException, so that a caller has one type of
 * failure to handle.
 */
using System.Runtime.Serialization;
using System.Text;
using Config.Language;

namespace Game.Tests;

public sealed class LanguageTableTests
{
    /// <summary>A table of rows of short texts (each under 128 bytes, so every length is one byte).</summary>
    internal static byte[] Table(params string[][] rows)
    {
        // The row count is a single byte as well, so it is subject to the same limit of fewer than
        // 128.
        var bytes = new List<byte> { (byte)rows.Length };
        foreach (string[] row in rows)
            for (int c = 0; c < 12; c++)
            {
                // Missing columns are written as empty strings, one zero byte each, because a row
                // must hold all twelve for the next one to be found.
                byte[] text = Encoding.UTF8.GetBytes(c < row.Length ? row[c] : "");
                bytes.Add((byte)text.Length);
                bytes.AddRange(text);
            }
        return [.. bytes];
    }

    /// <summary>
    /// The first byte's leading bits give the length and its remaining bits the top of the value,
    /// high byte first: 0x81 0x02 is 1 * 256 + 2 = 258, and 0xC1 0x02 0x03 is 65536 + 512 + 3 =
    /// 66051. In the five-byte form the low bits of the first byte do not count, so 0xF0 and 0xF7
    /// read alike.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x05 }, 5u)]
    [InlineData(new byte[] { 0x7F }, 127u)]
    [InlineData(new byte[] { 0x81, 0x02 }, 258u)]
    [InlineData(new byte[] { 0xBF, 0xFF }, 16383u)]
    [InlineData(new byte[] { 0xC1, 0x02, 0x03 }, 66051u)]
    [InlineData(new byte[] { 0xE1, 0x02, 0x03, 0x04 }, 16909060u)]
    [InlineData(new byte[] { 0xF0, 0x01, 0x02, 0x03, 0x04 }, 16909060u)]
    [InlineData(new byte[] { 0xF7, 0x01, 0x02, 0x03, 0x04 }, 16909060u)]
    public void Compact_integers_read_by_their_first_byte(byte[] bytes, uint value)
    {
        var reader = new LanguageTableReader(bytes);

        Assert.Equal(value, reader.ReadCompactUInt());
        // The reader must take exactly the bytes of the number; one too many or too few would
        // shift all that follows in a table.
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void Rows_keep_file_order_and_their_columns_and_an_empty_string_takes_one_byte()
    {
        // The two bytes after the last row are not part of the table and must be ignored.
        byte[] bytes = [.. Table(["hello", "你好", "", "", "Hello"], ["bye", "", "", "", "Bye", "Tschüss"]), 0xEE, 0xEE];

        language table = language.CreateFromBytes(bytes);

        Assert.Equal(["hello", "bye"], table.DataList.Select(r => r.Key));
        Assert.Equal(("你好", "", "Hello"), (table["hello"].ZhCN, table["hello"].ZhTW, table.Get("hello").En));
        Assert.Equal("Tschüss", table.GetOrDefault("bye")!.De);
        // GetOrDefault is the lookup for keys that may be absent; it answers null.
        Assert.Null(table.GetOrDefault("missing"));
        Assert.Equal("{ key:bye,zhCN:,zhTW:,ja:,en:Bye,de:Tschüss,es:,pt:,fr:,ext1:,ext2:,ext3:,}", table["bye"].ToString());
        Assert.Equal(-701298196, table["bye"].GetTypeId());
    }

    [Fact]
    public void The_single_byte_zero_is_an_empty_table()
    {
        language table = language.CreateFromBytes([0x00]);

        Assert.Empty(table.DataList);
        Assert.Empty(table.DataMap);
    }

    [Theory]
    [InlineData(new byte[0])]
    // One row announced, its key cut short.
    [InlineData(new byte[] { 0x01, 0x05, 0x61 })]
    // Eleven of the twelve strings of the row.
    [InlineData(new byte[] { 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00 })]
    // A length whose second byte is missing.
    [InlineData(new byte[] { 0x01, 0x81 })]
    public void Truncated_bytes_fail_with_a_serialisation_error(byte[] bytes)
    {
        Assert.Throws<SerializationException>(() => language.CreateFromBytes(bytes));
    }

    [Fact]
    public void Lengths_and_counts_beyond_the_bytes_left_fail_before_anything_is_allocated()
    {
        // 0xF0 with the next four bytes makes a key length of 2147483647, while only twelve bytes
        // follow it.
        byte[] hugeString = [0x01, 0xF0, 0x7F, 0xFF, 0xFF, 0xFF, .. new byte[12]];
        // The same number as the row count, again with only twelve bytes behind it.
        byte[] hugeCount = [0xF0, 0x7F, 0xFF, 0xFF, 0xFF, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // measure.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var longString = Assert.Throws<SerializationException>(() => language.CreateFromBytes(hugeString));
        var manyRows = Assert.Throws<SerializationException>(() => language.CreateFromBytes(hugeCount));

        Assert.Contains("2147483647 bytes", longString.Message);
        Assert.Contains("2147483647 rows", manyRows.Message);
        // The allowance of one million bytes covers the exceptions and their messages, but not a
        // buffer or list sized by the announced two billion.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
    }

    [Fact]
    public void A_key_met_twice_is_refused()
    {
        // The values differ, so the repeated key alone causes the refusal; neither row silently
        // replaces the other.
        Assert.Throws<SerializationException>(() => language.CreateFromBytes(Table(["k", "a"], ["k", "b"])));
    }
}
