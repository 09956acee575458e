using System.Globalization;
using AppFramework;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Loads assets, template instances, sprites and scenes of one asset package for one owner. It keeps one package
/// handle per address, counts the references callers hold, and gives the handle back when the last one is released
/// through <see cref="ReleaseObject"/>. Instances made from a template count against the template.
/// </summary>
public sealed partial class ResourceComponent : Entity, IAwake<string>, IDestroy
{
    private static readonly TextInfo s_lower = CultureInfo.GetCultureInfo("en-US").TextInfo;

    private AssetPackage? _package;
    private readonly Dictionary<string, RawGameObject> _loadedGameObject = new();
    private readonly Dictionary<long, string> _initGO2Addr = new();
    private readonly Dictionary<string, AssetHandle> _otherRes = new();
    private readonly Dictionary<object, string> _otherID = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, object> _otherAsset = new();
    private readonly Dictionary<string, int> _otherRef = new();
    private readonly Dictionary<string, PendingLoad> _loadingAsync = new();
    private readonly Dictionary<string, AssetHandle> _unManagedAtlas = new();
    private readonly Dictionary<string, Dictionary<string, Sprite>> _funcSprites = new();
    private readonly Dictionary<string, SceneHandle> _addScenes = new();
    private SpritePath? _spritePathCfg;
    private SceneHandle? _curSingleScene;
    private bool _disposed;

    public string PackageName { get; set; } = string.Empty;

    public override string ViewName => base.ViewName + "@" + PackageName;

    /// <summary>
    /// Takes the package by name. At start-up the packages are made by the patch flow, which may come after this
    /// component, so a package not there yet is looked up again on first use.
    /// </summary>
    public void Awake(string packageName)
    {
        PackageName = packageName;
        _package = AssetPackages.Find(packageName);
    }

    /// <summary>Whether the package knows the address.</summary>
    public bool CheckLocationValid(string location) => Package?.HasAddress(location) ?? false;

    private AssetPackage? Package => _package is { State: not PackageState.Destroyed } ? _package : _package = AssetPackages.Find(PackageName);

    /// <summary>The number of references counted for an asset address (0 when it is not held).</summary>
    internal int RefCountOf(string address) => _otherRef.GetValueOrDefault(address);

    internal bool IsHeld(string address) => _otherRes.ContainsKey(address);

    internal int InstanceCount => _initGO2Addr.Count;

    private static string Lower(string address) => s_lower.ToLower(address);

    private bool Usable(string address)
    {
        if (_disposed)
        {
            Log.Error("ResourceComponent@" + PackageName + " is disposed; cannot load " + address);
            return false;
        }
        if (Package is not null) return true;
        Log.Error("ResourceComponent: there is no asset package " + PackageName + " to load " + address);
        return false;
    }

    public void OnDestroy()
    {
        _disposed = true;
        _initGO2Addr.Clear();
        _otherID.Clear();
        _otherRef.Clear();
        _otherAsset.Clear();
        _funcSprites.Clear();
        foreach (RawGameObject raw in _loadedGameObject.Values) raw.Handle.Release();
        _loadedGameObject.Clear();
        foreach (AssetHandle handle in _otherRes.Values) handle.Release();
        foreach (SceneHandle scene in _addScenes.Values)
            if (scene.Status != OperationStatus.Failed) scene.UnloadAsync();
        _curSingleScene?.UnloadAsync();
        _otherRes.Clear();
        _unManagedAtlas.Clear();
    }

    /// <summary>An asynchronous asset load under way and how many callers counted a reference on it.</summary>
    private sealed class PendingLoad(AssetHandle handle)
    {
        public AssetHandle Handle { get; } = handle;
        public int Counted { get; set; } = 1;
    }
}
