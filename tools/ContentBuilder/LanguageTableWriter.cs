using System.Text;

namespace ContentTools;

/// <summary>
/// Builds the game's language table from a readable CSV source: a header row naming the columns ("Key" and any
/// of the language columns, in any order), then one row per text key. Fields follow RFC 4180 (quotes around
/// fields with commas, quotes or line breaks; a quote inside doubled). The table is a row count, then per row
/// the twelve strings in <see cref="Columns"/> order, each a length and its UTF-8 bytes; counts and lengths are
/// compact unsigned integers (big-endian, the first byte's high bits say how many bytes follow).
/// </summary>
public static class LanguageTableWriter
{
    /// <summary>The name by which a package description asks for this conversion.</summary>
    public const string ConvertName = "languageTable";

    public static readonly string[] Columns = ["Key", "ZhCN", "ZhTW", "Ja", "En", "De", "Es", "Pt", "Fr", "Ext1", "Ext2", "Ext3"];

    public static byte[] FromCsv(byte[] csv)
    {
        List<List<string>> records = ReadCsv(Encoding.UTF8.GetString(csv).TrimStart('\uFEFF'));
        if (records.Count == 0) throw new FormatException("the language table has no header row");
        List<string> header = records[0];
        var columnOf = new int[Columns.Length];
        for (int c = 0; c < Columns.Length; c++) columnOf[c] = header.IndexOf(Columns[c]);
        if (columnOf[0] < 0) throw new FormatException("the header row has no \"Key\" column");
        foreach (string name in header)
            if (Array.IndexOf(Columns, name) < 0) throw new FormatException($"the header names the column \"{name}\", which the table does not have");

        var rows = new List<string[]>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int r = 1; r < records.Count; r++)
        {
            List<string> record = records[r];
            if (record.Count == 1 && record[0].Length == 0) continue;
            var row = new string[Columns.Length];
            for (int c = 0; c < Columns.Length; c++) row[c] = columnOf[c] >= 0 && columnOf[c] < record.Count ? record[columnOf[c]] : string.Empty;
            if (row[0].Length == 0) throw new FormatException($"row {r + 1} has no key");
            if (!keys.Add(row[0])) throw new FormatException($"the key \"{row[0]}\" appears twice (row {r + 1})");
            rows.Add(row);
        }

        using var output = new MemoryStream();
        WriteCompact(output, (uint)rows.Count);
        foreach (string[] row in rows)
            foreach (string text in row)
            {
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                WriteCompact(output, (uint)bytes.Length);
                output.Write(bytes);
            }
        return output.ToArray();
    }

    /// <summary>The shortest form of <paramref name="value"/>.</summary>
    public static void WriteCompact(Stream output, uint value)
    {
        if (value < 0x80) output.WriteByte((byte)value);
        else if (value < 0x4000) output.Write([(byte)(0x80 | value >> 8), (byte)value]);
        else if (value < 0x200000) output.Write([(byte)(0xC0 | value >> 16), (byte)(value >> 8), (byte)value]);
        else if (value < 0x10000000) output.Write([(byte)(0xE0 | value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value]);
        else output.Write([0xF0, (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value]);
    }

    private static List<List<string>> ReadCsv(string text)
    {
        var records = new List<List<string>>();
        var record = new List<string>();
        var field = new StringBuilder();
        bool quoted = false, fieldStarted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c != '"') field.Append(c);
                else if (i + 1 < text.Length && text[i + 1] == '"') field.Append(text[++i]);
                else quoted = false;
                continue;
            }
            switch (c)
            {
                case '"' when field.Length == 0 && !fieldStarted:
                    quoted = fieldStarted = true;
                    break;
                case ',':
                    record.Add(field.ToString());
                    field.Clear();
                    fieldStarted = false;
                    break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    break;
                case '\r' or '\n':
                    record.Add(field.ToString());
                    records.Add(record);
                    record = new List<string>();
                    field.Clear();
                    fieldStarted = false;
                    break;
                default:
                    field.Append(c);
                    fieldStarted = true;
                    break;
            }
        }
        if (quoted) throw new FormatException("a quoted field is not closed");
        if (field.Length > 0 || record.Count > 0 || fieldStarted)
        {
            record.Add(field.ToString());
            records.Add(record);
        }
        return records;
    }
}
