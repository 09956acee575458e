/*
 * Holds one row of the language table as read-only strings, which Read takes from the reader in
 * column order before language.CreateFromBytes files the row under its Key.
 */
namespace Config.Language;

/// <summary>One key of the language table with its text in each column, in the table file's column order.</summary>
public sealed class languageRow
{
    public const int __ID__ = -701298196;

    /// <summary>The number of strings a row is made of.</summary>
    internal const int ColumnCount = 12;

    public readonly string Key;
    public readonly string ZhCN;
    public readonly string ZhTW;
    public readonly string Ja;
    public readonly string En;
    public readonly string De;
    public readonly string Es;
    public readonly string Pt;
    public readonly string Fr;
    public readonly string Ext1;
    public readonly string Ext2;
    public readonly string Ext3;

    public languageRow(string key, string zhCN, string zhTW, string ja, string en, string de, string es, string pt, string fr,
        string ext1, string ext2, string ext3)
    {
        Key = key;
        ZhCN = zhCN;
        ZhTW = zhTW;
        Ja = ja;
        En = en;
        De = de;
        Es = es;
        Pt = pt;
        Fr = fr;
        Ext1 = ext1;
        Ext2 = ext2;
        Ext3 = ext3;
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the strings are read in the constructor's
    /// parameter order; reordering the parameters would put text in the wrong column. The number of
    /// reads must equal ColumnCount, by which the table bounds its row count before reserving
    /// memory: with 120 bytes left, at most 10 rows are accepted.
    /// </summary>
    internal static languageRow Read(ref LanguageTableReader reader) => new(reader.ReadString(), reader.ReadString(),
        reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadString(),
        reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadString(), reader.ReadString());

    public int GetTypeId() => __ID__;

    public override string ToString() =>
        "{ key:" + Key + ",zhCN:" + ZhCN + ",zhTW:" + ZhTW + ",ja:" + Ja + ",en:" + En + ",de:" + De + ",es:" + Es +
        ",pt:" + Pt + ",fr:" + Fr + ",ext1:" + Ext1 + ",ext2:" + Ext2 + ",ext3:" + Ext3 + ",}";
}
