/*
 * Builds the files, server, settings and scene that the patch tests need, and takes them down
 * again in Dispose. The constructor writes the packages and fills the static configuration; then a
 * test calls Start for a bare patch, or StartScene for the full scene, which it pumps itself.
 * Update and Retry need one of these first, and both wait in PumpToEnd. Statuses fills through a
 * handler attached when the scene is made. Much of the state is static and shared by the whole
 * process, so a world must be disposed before the next one is created.
 */
using System.Text;
using AppFramework;
using ContentServer;
using Engine;
using Engine.Assets;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// Three packages, Alpha (the default one, with the scrambled channel configuration), Beta and Gamma: each ships
/// version 1 and the in-process content server offers version 2 under content version "1.0". The first scene's
/// configuration points at the server; a patch scene holds the <see cref="Patch"/> and Alpha's resource component.
/// </summary>
internal sealed class PatchWorld : IDisposable
{
    /// <summary>
    /// Serves both as a folder level in ServedFolder and as the version in the package
    /// configurations, so a change reaches the two together.
    /// </summary>
    public const string ContentVersion = "1.0";
    /// <summary>
    /// The order matters: the first entry becomes the default package and the rest become the
    /// extras in this order, which gives the indexes 0, 1 and 2 that the tests check.
    /// </summary>
    public static readonly string[] Packages = ["Alpha", "Beta", "Gamma"];

    /// <summary>
    /// A new GUID keeps runs apart. The data, built-in, cache and served folders lie beneath this
    /// root, so Dispose can remove them with one delete.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-patch-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, PackageBuild> _v2 = new();

    /// <param name="channelJson">The channel configuration; "{server}" in it stands for the server's address.</param>
    public PatchWorld(string? channelJson = null)
    {
        Application.SetPersistentDataPath(Path.Combine(_root, "data"));
        BuildSettings.FileScrambleKey = StorageWorld.TestScrambleKey;
        AssetPackages.BuiltInRoot = Path.Combine(_root, "builtin");
        AssetPackages.CacheRoot = Path.Combine(_root, "cache");
        AssetPackages.ManifestKey = null;
        // A constructor cannot await, so it blocks until the server runs. This has to come before
        // the channel text is made, which needs the server's address.
        Server = PackageServer.StartAsync(new ContentServerOptions { Root = Path.Combine(_root, "served") }).GetAwaiter().GetResult();
        channelJson ??= """{ "devServer": 0, "servers": "{server}", "sGameName": "house" }""";
        byte[] channel = Scramble(channelJson.Replace("{server}", Server.Address, StringComparison.Ordinal));
        var builtIn = new List<string>();
        foreach (string package in Packages)
        {
            string shipped = Path.Combine(AssetPackages.BuiltInRoot, package);
            Writer(package, "1", channel).Build().WriteTo(shipped, null, _ => true);
            // Bare file names without folders, gathered over the three packages, become the list
            // of built-in files that is stored at the end of the constructor.
            builtIn.AddRange(Directory.GetFiles(shipped).Select(Path.GetFileName)!);
            Writer(package, "1", channel).Build().WriteTo(ServedFolder(package), null, _ => true);
            _v2[package] = Writer(package, "2", channel).Build();
            // Written after version 1 into the same folder. The name of the version file depends
            // on the package alone, so the later write decides which version the server offers.
            _v2[package].WriteTo(ServedFolder(package), null, _ => true);
        }
        // Several tests provoke failures on purpose, so errors are expected here.
        Host = new TestHost { ExpectErrors = true };
        World = new FoundationWorld();
        Game.World.Instance.AddSingleton<MainStateMachine>();
        Settings = [.. Packages.Select(p => AssetsPackageSetting.Make(p, isDefault: p == "Alpha"))];
        foreach (AssetsPackageSetting setting in Settings) setting.SetServerUrls(Server.DefaultUrl, Server.FallbackUrl, Server.PreviewUrl);
        Global.DefaultPackageConfig = AssetsPackageVersion.Make(Settings[0], ContentVersion);
        Global.ExtraPackageConfigs = [.. Settings.Skip(1).Select(s => AssetsPackageVersion.Make(s, ContentVersion))];
        Global.BuildInAssetsSetting = BuildInAssetsSetting.FromStored(builtIn);
    }

    public PackageServer Server { get; }
    public TestHost Host { get; }
    public FoundationWorld World { get; }
    public AssetsPackageSetting[] Settings { get; }
    /// <summary>
    /// Null until Start or StartScene has run, as is Resources; Update and Retry must not be called
    /// before.
    /// </summary>
    public Patch Patch { get; private set; } = null!;
    public ResourceComponent Resources { get; private set; } = null!;
    public List<PatchStatus> Statuses { get; } = new();

    /// <summary>Download reports as (frame, package).</summary>
    public List<(int Frame, string Package)> Downloads { get; } = new();

    public string ServedFolder(string package) => Path.Combine(_root, "served", ContentVersion, package);

    public string BuiltInFolder(string package) => Path.Combine(AssetPackages.BuiltInRoot, package);

    /// <summary>
    /// The name comes from the version 2 build, so a fault placed on it hits the download and not
    /// the shipped files.
    /// </summary>
    public string BundleOf(string package) => _v2[package].Manifest.FindBundle("main")!.File;

    public static string VersionFileOf(string package) => PackageFiles.VersionFile(package);

    /// <summary>
    /// The query is cut off first: "/1.0/Beta/f?x=1" becomes "/1.0/Beta/f", which matches the name
    /// "f". The slash in front stops a longer name such as "af" from matching too.
    /// </summary>
    public int RequestsFor(string fileName) => Server.Requests.Count(r => r.Split('?')[0].EndsWith("/" + fileName, StringComparison.Ordinal));

