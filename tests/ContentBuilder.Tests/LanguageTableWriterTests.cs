/*
 * Checks the conversion of CSV text into the binary language table, mostly by round trip. Read
 * encodes a string as UTF-8, lets LanguageTableWriter turn it into table bytes and loads those
 * with language.CreateFromBytes, so a test passes only if writer and reader agree. Sources that
 * must be refused go to the writer alone, and the last test converts the repository's own sample
 * CSV.
 */
using System.Text;
using Config.Language;
using ContentTools;

namespace ContentBuilder.Tests;

public sealed class LanguageTableWriterTests
{
    private static language Read(string csv) => language.CreateFromBytes(LanguageTableWriter.FromCsv(Encoding.UTF8.GetBytes(csv)));

    [Fact]
    public void Quoted_fields_keep_commas_quotes_and_line_breaks_and_missing_columns_are_empty()
    {
        // One source packs the edge cases together: a byte order mark, mixed line ends, doubled
        // quotes, a line break inside quotes and no Fr column. The blank line before "plain"
        // yields no row, so three keys remain.
        language table = Read("\uFEFFKey,En,De\r\nhello,\"Hi, you\",\"Sag \"\"hallo\"\"\"\r\nmulti,\"one\ntwo\",\r\n\r\nplain,a\\nb,x\n");

        Assert.Equal(["hello", "multi", "plain"], table.DataList.Select(r => r.Key));
        Assert.Equal(("Hi, you", "Sag \"hallo\"", ""), (table["hello"].En, table["hello"].De, table["hello"].Fr));
        Assert.Equal(("one\ntwo", ""), (table["multi"].En, table["multi"].De));
        // A backslash followed by n in the source stays two characters; only a real line break
        // inside quotes becomes one.
        Assert.Equal("a\\nb", table["plain"].En);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    [InlineData(20_000)]
    [InlineData(3_000_000)]
    public void Long_texts_take_the_longer_length_forms_and_read_back(int length)
    {
        string text = new('x', length);

        Assert.Equal(text, Read("Key,Ja\nk," + text + "\n")["k"].Ja);
    }

    [Theory]
    [InlineData("En,De\na,b", "no \"Key\" column")]
    [InlineData("Key,Klingon\na,b", "\"Klingon\"")]
    [InlineData("Key,En\na,1\na,2", "appears twice")]
    [InlineData("Key,En\n,orphan", "has no key")]
    [InlineData("Key,En\na,\"open", "not closed")]
    [InlineData("", "no header")]
    public void A_source_that_cannot_be_a_table_fails_the_build_with_its_reason(string csv, string reason)
    {
        var e = Assert.Throws<FormatException>(() => LanguageTableWriter.FromCsv(Encoding.UTF8.GetBytes(csv)));

        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_sample_table_has_the_patch_view_texts_in_every_column()
    {
        // Five steps up lead from the build output folder (bin, configuration, framework) through
        // the project and tests folders to the repository root.
        string source = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "packages", "LogicPackage", "configs", "language.csv");
        language table = language.CreateFromBytes(LanguageTableWriter.FromCsv(File.ReadAllBytes(source)));

        foreach (string key in new[] { "net_error_title", "net_error_tips", "net_error_retry", "update_title", "update_checking", "update_complete" })
        {
            languageRow row = table[key];
            Assert.All(new[] { row.ZhCN, row.ZhTW, row.Ja, row.En, row.De, row.Es, row.Pt, row.Fr, row.Ext1, row.Ext2, row.Ext3 }, Assert.NotEmpty);
        }
    }
}
