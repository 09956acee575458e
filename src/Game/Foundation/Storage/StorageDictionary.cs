using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// A dictionary that reports every change to its container (<see cref="ParentName"/>) with the upload flag
/// <see cref="ImportantData"/>, once per call. Saved as <c>dic</c>, <c>ImportantData</c> and <c>ParentName</c>.
/// </summary>
public class StorageDictionary<K, V> : IStorageCollection, IJsonOnDeserialized where K : notnull
{
    public Dictionary<K, V> dic = new();
    public bool ImportantData;
    public string ParentName = "";

    /// <summary>An empty dictionary with no owner, as loading makes it.</summary>
    public StorageDictionary()
    {
    }

    public StorageDictionary(bool important_data, string pName)
    {
        ImportantData = important_data;
        ParentName = pName;
    }

    public int Count => dic.Count;

    /// <summary>A live view.</summary>
    public Dictionary<K, V>.KeyCollection Keys => dic.Keys;

    /// <summary>A live view.</summary>
    public Dictionary<K, V>.ValueCollection Values => dic.Values;

    /// <summary>Setting stores (adds or replaces) and reports, also when the value is unchanged.</summary>
    public V this[K key]
    {
        get => dic[key];
        set
        {
            dic[key] = value;
            Report();
        }
    }

    string IStorageCollection.ParentName
    {
        get => ParentName;
        set => ParentName = value;
    }

    /// <summary>Adds; an existing key raises the dictionary's duplicate-key error.</summary>
    public void Add(K key, V value)
    {
        dic.Add(key, value);
        Report();
    }

    /// <summary>Adds only when the key is absent; reports when it added.</summary>
    public bool TryAdd(K key, V value)
    {
        if (!dic.TryAdd(key, value)) return false;
        Report();
        return true;
    }

    public bool Remove(K key)
    {
        bool removed = dic.Remove(key);
        Report();
        return removed;
    }

    public void Clear()
    {
        dic.Clear();
        Report();
    }

    public bool TryGetValue(K key, out V value) => dic.TryGetValue(key, out value!);

    public bool ContainsKey(K key) => dic.ContainsKey(key);

    public bool ContainsValue(V value) => dic.ContainsValue(value);

    /// <summary>A copy: changing it changes nothing saved.</summary>
    public Dictionary<K, V> GetDic() => new(dic);

    void IJsonOnDeserialized.OnDeserialized()
    {
        dic ??= new Dictionary<K, V>();
        ParentName ??= "";
    }

    private void Report() => StorageManager.Report(ParentName, ImportantData);
}
