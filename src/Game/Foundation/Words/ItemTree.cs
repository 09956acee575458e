namespace AppFramework;

/// <summary>A node of the word tree: one character, whether a word ends here, and the children in insertion order.</summary>
public class ItemTree
{
    public char Item { get; set; }

    public bool IsEnd { get; set; }

    /// <summary>Null while the node has none.</summary>
    public List<ItemTree>? Child { get; set; }

    /// <summary>The first child holding <paramref name="item"/>, or null.</summary>
    public ItemTree? FindChild(char item)
    {
        List<ItemTree>? children = Child;
        if (children == null) return null;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Item == item) return children[i];
        }
        return null;
    }

    internal ItemTree GetOrAddChild(char item)
    {
        ItemTree? child = FindChild(item);
        if (child != null) return child;
        child = new ItemTree { Item = item };
        (Child ??= new List<ItemTree>()).Add(child);
        return child;
    }
}
