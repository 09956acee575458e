namespace Game.Runtime.Sound;

/// <summary>
/// The sound component's loader over a <see cref="ResourceComponent"/>. The resource component sits below the
/// presentation layer and knows nothing of sound, so sound wraps it instead of the component implementing
/// <see cref="ISoundAssetLoader"/> itself.
/// </summary>
internal sealed class ResourceSoundLoader(ResourceComponent resources) : ISoundAssetLoader
{
    public void LoadAssetAsync<T>(string address, Action<bool, T?> callback) where T : class =>
        resources.LoadAssetAsync(address, callback);

    public void ReleaseObject(object? asset) => resources.ReleaseObject(asset);
}
