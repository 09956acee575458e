using System.Runtime.Serialization;

namespace Config.Language;

#pragma warning disable CS8981 // The table's type name is fixed by the generated config code the script layer knows.
/// <summary>
/// The language table: every text key with its row, in file order and by key. Built once from the table file's
/// bytes and read-only afterwards.
/// </summary>
public sealed class language
#pragma warning restore CS8981
{
    private readonly Dictionary<string, languageRow> _dataMap;
    private readonly List<languageRow> _dataList;

    private language(Dictionary<string, languageRow> dataMap, List<languageRow> dataList)
    {
        _dataMap = dataMap;
        _dataList = dataList;
    }

    public IReadOnlyDictionary<string, languageRow> DataMap => _dataMap;

    public IReadOnlyList<languageRow> DataList => _dataList;

    /// <summary>
    /// The table of the file's bytes: a row count, then the rows. Bytes after the last row are not read. Bytes that
    /// end early, or a key met twice, throw <see cref="SerializationException"/> and build no table.
    /// </summary>
    public static language CreateFromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var reader = new LanguageTableReader(bytes);
        uint count = reader.ReadCompactUInt();
        // A row takes at least one byte per column: a count beyond that is a damaged file, not a reason to reserve memory.
        if (count > (uint)(reader.Remaining / languageRow.ColumnCount))
            throw new SerializationException($"language table: {count} rows cannot fit in the {reader.Remaining} bytes left");
        var list = new List<languageRow>((int)count);
        var map = new Dictionary<string, languageRow>((int)count, StringComparer.Ordinal);
        for (uint i = 0; i < count; i++)
        {
            languageRow row = languageRow.Read(ref reader);
            if (!map.TryAdd(row.Key, row)) throw new SerializationException($"language table: the key '{row.Key}' appears twice");
            list.Add(row);
        }
        return new language(map, list);
    }

    /// <summary>The row of a key that must exist.</summary>
    public languageRow Get(string key) => _dataMap[key];

    public languageRow this[string key] => _dataMap[key];

    public languageRow? GetOrDefault(string key) => _dataMap.GetValueOrDefault(key);
}
