/*
 * Builds the disk folders, server and engine state for an update test, and takes them down again.
 * Start makes an initialised manager, Update runs it to its end, and TextOf reads back what the
 * package then serves. The constructor sets static state in AssetPackages and
 * AssetPackageRegistry, so two worlds must not be alive at the same time, and each must be
 * disposed to reset it.
 */
using System.Security.Cryptography;
using ContentServer;
using Engine.Assets;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// A package "GamePackage" with a built-in copy of version 1, an in-process content server holding versions 1 and
/// 2 under content version "1.0", and a setting and update manager pointing at it. Version 2 changes every bundle.
/// </summary>
internal sealed class UpdateWorld : IDisposable
{
    public const string Package = "GamePackage";
    public const string ContentVersion = "1.0";
    public const int BundleCount = 14;

    /// <summary>
    /// A new folder name for each world keeps files from one test out of the next.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-update-" + Guid.NewGuid().ToString("N"));

    public UpdateWorld(ECDsa? key = null)
    {
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
        AssetPackages.CacheRoot = Path.Combine(_root, "cache");
        AssetPackages.ManifestKey = null;
        string builtIn = Path.Combine(AssetPackages.BuiltInRoot, Package);
        Writer("1").Build().WriteTo(builtIn, key, _ => true);
        V2 = Writer("2").Build();
        Writer("1").Build().WriteTo(ServedFolder, key, _ => true);
        V2.WriteTo(ServedFolder, key, _ => true);
        // A constructor cannot await, so it blocks until the server has started.
        Server = PackageServer.StartAsync(new ContentServerOptions { Root = Path.Combine(_root, "served") }).GetAwaiter().GetResult();
        BuiltInFiles = new BuildInAssetsSetting();
        // The list holds bare file names without folders. It has to be initialised before Exists
        // can answer true.
        foreach (string file in Directory.GetFiles(builtIn)) BuiltInFiles.Add(Path.GetFileName(file));
        BuiltInFiles.Initialize();
        AssetPackageRegistry.IsFileExists = BuiltInFiles.Exists;
        Host = new TestHost { ExpectErrors = true };
        World = new FoundationWorld();
    }

    public PackageServer Server { get; }
    public PackageBuild V2 { get; }
    public TestHost Host { get; }
    public FoundationWorld World { get; }
    public BuildInAssetsSetting BuiltInFiles { get; }
    /// <summary>
    /// The server's root is "served", so the content version and the package name are folders below
    /// it.
    /// </summary>
    public string ServedFolder => Path.Combine(_root, "served", ContentVersion, Package);
    public string SavedVersionFile => Path.Combine(AssetPackages.CacheRoot, Package, PackageFiles.VersionFile(Package));

    public static PackageWriter Writer(string version)
    {
        var w = new PackageWriter(Package, version);
        for (int i = 0; i < BundleCount; i++)
        {
            string bundle = "b" + i.ToString("00");
            w.AddBundle(bundle, tags: [i % 2 == 0 ? "even" : "odd"]);
            // The version in the text makes each bundle differ between versions. The padding gives
            // each its own size, from 2,000 dots for b00 to 28,000 for b13.
            w.AddText(bundle, "texts/" + bundle, AssetTypes.Text, bundle + " of version " + version + new string('.', 2000 * (i + 1)));
        }
        return w;
    }

    /// <summary>A setting and manager against the server (or the given base URLs), the package made and initialised.</summary>
    public AssetsPackageManager Start(string? main = null, string? fallback = null, bool all = true, string[]? tags = null)
    {
        AssetsPackageSetting setting = AssetsPackageSetting.Make(Package, isDefault: true, all: all, tags: tags);
        setting.SetServerUrls(main ?? Server.DefaultUrl, fallback ?? Server.FallbackUrl, Server.PreviewUrl);
        AssetsPackageManager manager = setting.CreateUpdatePackage(ContentVersion);
        manager.InitPackage();
        Task<bool> init = manager.Initialize();
        Assert.True(Host.PumpUntil(() => init.IsCompleted));
        // Reading Result cannot block here, since the line above has seen the task complete.
        Assert.True(init.Result);
        return manager;
    }

    /// <summary>Runs an update to its end; the result given to the completion handler.</summary>
    public bool Update(AssetsPackageManager manager)
    {
        bool? result = null;
        // Assigned, not added, so each call replaces the last handler and a manager can be updated
        // more than once.
        manager.complete = ok => result = ok;
        manager.StartUpdate();
        Assert.True(Host.PumpUntil(() => result is not null));
        return result!.Value;
    }

    /// <summary>
    /// "(none)" stands for an asset that gave no text. The package itself must exist, so call this
    /// only after Start.
    /// </summary>
    public string TextOf(string address) => AssetPackages.Find(Package)!.Load<TextAsset>(address).Asset?.Text ?? "(none)";

    public void Dispose()
    {
        // The world and the packages go while the host is still alive, and the server stops before
        // its folder is deleted.
        World.Dispose();
        AssetPackages.DestroyAll();
        AssetPackageRegistry.ClearAllPackage();
        AssetPackageRegistry.IsFileExists = static _ => false;
        Host.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        AssetPackages.ManifestKey = null;
        // Comes last, when the server no longer serves from the folder. An IOException is ignored,
        // so files that cannot be removed do not fail a test.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
