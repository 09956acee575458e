using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// An asset kept as its JSON text for the layer that plays it: animation clips, animator controllers and timelines
/// load as these until their layers register loaders of their own for those types.
/// </summary>
public sealed class JsonAsset : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; init; }

    public JsonAsset(string name, string type, string json)
    {
        Name = name;
        Type = type;
        Json = json;
    }

    public string Name { get; }

    /// <summary>The asset's type in the manifest ("animation-clip", "animator-controller", "timeline").</summary>
    public string Type { get; }

    public string Json { get; }

    /// <summary>A fresh parse of the text; the caller disposes it.</summary>
    public JsonDocument Parse() => JsonDocument.Parse(Json);

    public override string ToString() => $"{Type} {Name}";
}
