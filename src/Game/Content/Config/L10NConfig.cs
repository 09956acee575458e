using Engine;

namespace Game;

/// <summary>The address of the language table and the languages the game offers.</summary>
[Serialized]
public sealed class L10NConfig
{
    [Serialized] private string path = string.Empty;
    [Serialized] private LngDictionary lngDictionary = new();

    public string Path => path;
    public LngDictionary LngDictionary => lngDictionary;

    /// <summary>A configuration made in code (tools and tests).</summary>
    internal static L10NConfig Make(string path, params (string Key, Lng Lng)[] languages) =>
        new() { path = path, lngDictionary = LngDictionary.Make(languages) };
}
