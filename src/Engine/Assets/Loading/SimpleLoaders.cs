/*
 * Loaders whose assets need nothing but their own file: Decode builds the finished object and the
 * inherited Create passes it on.
 */
using System.Text.Json;

namespace Engine.Assets;

internal sealed class TextLoader() : AssetLoader(AssetTypes.Text, typeof(TextAsset))
{
    public override object Decode(AssetSource source) => new TextAsset(source.Name, source.ReadText()) { Address = source.Address };
}

internal sealed class BytesLoader() : AssetLoader(AssetTypes.Bytes, typeof(BytesAsset))
{
    /// <summary>
    /// Hands over the source's own array without copying it here.
    /// </summary>
    public override object Decode(AssetSource source) => new BytesAsset(source.Name, source.Bytes) { Address = source.Address };
}

internal sealed class FontLoader() : AssetLoader(AssetTypes.Font, typeof(FontAsset))
{
    public override object Decode(AssetSource source) => new FontAsset(source.Name, source.Bytes) { Address = source.Address };
}

/// <summary>Keeps the text of a JSON-described asset, once it is known to be JSON.</summary>
internal sealed class JsonAssetLoader(string type) : AssetLoader(type, typeof(JsonAsset))
{
    public override object Decode(AssetSource source)
    {
        // Parsed only to reject bad JSON; the text kept below is unchanged, so it may still hold
        // comments and trailing commas.
        AssetJson.Parse(source).Dispose();
        return new JsonAsset(source.Name, Type, source.ReadText()) { Address = source.Address };
    }
}
