using Game;

namespace AppFramework;

/// <summary>Text checks the script layer calls on player-entered text.</summary>
public static class TextFormatUtil
{
    /// <summary>True when <paramref name="str"/> holds none of <paramref name="sensitiveStr"/>; the words and the hits go to the log.</summary>
    public static bool ChatRegex(string str, string[] sensitiveStr)
    {
        var library = new WordLibrary(sensitiveStr);
        Log.Info("ChatRegex words: " + string.Join(",", sensitiveStr ?? []));
        List<string> found = WordCheck.FindSensitiveWords(library, str);
        foreach (string word in found) Log.Info("ChatRegex found: " + word);
        return found.Count == 0;
    }

    /// <summary>True when the text is not empty and begins with "$".</summary>
    public static bool HasSpecialChar(string str) => !string.IsNullOrEmpty(str) && str[0] == '$';

    /// <summary><paramref name="origin"/> with its first occurrence of <paramref name="pattern"/> replaced.</summary>
    public static string ReplaceFirst(string origin, string pattern, string replacement)
    {
        int index = origin.IndexOf(pattern, StringComparison.Ordinal);
        return index < 0 ? origin : string.Concat(origin.AsSpan(0, index), replacement, origin.AsSpan(index + pattern.Length));
    }
}
