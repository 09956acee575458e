using Engine.Assets;

namespace Game;

/// <summary>The asset packages in use, the two URL layouts of the content server and the built-in file lookup.</summary>
public static class AssetPackageRegistry
{
    private const string Platform = "Android";
    private static readonly List<AssetPackage> s_packages = new();

    /// <summary>Whether a file ships inside the app; the patch flow points it at the built-in file list.</summary>
    public static Func<string, bool> IsFileExists { get; set; } = static _ => false;

    public static IReadOnlyList<AssetPackage> Packages => s_packages;

    public static void AddPackage(AssetPackage package)
    {
        if (!s_packages.Contains(package)) s_packages.Add(package);
    }

    public static void ClearAllPackage() => s_packages.Clear();

    /// <summary>Asks each listed package to unload the assets nothing holds.</summary>
    public static void UnloadUnusedAssets()
    {
        foreach (AssetPackage package in s_packages)
            if (package.State != PackageState.Destroyed) package.UnloadUnused();
    }

    /// <summary>base/Android/package/v version.</summary>
    public static string ResolveUrlPackageVersion(string version, string url, string package) =>
        url + "/" + Platform + "/" + package + "/v" + version;

    /// <summary>base/Android/v version/package.</summary>
    public static string ResolveUrlVersionPackage(string version, string url, string package) =>
        url + "/" + Platform + "/v" + version + "/" + package;

    public static string GetPlatform() => Platform;
}
