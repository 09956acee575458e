using System.Text.Json;
using Engine.Assets;

namespace Game.Runtime.Sound;

/// <summary>
/// Loads a <see cref="SoundLibrary"/> from JSON: <c>{ "path": "sounds/ui", "sounds": ["sounds/ui/click.wav", null] }</c>.
/// Each entry is the address of an audio clip of the same package (held as long as the library); null, or a clip
/// that does not load, leaves an empty slot.
/// </summary>
public sealed class SoundLibraryLoader() : AssetLoader(TypeName, typeof(SoundLibrary))
{
    public const string TypeName = "sound-library";

    /// <summary>Makes the type known to the asset packages; calling it again changes nothing.</summary>
    public static void Register()
    {
        if (AssetTypes.Find(TypeName) is not SoundLibraryLoader) AssetTypes.Register(new SoundLibraryLoader());
    }

    public override object Decode(AssetSource source)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(source.ReadText());
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PackageFormatException($"Sound library '{source.Name}': not a JSON object");
            string path = root.TryGetProperty("path", out JsonElement p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : string.Empty;
            var addresses = new List<string?>();
            if (root.TryGetProperty("sounds", out JsonElement sounds))
            {
                if (sounds.ValueKind != JsonValueKind.Array) throw new PackageFormatException($"Sound library '{source.Name}': \"sounds\" is not a list");
                foreach (JsonElement entry in sounds.EnumerateArray())
                    addresses.Add(entry.ValueKind == JsonValueKind.String ? entry.GetString() : null);
            }
            return new Decoded(path, addresses);
        }
        catch (JsonException e)
        {
            throw new PackageFormatException($"Sound library '{source.Name}': {e.Message}");
        }
    }

    public override object Create(object? decoded, AssetLoadContext context)
    {
        var data = (Decoded)decoded!;
        var library = new SoundLibrary(context.Address) { path = data.Path };
        foreach (string? address in data.Sounds)
            library.soundList!.Add(string.IsNullOrEmpty(address) ? null : context.Resolve(address, typeof(Engine.Audio.AudioClip)) as Engine.Audio.AudioClip);
        return library;
    }

    private sealed record Decoded(string Path, List<string?> Sounds);
}
