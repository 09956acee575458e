namespace Engine.Assets;

/// <summary>
/// Turns the file of one asset type into its object. Loading has two steps: <see cref="Decode"/> on any thread
/// (asynchronous loads run it on a worker), then <see cref="Create"/> on the main thread, where the assets it refers
/// to are taken through the context. Register one per type in <see cref="AssetTypes"/>.
/// </summary>
public abstract class AssetLoader
{
    protected AssetLoader(string type, Type assetType)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        Type = type;
        AssetType = assetType ?? throw new ArgumentNullException(nameof(assetType));
    }

    /// <summary>The type's name in manifests ("texture").</summary>
    public string Type { get; }

    /// <summary>The class of the objects it makes; a load that asks for another type fails before loading.</summary>
    public Type AssetType { get; }

    /// <summary>
    /// Reads the file. Runs on any thread: touch no engine state and no other asset. Throw (a
    /// <see cref="PackageFormatException"/> for bad data) to fail the load with the message.
    /// </summary>
    public abstract object? Decode(AssetSource source);

    /// <summary>Makes the asset on the main thread from what <see cref="Decode"/> gave; by default that result itself.</summary>
    public virtual object Create(object? decoded, AssetLoadContext context) =>
        decoded ?? throw new PackageFormatException($"{Type} '{context.Address}' decoded to nothing");
}
