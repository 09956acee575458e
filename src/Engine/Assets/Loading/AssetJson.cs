/*
 * Parses an asset's bytes as JSON and reads typed values from it for the loaders. Read parses,
 * runs the caller's reader on the root and disposes the document, so the reader's result must not
 * keep any JsonElement. The helpers below let wrong JSON kinds throw, and Read turns those
 * exceptions into a PackageFormatException naming the address.
 */
using System.Text.Json;

namespace Engine.Assets;

/// <summary>Reading helpers for the small JSON files of sprites, atlases, meshes and materials.</summary>
internal static class AssetJson
{
    public static JsonDocument Parse(AssetSource source)
    {
        // Trailing commas and comments are accepted, so hand-edited files load. The caller owns
        // the returned document and must dispose it.
        try { return JsonDocument.Parse(source.Bytes.AsMemory(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new PackageFormatException($"'{source.Address}' is not valid JSON: {e.Message}", e); }
    }

    /// <summary>Runs a reader over the document and turns what a malformed document provokes into a format error.</summary>
    public static T Read<T>(AssetSource source, Func<JsonElement, T> read)
    {
        using JsonDocument doc = Parse(source);
        try { return read(doc.RootElement); }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            throw new PackageFormatException($"'{source.Address}' is malformed: {e.Message}", e);
        }
    }

    public static string? OptionalText(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null ? v.GetString() : null;

    public static float[]? Floats(JsonElement e, string name)
    {
        // Absent and null both give null, whereas an empty array gives an empty result, so callers
        // can tell them apart.
        if (!e.TryGetProperty(name, out JsonElement list) || list.ValueKind == JsonValueKind.Null) return null;
        var result = new float[list.GetArrayLength()];
        int i = 0;
        foreach (JsonElement v in list.EnumerateArray()) result[i++] = v.GetSingle();
        return result;
    }

    /// <summary>
    /// The fallback is returned as the same array, not a copy, so callers must not write to it.
    /// </summary>
    public static float[] Floats(JsonElement e, string name, int count, float[] fallback)
    {
        float[]? values = Floats(e, name);
        if (values is null) return fallback;
        if (values.Length != count) throw new FormatException($"\"{name}\" has {values.Length} numbers, not {count}");
        return values;
    }

    public static float Number(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null ? v.GetSingle() : fallback;

    /// <summary>
    /// Only a literal true counts: "true" in quotes or 1 reads as false without an error.
    /// </summary>
    public static bool Flag(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.True;
}
