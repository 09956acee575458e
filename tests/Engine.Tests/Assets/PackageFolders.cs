/*
 * Gives a test its own folder tree and points the static AssetPackages settings at it. Those
 * settings are shared by the process, so a second live instance would redirect the first one's
 * packages; create it before the packages and dispose it after them.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>
/// A temporary built-in root, cache root and served root for package tests; restores the package settings and
/// deletes the folders on dispose.
/// </summary>
internal sealed class PackageFolders : IDisposable
{
    public PackageFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "engine-packages-" + Guid.NewGuid().ToString("N"));
        BuiltIn = Path.Combine(Root, "builtin");
        Cache = Path.Combine(Root, "cache");
        // Just a path: unlike the other two roots, this folder is not created here.
        Served = Path.Combine(Root, "served");
        Directory.CreateDirectory(BuiltIn);
        Directory.CreateDirectory(Cache);
        AssetPackages.BuiltInRoot = BuiltIn;
        AssetPackages.CacheRoot = Cache;
        AssetPackages.ManifestKey = null;
    }

    public string Root { get; }
    public string BuiltIn { get; }
    public string Cache { get; }
    public string Served { get; }

    public string BuiltInOf(string package) => Path.Combine(BuiltIn, package);
    public string CacheOf(string package) => Path.Combine(Cache, package);

    public void Dispose()
    {
        // Packages go first, while their roots are still set and their folders still exist.
        AssetPackages.DestroyAll();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        AssetPackages.ManifestKey = null;
        AssetPackages.RequireManifestKey = false;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
