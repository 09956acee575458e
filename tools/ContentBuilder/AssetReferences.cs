using System.Text.Json;
using Engine.Assets;

namespace ContentTools;

/// <summary>
/// The addresses a JSON asset refers to: the "texture" of sprites, atlases and materials, and every
/// <c>{"asset": "address"}</c> value anywhere in templates, scenes and the other JSON types. A reference to a part
/// ("ui/icons#coin") depends on the whole asset.
/// </summary>
public static class AssetReferences
{
    private static readonly JsonDocumentOptions s_json = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 };

    /// <summary>The distinct addresses, in the order met. Malformed JSON throws a <see cref="JsonException"/>.</summary>
    public static List<string> Find(string type, byte[] json)
    {
        var found = new List<string>();
        using JsonDocument doc = JsonDocument.Parse(json, s_json);
        JsonElement root = doc.RootElement;
        if (type is AssetTypes.Sprite or AssetTypes.SpriteAtlas or AssetTypes.Material &&
            root.ValueKind == JsonValueKind.Object && root.TryGetProperty("texture", out JsonElement t) && t.ValueKind == JsonValueKind.String)
            Add(found, t.GetString()!);
        Walk(root, found);
        return found;
    }

    private static void Walk(JsonElement e, List<string> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (e.TryGetProperty("asset", out JsonElement a) && a.ValueKind == JsonValueKind.String) Add(found, a.GetString()!);
                foreach (JsonProperty p in e.EnumerateObject()) Walk(p.Value, found);
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in e.EnumerateArray()) Walk(item, found);
                break;
        }
    }

    private static void Add(List<string> found, string address)
    {
        AssetAddress.TrySplit(address, out address, out _);
        if (address.Length > 0 && !found.Contains(address)) found.Add(address);
    }
}
