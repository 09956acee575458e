namespace Game.Services;

/// <summary>
/// The one rule for names in the picture cache, the same on every platform: no control character and none of
/// &lt;&gt;:"/\|?*, not "", "." or "..", and nothing that resolves outside the cache folder. Every cache
/// operation goes through it, so no name can read, write or delete a file elsewhere.
/// </summary>
public static class ImageCacheNames
{
    public const string Forbidden = "<>:\"/\\|?*";

    /// <summary>Whether <paramref name="c"/> may not appear in a cache name.</summary>
    public static bool IsForbidden(char c) => char.IsControl(c) || Forbidden.Contains(c);

    /// <summary>The file of <paramref name="name"/> inside <paramref name="folder"/>, or null for a name the rule refuses.</summary>
    public static string? Resolve(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == ".." || name.Any(IsForbidden)) return null;
        string root = Path.GetFullPath(folder);
        string path = Path.GetFullPath(Path.Combine(root, name));
        string parent = Path.GetDirectoryName(path) ?? string.Empty;
        return string.Equals(parent, root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal) ? path : null;
    }
}
