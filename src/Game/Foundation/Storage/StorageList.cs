using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// A list that reports every change to its container (<see cref="ParentName"/>) with the upload flag
/// <see cref="ImportantData"/>, once per call. Saved as <c>list</c>, <c>ImportantData</c> and <c>ParentName</c>.
/// </summary>
public class StorageList<T> : IStorageCollection, IJsonOnDeserialized
{
    public List<T> list = new();
    public bool ImportantData;
    public string ParentName = "";

    /// <summary>An empty list with no owner, as loading makes it.</summary>
    public StorageList()
    {
    }

    public StorageList(bool important_data, string pName)
    {
        ImportantData = important_data;
        ParentName = pName;
    }

    public int Count => list.Count;

    /// <summary>Setting a value equal to the stored one does nothing; any other value is stored and reported.</summary>
    public T this[int index]
    {
        get => list[index];
        set
        {
            if (EqualityComparer<T>.Default.Equals(list[index], value)) return;
            list[index] = value;
            Report();
        }
    }

    string IStorageCollection.ParentName
    {
        get => ParentName;
        set => ParentName = value;
    }

    public void Add(T item)
    {
        list.Add(item);
        Report();
    }

    public void AddRange(IEnumerable<T> collection)
    {
        list.AddRange(collection);
        Report();
    }

    public void Insert(int index, T item)
    {
        list.Insert(index, item);
        Report();
    }

    public void InsertRange(int index, IEnumerable<T> collection)
    {
        list.InsertRange(index, collection);
        Report();
    }

    public void RemoveAt(int index)
    {
        list.RemoveAt(index);
        Report();
    }

    public void RemoveRange(int index, int count)
    {
        list.RemoveRange(index, count);
        Report();
    }

    public void Reverse()
    {
        list.Reverse();
        Report();
    }

    public void Sort(Comparison<T> comparison)
    {
        list.Sort(comparison);
        Report();
    }

    public void Clear()
    {
        list.Clear();
        Report();
    }

    public bool Remove(T item)
    {
        bool found = list.Remove(item);
        Report();
        return found;
    }

    public int RemoveAll(Predicate<T> match)
    {
        int removed = list.RemoveAll(match);
        Report();
        return removed;
    }

    public bool Contains(T item) => list.Contains(item);

    /// <summary>A copy: changing it changes nothing saved.</summary>
    public List<T> GetList() => new(list);

    /// <summary>A copy: changing it changes nothing saved.</summary>
    public List<T> CopyList() => new(list);

    public List<TOutput> ConvertAll<TOutput>(Converter<T, TOutput> converter) => list.ConvertAll(converter);

    void IJsonOnDeserialized.OnDeserialized()
    {
        list ??= new List<T>();
        ParentName ??= "";
    }

    private void Report() => StorageManager.Report(ParentName, ImportantData);
}
