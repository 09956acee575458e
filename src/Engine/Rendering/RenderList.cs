namespace Engine.Rendering;

/// <summary>A component the render registry can hold; it keeps its own slot so that leaving costs no search.</summary>
public interface IRenderListItem
{
    internal int RenderListIndex { get; set; }
}

/// <summary>
/// The drawable components of one kind that are active and enabled, in no fixed order. Read it with
/// <see cref="Count"/> and the indexer; that allocates nothing.
/// </summary>
public sealed class RenderList<T> where T : class, IRenderListItem
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (item.RenderListIndex >= 0) return;
        item.RenderListIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        int i = item.RenderListIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].RenderListIndex = i;
        }
        _items.RemoveAt(last);
        item.RenderListIndex = -1;
    }

    internal void Clear()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].RenderListIndex = -1;
        _items.Clear();
    }
}
