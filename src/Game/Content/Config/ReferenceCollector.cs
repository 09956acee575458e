using Engine;

namespace Game;

/// <summary>
/// Maps string keys to the scene objects, components and assets of its template, so code reads a template's
/// parts without looking them up by path. The table is rebuilt from <see cref="data"/> each time the component is
/// made from a template or cloned; the first entry of a key wins.
/// </summary>
public class ReferenceCollector : Component, IAfterLoad
{
    /// <summary>The entries in authoring order.</summary>
    public List<ReferenceCollectorData> data = new();

    private readonly Dictionary<string, object?> dict = new(StringComparer.Ordinal);

    /// <summary>
    /// The object under <paramref name="key"/> as a <typeparamref name="T"/>; null, silently, for a missing key;
    /// null and an error for an object of another type or an empty entry.
    /// </summary>
    public T? Get<T>(string key) where T : class
    {
        if (!dict.TryGetValue(key, out object? stored)) return null;
        if (stored is T typed && IsLive(stored)) return typed;
        EngineLog.Error("类型转换失败,查看引用的类型是否与实际一致 " + key);
        return null;
    }

    /// <summary>The object under <paramref name="key"/>, or null when the key is absent.</summary>
    public object? GetObject(string key) => dict.TryGetValue(key, out object? stored) ? stored : null;

    public void OnBeforeSerialize()
    {
    }

    /// <summary>Rebuilds the table from the entries; later entries of a key already present are ignored.</summary>
    public void OnAfterDeserialize()
    {
        dict.Clear();
        foreach (ReferenceCollectorData entry in data)
            if (entry is not null) dict.TryAdd(entry.key, entry.Target);
    }

    void IAfterLoad.OnAfterLoad() => OnAfterDeserialize();

    // A destroyed object counts as an empty entry.
    private static bool IsLive(object stored) => stored is not EngineObject obj || obj.IsAlive;
}
