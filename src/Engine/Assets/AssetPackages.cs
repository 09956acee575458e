using System.Security.Cryptography;

namespace Engine.Assets;

/// <summary>
/// The packages of the running engine by name, the default one, and the settings they share: where the built-in
/// copies and the cache are, and the key manifests must be signed with. Packages are destroyed when the engine
/// quits. Main thread only.
/// </summary>
public static class AssetPackages
{
    private static readonly List<AssetPackage> s_packages = [];
    private static Runtime? s_runtime;
    private static string? s_builtInRoot;
    private static string? s_cacheRoot;

    /// <summary>
    /// The folder of the built-in copies, one sub-folder per package ("BuiltInPackages" beside the executable by
    /// default); null restores the default. Read when a package initialises.
    /// </summary>
    public static string BuiltInRoot
    {
        get => s_builtInRoot ?? Path.Combine(AppContext.BaseDirectory, "BuiltInPackages");
        set => s_builtInRoot = value;
    }

    /// <summary>The cache folder, one sub-folder per package ("packages" in the data folder by default); null restores it.</summary>
    public static string CacheRoot
    {
        get => s_cacheRoot ?? Path.Combine(Application.PersistentDataPath, "packages");
        set => s_cacheRoot = value;
    }

    /// <summary>
    /// When set, a manifest (saved, built in or downloaded) is used only when its signature verifies under this
    /// key. Read when a package initialises.
    /// </summary>
    public static ECDsa? ManifestKey { get; set; }

    /// <summary>
    /// When set while <see cref="ManifestKey"/> is not, manifests from a server (downloaded now or cached by an
    /// earlier run) are refused, since nothing can check them; the built-in copy is still used. Read when a package
    /// initialises.
    /// </summary>
    public static bool RequireManifestKey { get; set; }

    /// <summary>Sets <see cref="ManifestKey"/> from its base64 text (see <see cref="ManifestSignature.ExportPublicKey"/>); null or "" clears it.</summary>
    public static void SetManifestKey(string? publicKeyBase64) =>
        ManifestKey = string.IsNullOrWhiteSpace(publicKeyBase64) ? null : ManifestSignature.ImportPublicKey(publicKeyBase64);

    /// <summary>
    /// Main-thread milliseconds per frame that asynchronous loads may spend making their assets; once a frame's
    /// are spent, the loads still to be made wait for the next frame (the first of a frame always runs). Zero or
    /// less (the default) sets no limit.
    /// </summary>
    public static double FrameBudgetMilliseconds { get; set; }

    public static AssetPackage? Default { get; private set; }

    public static IReadOnlyList<AssetPackage> All => s_packages;

    /// <summary>Makes a package; the name must be new. The first one made becomes the default until another is set.</summary>
    public static AssetPackage Create(string name)
    {
        if (!PackageFiles.IsSafeName(name)) throw new ArgumentException($"'{name}' is not a safe package name", nameof(name));
        if (Find(name) is not null) throw new InvalidOperationException($"Package {name} exists already");
        Runtime runtime = Runtime.Current ?? throw new InvalidOperationException("Packages need a running engine");
        if (s_runtime != runtime)
        {
            s_runtime = runtime;
            runtime.Quitted += DestroyAll;
        }
        var package = new AssetPackage(name);
        s_packages.Add(package);
        Default ??= package;
        return package;
    }

    /// <summary>The package of that name, or null.</summary>
    public static AssetPackage? Find(string name)
    {
        foreach (AssetPackage p in s_packages)
            if (p.Name == name) return p;
        return null;
    }

    public static void SetDefault(AssetPackage package)
    {
        if (!s_packages.Contains(package)) throw new ArgumentException($"{package} is not a live package", nameof(package));
        Default = package;
    }

    /// <summary>Asks every package to unload the assets nothing holds.</summary>
    public static void UnloadUnusedAssets()
    {
        foreach (AssetPackage p in s_packages.ToArray()) p.UnloadUnused();
    }

    /// <summary>Cancels the package's work, unloads all it loaded and forgets it.</summary>
    public static void Destroy(AssetPackage package)
    {
        if (!s_packages.Remove(package)) return;
        package.Destroy();
        if (Default == package) Default = s_packages.Count > 0 ? s_packages[0] : null;
    }

    /// <summary>Destroys every package (done when the engine quits).</summary>
    public static void DestroyAll()
    {
        foreach (AssetPackage p in s_packages.ToArray()) p.Destroy();
        s_packages.Clear();
        Default = null;
        if (s_runtime is not null) s_runtime.Quitted -= DestroyAll;
        s_runtime = null;
    }
}
