namespace AppFramework;

/// <summary>Scans a text over a <see cref="WordLibrary"/>'s tree for forbidden words.</summary>
public class WordCheck
{
    public WordCheck(WordLibrary library)
    {
        Library = library?.Library ?? throw new Exception("敏感词库未初始化");
    }

    public WordCheck(WordLibrary library, string text) : this(library)
    {
        Text = text ?? throw new Exception("检测文本不能为null");
    }

    public string? Text { get; set; }

    public ItemTree? Library { get; set; }

    /// <summary>The forbidden words in <see cref="Text"/>, each once, in order of first appearance; words that touch come out joined.</summary>
    public List<string> FindSensitiveWords()
    {
        string text = Text ?? throw new Exception("未设置检测文本");
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        int previous = -2;
        foreach (KeyValuePair<int, char> hit in WordsCheck(text))
        {
            if (hit.Key != previous + 1) AddWord(words, word);
            word.Append(hit.Value);
            previous = hit.Key;
        }
        AddWord(words, word);
        return words;
    }

    public static List<string> FindSensitiveWords(WordLibrary library, string text) => new WordCheck(library, text).FindSensitiveWords();

    /// <summary><see cref="Text"/> with every character of a found word replaced by <paramref name="newChar"/>.</summary>
    public string SensitiveWordsReplace(char newChar) => SensitiveWordsReplace(Text ?? throw new Exception("未设置检测文本"), newChar);

    public string SensitiveWordsReplace(string text, char newChar)
    {
        SortedDictionary<int, char> hits = WordsCheck(text);
        if (hits.Count == 0) return text;
        char[] chars = text.ToCharArray();
        foreach (int position in hits.Keys) chars[position] = newChar;
        return new string(chars);
    }

    public static string SensitiveWordsReplace(WordLibrary library, string text, char newChar) =>
        new WordCheck(library, text).SensitiveWordsReplace(newChar);

    /// <summary>
    /// Position to character of every character that belongs to a found word. A walk follows the longest word it
    /// can; when it fails past the end of a shorter word, that shorter word is still a match and scanning goes on
    /// after it.
    /// </summary>
    public SortedDictionary<int, char> WordsCheck(string text)
    {
        ItemTree root = Library ?? throw new Exception("未设置敏感词库 词树");
        var result = new SortedDictionary<int, char>();
        int j = 0;
        while (j < text.Length)
        {
            int end = Walk(root, text, j);
            if (end < 0)
            {
                j++;
                continue;
            }
            for (int k = j; k <= end; k++) result[k] = text[k];
            j = end + 1;
        }
        return result;
    }

    // The last position of the word matched from start, or -1. A word end with children goes on only while the next
    // character continues it; the last word end passed is the match when a longer word then fails.
    private static int Walk(ItemTree root, string text, int start)
    {
        ItemTree node = root;
        int lastEnd = -1;
        for (int j = start; j < text.Length; j++)
        {
            ItemTree? next = node.FindChild(text[j]);
            if (next == null) return lastEnd;
            if (next.IsEnd) lastEnd = j;
            bool hasChildren = next.Child is { Count: > 0 };
            if (!hasChildren) return lastEnd;
            if (next.IsEnd && (j + 1 >= text.Length || next.FindChild(text[j + 1]) == null)) return lastEnd;
            node = next;
        }
        return lastEnd;
    }

    private static void AddWord(List<string> words, System.Text.StringBuilder word)
    {
        if (word.Length == 0) return;
        string text = word.ToString();
        if (!words.Contains(text)) words.Add(text);
        word.Clear();
    }
}
