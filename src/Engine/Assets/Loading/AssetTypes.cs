namespace Engine.Assets;

/// <summary>
/// The loaders by asset type name. It holds the loaders of the assets area itself; every other area of the engine
/// registers its own when the engine loads, and other layers register theirs (or replace one) before loading. The
/// type names of the engine's areas are all listed here, as manifests and the content builder speak them. Any thread
/// may look up; registration is meant for start-up.
/// </summary>
public static class AssetTypes
{
    public const string Text = "text";
    public const string Bytes = "bytes";
    public const string Texture = "texture";
    public const string Sprite = "sprite";
    public const string SpriteAtlas = "sprite-atlas";
    public const string Mesh = "mesh";
    public const string Material = "material";
    public const string AudioClip = "audio-clip";
    public const string AudioMixer = "audio-mixer";
    public const string Font = "font";
    public const string Template = "template";
    public const string Scene = "scene";
    public const string AnimationClip = "animation-clip";
    public const string AnimatorController = "animator-controller";
    public const string Timeline = "timeline";

    private static readonly object s_gate = new();
    private static Dictionary<string, AssetLoader> s_loaders = BuiltIn();

    /// <summary>Registers a loader under its type name, replacing the one that was there.</summary>
    public static void Register(AssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (s_gate) s_loaders = new Dictionary<string, AssetLoader>(s_loaders, StringComparer.Ordinal) { [loader.Type] = loader };
    }

    /// <summary>The loader of a type name, or null.</summary>
    public static AssetLoader? Find(string type) => s_loaders.GetValueOrDefault(type);

    private static Dictionary<string, AssetLoader> BuiltIn()
    {
        AssetLoader[] loaders =
        [
            new TextLoader(), new BytesLoader(), new TextureLoader(), new SpriteLoader(), new SpriteAtlasLoader(),
            new MeshLoader(), new MaterialLoader(), new FontLoader(), new TemplateAssetLoader(), new SceneAssetLoader(),
        ];
        var map = new Dictionary<string, AssetLoader>(StringComparer.Ordinal);
        foreach (AssetLoader l in loaders) map[l.Type] = l;
        return map;
    }
}
