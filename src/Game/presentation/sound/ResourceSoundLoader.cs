namespace Game.Runtime.Sound;

/// <summary>Loads the sound component's clips and libraries through a <see cref="ResourceComponent"/>.</summary>
public sealed class ResourceSoundLoader(ResourceComponent resources) : ISoundAssetLoader
{
    public ResourceComponent Resources { get; } = resources;

    public void LoadAssetAsync<T>(string address, Action<bool, T?> callback) where T : class =>
        Resources.LoadAssetAsync(address, callback);

    public void ReleaseObject(object? asset) => Resources.ReleaseObject(asset);
}
