namespace AppFramework;

/// <summary>The forbidden words and the character tree built from them.</summary>
public class WordLibrary
{
    public WordLibrary(string[] words)
    {
        Words = words;
        Init();
    }

    public WordLibrary()
    {
        LoadWords();
        Init();
    }

    public string[]? Words { get; protected set; }

    /// <summary>The root: its character 'R' plays no part in matching.</summary>
    public ItemTree? Library { get; private set; }

    /// <summary>Fills <see cref="Words"/> in a library that loads its own list.</summary>
    protected virtual void LoadWords()
    {
    }

    public void Init()
    {
        Words ??= [""];
        Library = new ItemTree { Item = 'R', IsEnd = false, Child = CreateTree(Words) };
    }

    private static List<ItemTree>? CreateTree(string[] words)
    {
        if (words.Length == 0) return null;
        var root = new ItemTree();
        foreach (string word in words)
        {
            if (string.IsNullOrEmpty(word)) continue;
            ItemTree node = root;
            foreach (char c in word) node = node.GetOrAddChild(c);
            node.IsEnd = true;
        }
        return root.Child;
    }
}
