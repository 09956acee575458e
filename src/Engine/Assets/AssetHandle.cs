namespace Engine.Assets;

public enum AssetStatus
{
    Loading,
    Succeeded,
    Failed,
}

/// <summary>
/// One hold on a loaded asset of a package. Every load gives a new handle and counts one reference; release each
/// handle once (<see cref="Release"/>) when done. An asset that nothing holds stays in memory until the package
/// unloads unused assets. Main thread only.
/// </summary>
public partial class AssetHandle : IWaitable
{
    private readonly AssetPackage _package;
    private AssetEntry? _entry;
    private object? _asset;
    private static readonly Func<AssetHandle, string> s_what = static h => $"the load of '{h.Address}'";
    private Completion<AssetHandle> _completion;
    private bool _released;

    internal AssetHandle(AssetPackage package, string address, Type assetType, string? subAssetName)
    {
        _package = package;
        Address = address;
        AssetType = assetType;
        SubAssetName = subAssetName;
    }

    public AssetPackage Package => _package;
    public string Address { get; }

    /// <summary>The type asked for.</summary>
    public Type AssetType { get; }

    /// <summary>The part of the asset asked for (a sprite of an atlas), or null for the whole asset.</summary>
    public string? SubAssetName { get; }

    public AssetStatus Status { get; private set; } = AssetStatus.Loading;
    public bool IsDone => Status != AssetStatus.Loading;
    public bool Succeeded => Status == AssetStatus.Succeeded;
    public string? Error { get; private set; }

    /// <summary>True while it holds its asset: loaded, not released, not force-unloaded.</summary>
    public bool IsValid => Status == AssetStatus.Succeeded && !_released && _entry is { State: EntryState.Loaded };

    /// <summary>The asset while the handle is valid, else null.</summary>
    public object? AssetObject => IsValid ? _asset : null;

    public T? GetAsset<T>() where T : class => AssetObject as T;

    /// <summary>0 while loading, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised on the main thread when the load ends, once; a handler added afterwards is called at once.</summary>
    public event Action<AssetHandle> Completed
    {
        add => _completion.Add(value, this, IsDone, s_what);
        remove => _completion.Remove(value);
    }

    /// <summary>Completes with <see cref="Succeeded"/> when the load ends.</summary>
    public Task<bool> Task => _completion.Task(IsDone, Succeeded);

    /// <summary>
    /// Gives up this hold: the asset's count drops by one. Releasing twice does nothing; releasing a handle still
    /// loading ends it as failed.
    /// </summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        AssetEntry? entry = _entry;
        _entry = null;
        if (entry is not null) _package.ReleaseHold(entry, this);
        if (!IsDone) Fail("released before it loaded");
    }

    public bool IsReleased => _released;

    internal AssetEntry? Entry => _entry;

    /// <summary>Holds the entry (its count was raised by the caller).</summary>
    internal void Attach(AssetEntry entry) => _entry = entry;

    internal void Succeed(object asset)
    {
        if (IsDone) return;
        _asset = asset;
        Status = AssetStatus.Succeeded;
        Raise();
    }

    internal void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        Status = AssetStatus.Failed;
        if (_entry is { } entry && !_released)
        {
            // A failed handle holds nothing: no count is left for the caller to release.
            _entry = null;
            _package.ReleaseHold(entry, this);
        }
        Raise();
    }

    private void Raise() => _completion.Raise(this, Succeeded, s_what);

    public override string ToString() => $"handle of {Address} ({Status}{(Error is null ? "" : ": " + Error)})";
}

/// <summary>A handle whose asset is of a known type.</summary>
public sealed class AssetHandle<T> : AssetHandle where T : class
{
    internal AssetHandle(AssetPackage package, string address, string? subAssetName)
        : base(package, address, typeof(T), subAssetName) { }

    /// <summary>The asset while the handle is valid, else null.</summary>
    public T? Asset => AssetObject as T;
}
