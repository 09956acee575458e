using Game;

namespace AppFramework;

/// <summary>
/// The entity that holds the sprite path table, read once from the text asset "configs/sprites_path" when it is
/// created. The resource loader hands its sprite loads by module and name to <see cref="GetSpriteAddr"/>.
/// </summary>
public sealed class SpritePath : Entity, IAwake<Func<string, string?>>, IAwake<ResourceComponent>
{
    public const string ConfigAddress = "configs/sprites_path";

    private SpritesPathConfig _config = new();

    /// <summary>
    /// Reads the table through <paramref name="loadText"/>, which loads the text asset at an address synchronously,
    /// releases it and returns its text (null when it could not be loaded). The resource component's form of the awake
    /// step wraps this one.
    /// </summary>
    public void Awake(Func<string, string?> loadText)
    {
        ArgumentNullException.ThrowIfNull(loadText);
        string? text = null;
        try
        {
            text = loadText(ConfigAddress);
        }
        catch (Exception e)
        {
            Log.Exception("sprite path table " + ConfigAddress + " failed to load: ", e);
        }
        if (text is null) Log.Error("sprite path table " + ConfigAddress + " could not be loaded; the table is empty");
        _config = SpritesPathConfig.LoadFromText(text);
    }

    /// <summary>Reads the table as a text asset through the resource component, which gives it back at once.</summary>
    public void Awake(ResourceComponent resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        Awake(address =>
        {
            Engine.Assets.TextAsset? asset = resources.LoadAssetSync<Engine.Assets.TextAsset>(address);
            if (asset is null) return null;
            resources.ReleaseObject(asset);
            return asset.Text;
        });
    }

    /// <summary>The address of a sprite by module and name (see <see cref="SpritesPathConfig.GetSpriteAddr"/>).</summary>
    public string GetSpriteAddr(string model, string name) => _config.GetSpriteAddr(model, name);
}