    public string SavedVersion(string package)
    {
        // Looks in the cache and not in the built-in folder, so a package that has just its
        // shipped version 1 gives "(none)".
        string file = Path.Combine(AssetPackages.CacheRoot, package, PackageFiles.VersionFile(package));
        return File.Exists(file) ? File.ReadAllText(file) : "(none)";
    }

    public static byte[] Scramble(string json)
    {
        byte[] body = Encoding.UTF8.GetBytes(json);
        // The body is changed in place; the file head is then put in front of it unscrambled.
        Utility.FileUtility.EncryptBytes(body);
        return [.. Utility.FileUtility.FileHead, .. body];
    }

    private static PackageWriter Writer(string package, string version, byte[] channel)
    {
        var w = new PackageWriter(package, version);
        w.AddBundle("main");
        // The dots make the download larger and also end the readable part: TextOf cuts at the
        // first one, so "Beta version 2...." reads as "Beta version 2". A version with a dot in it
        // would be cut short.
        w.AddText("main", "texts/hello", AssetTypes.Text, package + " version " + version + new string('.', 20000));
        if (package == "Alpha") w.AddAsset("main", Patch.ChannelConfigAddress, AssetTypes.Bytes, channel, entry: "configs/channel.json");
        return w;
    }

    /// <summary>Creates the patch scene and steps until the packages report <see cref="PatchStatus.Initialized"/>.</summary>
    public Patch Start()
    {
        Scene scene = EntitySceneFactory.CreateScene(World.Root, "PatchScene");
        Patch = scene.AddComponent<Patch>();
        Resources = scene.AddChild<ResourceComponent, string>("Alpha");
        // Attached before any frame is pumped, so that the first status, which ends the wait
        // below, is not missed.
        Patch.StatusChanged += Statuses.Add;
        Patch.PackageDownloadSizeChanged += (package, _, _) => Downloads.Add((Time.FrameCount, package));
        Assert.True(Host.PumpUntil(() => Statuses.Count > 0));
        return Patch;
    }

    /// <summary>
    /// The whole patch scene as the start-up makes it (the patch, both resource components, the UI component and
    /// the patch component over <paramref name="views"/>); nothing is stepped yet.
    /// </summary>
    public Scene StartScene(IPatchViews views)
    {
        Game.World.Instance.AddSingleton<StorageManager>();
        // A UI frame without layers: the views under test are not drawn.
        Global.UIConfig = new SceneObject("UIRoot").AddComponent<ReferenceCollector>();
        // Has to be set before the PatchComponent is added, so that the component gets the test's
        // views. It is static, and Dispose puts the default back.
        PatchComponent.ViewsFactory = _ => views;
        Scene scene = EntitySceneFactory.CreateScene(World.Root, "PatchScene");
        Patch = scene.AddComponent<Patch>();
        Resources = scene.AddChild<ResourceComponent, string>("Alpha");
        ResourceComponent logic = scene.AddChild<ResourceComponent, string>("Beta");
        scene.AddComponent<UIComponent, ResourceComponent>(Resources);
        scene.AddComponent<PatchComponent, Patch, ResourceComponent, ResourceComponent>(Patch, Resources, logic);
        // Download reports are not collected on this path, so Downloads stays empty; tests that
        // need it use Start.
        Patch.StatusChanged += Statuses.Add;
        return scene;
    }

    /// <summary>Starts the update and steps until it ends.</summary>
    public PatchStatus Update()
    {
        Patch.StartUpdate(Resources);
        return PumpToEnd();
    }

    /// <summary>
    /// Waits for a new final status just as Update does. If the patch ignores the retry, no status
    /// is added and the assertion in PumpToEnd fails.
    /// </summary>
    public PatchStatus Retry()
    {
        Patch.Retry();
        return PumpToEnd();
    }

    private PatchStatus PumpToEnd()
    {
        // Keeps the end of an earlier attempt from counting. After Initialized, Updating, Failed
        // the count is 3; a new Updating raises it but is no end, and the Succeed after it stops
        // the wait. The count is taken after the attempt was started, so the final status has to
        // arrive while frames are pumped.
        int before = Statuses.Count;
        Assert.True(Host.PumpUntil(() => Statuses.Count > before && Statuses[^1] is PatchStatus.Succeed or PatchStatus.Failed, 6000));
        return Statuses[^1];
    }

    /// <summary>
    /// An asset that could not be loaded gives "(none)" instead of an exception, so a comparison
    /// shows the wrong text plainly.
    /// </summary>
    public string TextOf(string package) => AssetPackages.Find(package)!.Load<TextAsset>("texts/hello").Asset?.Text.Split('.')[0] ?? "(none)";

    /// <summary>
    /// Goes from the users to what they use: the world, then the packages, the static settings, the
    /// host and the server, and last the folder they worked in. A folder that cannot be removed
    /// because of an IOException is left behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        AssetPackages.DestroyAll();
        // The patch gave the package system its frame budget; later tests load without one.
        AssetPackages.FrameBudgetMilliseconds = 0;
        AssetPackageRegistry.ClearAllPackage();
        AssetPackageRegistry.IsFileExists = static _ => false;
        ResourceUtility.Reset();
        Global.DefaultPackageConfig = null;
        Global.ExtraPackageConfigs = [];
        Global.BuildInAssetsSetting = null;
        Global.UIConfig = null;
        PatchComponent.ViewsFactory = PatchComponent.DefaultViews;
        Host.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        AssetPackages.BuiltInRoot = null!;
        AssetPackages.CacheRoot = null!;
        Application.SetPersistentDataPath(null);
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
