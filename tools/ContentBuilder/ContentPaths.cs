namespace ContentTools;

/// <summary>Paths inside a package folder as the builder compares them: forward slashes, lower case, no leading "./".</summary>
public static class ContentPaths
{
    public static string Normalize(string path)
    {
        string p = path.Replace('\\', '/');
        while (p.StartsWith("./", StringComparison.Ordinal)) p = p[2..];
        return p.TrimStart('/').ToLowerInvariant();
    }

    /// <summary>A file's path relative to <paramref name="folder"/> with forward slashes, case kept.</summary>
    public static string Relative(string folder, string file) => Path.GetRelativePath(folder, file).Replace('\\', '/');
}
