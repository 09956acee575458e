namespace Engine.Assets;

/// <summary>
/// Given to <see cref="AssetLoader.Create"/>: the asset being made and a way to take the assets it refers to.
/// What <see cref="Require{T}"/> returns stays loaded as long as the asset that asked for it.
/// </summary>
public sealed class AssetLoadContext
{
    private readonly AssetPackage _package;
    private readonly AssetEntry _entry;

    internal AssetLoadContext(AssetPackage package, AssetEntry entry)
    {
        _package = package;
        _entry = entry;
    }

    public AssetPackage Package => _package;

    public string Address => _entry.Info.Address;

    /// <summary>The name the asset takes: the last part of its address.</summary>
    public string Name => _entry.Name;

    /// <summary>
    /// Loads (or takes the loaded) asset at <paramref name="address"/> of this package and holds it for the asset
    /// being made. Throws a <see cref="PackageFormatException"/> when there is none of that type, failing this load.
    /// </summary>
    public T Require<T>(string address) where T : class => (T)Require(address, typeof(T));

    public object Require(string address, Type type)
    {
        if (address == Address) throw new PackageFormatException($"Asset '{Address}' refers to itself");
        return _package.HoldDependency(_entry, address, type, out string? error)
            ?? throw new PackageFormatException($"'{Address}' refers to '{address}': {error}");
    }

    /// <summary>Like <see cref="Require"/>, but gives null and the reason instead of throwing.</summary>
    public object? TryRequire(string address, Type type, out string? error)
    {
        if (address == Address)
        {
            error = "an asset cannot refer to itself";
            return null;
        }
        return _package.HoldDependency(_entry, address, type, out error);
    }

    /// <summary>Like <see cref="Require"/>, but logs the fault and gives null (for references an asset can do without).</summary>
    public object? Resolve(string address, Type type)
    {
        try { return Require(address, type); }
        catch (PackageFormatException e)
        {
            EngineLog.Error($"Assets: {e.Message}");
            return null;
        }
    }
}
