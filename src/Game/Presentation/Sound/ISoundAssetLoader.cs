namespace Game.Runtime.Sound;

/// <summary>
/// What the sound component needs of its loader: reference-counted asynchronous loads by address (answered on the
/// main thread, in the call when the asset is loaded already, else in a later frame) and one release per load that
/// succeeded.
/// </summary>
public interface ISoundAssetLoader
{
    void LoadAssetAsync<T>(string address, Action<bool, T?> callback) where T : class;

    void ReleaseObject(object? asset);
}
