using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Game;

/// <summary>
/// The languages by key. Stored as two parallel lists, keys and languages; the lookup is built from them when the
/// configuration is loaded. A key met twice keeps its first language.
/// </summary>
[Serialized]
public sealed class LngDictionary : IAfterLoad
{
    [Serialized] private List<string> keys = new();
    [Serialized] private List<Lng> values = new();

    private Dictionary<string, Lng>? _lookup;

    public int Count => Lookup.Count;

    public IEnumerable<string> Keys => Lookup.Keys;

    public Lng this[string key] => Lookup[key];

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out Lng lng) => Lookup.TryGetValue(key, out lng);

    public bool ContainsKey(string key) => Lookup.ContainsKey(key);

    internal static LngDictionary Make((string Key, Lng Lng)[] languages) =>
        new() { keys = [.. languages.Select(l => l.Key)], values = [.. languages.Select(l => l.Lng)] };

    void IAfterLoad.OnAfterLoad() => _lookup = null;

    private Dictionary<string, Lng> Lookup => _lookup ??= Build();

    private Dictionary<string, Lng> Build()
    {
        int count = Math.Min(keys.Count, values.Count);
        if (keys.Count != values.Count)
            EngineLog.Error($"LngDictionary: {keys.Count} keys but {values.Count} languages; only the first {count} pairs are used");
        var lookup = new Dictionary<string, Lng>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
            if (keys[i] is not null && values[i] is not null) lookup.TryAdd(keys[i], values[i]);
        return lookup;
    }
}
