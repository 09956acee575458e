namespace Engine.Assets;

/// <summary>
/// File names inside a package folder, the same on the server, in the built-in copy and in the cache:
/// "{package}.version" (the current version as text), "{package}_{version}.manifest" (the manifest, JSON),
/// "{package}_{version}.sig" (its signature, base64) and "{sha256}.bundle" for each bundle (a zip file named by the
/// lower-case hex SHA-256 of its bytes).
/// </summary>
public static class PackageFiles
{
    public const string BundleExtension = ".bundle";

    public static string VersionFile(string package) => package + ".version";

    public static string ManifestFile(string package, string version) => $"{package}_{version}.manifest";

    public static string SignatureFile(string package, string version) => $"{package}_{version}.sig";

    public static string BundleFile(string sha256) => sha256 + BundleExtension;

    /// <summary>
    /// Package names, versions and file names travel in URLs and file paths: letters, digits, '.', '_' and '-' only,
    /// at most 128 characters, and never "." or "..".
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name == "." || name == "..") return false;
        foreach (char c in name)
        {
            bool ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-';
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>True for 64 lower-case hex digits.</summary>
    public static bool IsSha256Hex(string? hex)
    {
        if (hex is null || hex.Length != 64) return false;
        foreach (char c in hex)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }
}
