namespace Engine.Assets;

internal enum EntryState
{
    /// <summary>Not made yet (an asynchronous load may be under way).</summary>
    Empty,
    Loaded,

    /// <summary>Taken out of the package's tables (unloaded, failed or force-unloaded): its handles are no longer valid.</summary>
    Gone,
}

/// <summary>One asset of one bundle file, loaded or loading, shared by every handle to it. Main thread only.</summary>
internal sealed class AssetEntry
{
    public AssetEntry(string key, ManifestAsset info, ManifestBundle bundle, AssetLoader loader)
    {
        Key = key;
        Info = info;
        Bundle = bundle;
        Loader = loader;
        int slash = info.Address.LastIndexOf('/');
        Name = slash < 0 ? info.Address : info.Address[(slash + 1)..];
    }

    /// <summary>Bundle file, entry and type: the same asset of an unchanged bundle in a new version is the same entry.</summary>
    public string Key { get; }

    public ManifestAsset Info { get; }
    public ManifestBundle Bundle { get; }
    public AssetLoader Loader { get; }
    public string Name { get; }

    public EntryState State { get; set; } = EntryState.Empty;

    /// <summary>An asynchronous load of it is under way.</summary>
    public bool IsLoadingAsync { get; set; }
    public object? Asset { get; set; }

    /// <summary>Handles that hold it, and assets that refer to it.</summary>
    public int RefCount { get; set; }

    /// <summary>Assets this one refers to, each counted once per reference.</summary>
    public List<AssetEntry> Dependencies { get; } = [];

    public OpenBundle? OpenBundle { get; set; }

    /// <summary>Handles of asynchronous loads waiting for it.</summary>
    public List<AssetHandle> Waiting { get; } = [];

    /// <summary>Set while a synchronous load makes it, to catch assets that refer to themselves through others.</summary>
    public bool IsBeingMade { get; set; }

    public static string KeyOf(ManifestBundle bundle, ManifestAsset asset) => $"{bundle.File}/{asset.Entry}:{asset.Type}";
}
