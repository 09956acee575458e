/*
 * Converts a package manifest between UTF-8 JSON and objects, and reads the version file's text.
 * Parse builds a JSON document and hands its root to Read, which makes the bundles and assets and
 * passes them to the constructor, where their contents are checked. ToJson writes the same
 * property names through the Write helpers, so a name changed on one side must change on the
 * other. Optional fields left out when writing come back as their defaults.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Assets;

public sealed partial class PackageManifest
{
    /// <summary>
    /// Nesting deeper than 32 levels fails as a JsonException, which Parse turns into a
    /// PackageFormatException.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 32 };

    /// <summary>
    /// Reads a manifest:
    /// <code>
    /// { "format": 1, "package": "DefaultPackage", "version": "2",
    ///   "bundles": [ { "name": "ui", "file": "{sha256}.bundle", "size": 1234, "sha256": "...",
    ///                  "tags": ["base"], "dependencies": ["textures"], "encrypted": false } ],
    ///   "assets":  [ { "address": "ui/panel", "id": "...", "type": "template", "bundle": "ui",
    ///                  "entry": "ui/panel.json", "dependencies": ["textures/logo"], "options": { } } ] }
    /// </code>
    /// Anything malformed throws a <see cref="PackageFormatException"/>.
    /// </summary>
    public static PackageManifest Parse(ReadOnlySpan<byte> utf8)
    {
        JsonDocument doc;
        // JsonDocument works on memory it can keep, which a span cannot give, hence the copy.
        try { doc = JsonDocument.Parse(utf8.ToArray(), s_options); }
        catch (JsonException e) { throw new PackageFormatException($"Manifest is not valid JSON: {e.Message}", e); }
        using (doc)
        {
            // Read copies all it needs into strings and lists, so the manifest outlives the
            // disposed document. A value of the wrong kind raises InvalidOperationException, a
            // missing property KeyNotFoundException, and a number out of range FormatException. A
            // PackageFormatException from Read or the constructor matches none of these and passes
            // through unwrapped.
            try { return Read(doc.RootElement); }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException)
            {
                throw new PackageFormatException($"Manifest is malformed: {e.Message}", e);
            }
        }
    }

    private static PackageManifest Read(JsonElement root)
    {
        int format = root.GetProperty("format").GetInt32();
        // Tested before the other fields, so a manifest of another format is reported by its
        // number and not by whichever field it lacks.
        if (format != FormatVersion) throw new PackageFormatException($"Manifest format {format} is not {FormatVersion}");
        var bundles = new List<ManifestBundle>();
        foreach (JsonElement b in root.GetProperty("bundles").EnumerateArray())
        {
            // A missing "encrypted" means false, but a null one makes GetBoolean throw, unlike the
            // two lists, where null counts as empty.
            bundles.Add(new ManifestBundle(
                Text(b, "name"), Text(b, "file"), b.GetProperty("size").GetInt64(), Text(b, "sha256"),
                Strings(b, "tags"), Strings(b, "dependencies"),
                b.TryGetProperty("encrypted", out JsonElement enc) && enc.GetBoolean()));
        }
        var assets = new List<ManifestAsset>();
        foreach (JsonElement a in root.GetProperty("assets").EnumerateArray())
        {
            assets.Add(new ManifestAsset(Text(a, "address"), Text(a, "id"), Text(a, "type"), Text(a, "bundle"),
                Text(a, "entry"), Strings(a, "dependencies"), Options(a)));
        }
        return new PackageManifest(Text(root, "package"), Text(root, "version"), bundles, assets);
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() ?? throw new FormatException($"\"{name}\" is null");

    private static string[] Strings(JsonElement e, string name)
    {
        // Missing and null both give an empty array; any other kind that is not an array throws in
        // GetArrayLength.
        if (!e.TryGetProperty(name, out JsonElement list) || list.ValueKind == JsonValueKind.Null) return [];
        var result = new string[list.GetArrayLength()];
        int i = 0;
        foreach (JsonElement s in list.EnumerateArray()) result[i++] = s.GetString() ?? throw new FormatException($"\"{name}\" holds a null");
        return result;
    }

    private static Dictionary<string, string>? Options(JsonElement e)
    {
        if (!e.TryGetProperty("options", out JsonElement o) || o.ValueKind == JsonValueKind.Null) return null;
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // A repeated name keeps its last value and a null value becomes an empty string; a number
        // or boolean throws in GetString.
        foreach (JsonProperty p in o.EnumerateObject()) result[p.Name] = p.Value.GetString() ?? "";
        return result;
    }

    /// <summary>The manifest as UTF-8 JSON, indented, in list order (the same manifest always gives the same bytes).</summary>
    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed, and thereby flushed, before the
        // stream is read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("package", Package);
            w.WriteString("version", Version);
            w.WriteStartArray("bundles");
            foreach (ManifestBundle b in Bundles) WriteBundle(w, b);
            w.WriteEndArray();
            w.WriteStartArray("assets");
            foreach (ManifestAsset a in Assets) WriteAsset(w, a);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void WriteBundle(Utf8JsonWriter w, ManifestBundle b)
    {
        w.WriteStartObject();
        w.WriteString("name", b.Name);
        w.WriteString("file", b.File);
        w.WriteNumber("size", b.Size);
        w.WriteString("sha256", b.Sha256);
        WriteStrings(w, "tags", b.Tags);
        WriteStrings(w, "dependencies", b.Dependencies);
        // Written only when true, since Read takes absence as false.
        if (b.IsEncrypted) w.WriteBoolean("encrypted", true);
        w.WriteEndObject();
    }

    private static void WriteAsset(Utf8JsonWriter w, ManifestAsset a)
    {
        w.WriteStartObject();
        w.WriteString("address", a.Address);
        w.WriteString("id", a.Id);
        w.WriteString("type", a.Type);
        w.WriteString("bundle", a.Bundle);
        w.WriteString("entry", a.Entry);
        if (a.Dependencies.Count > 0) WriteStrings(w, "dependencies", a.Dependencies);
        if (a.Options.Count > 0)
        {
            w.WriteStartObject("options");
            // Sorted because a dictionary promises no enumeration order, and the signature covers
            // these exact bytes.
            foreach (var pair in a.Options.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(pair.Key, pair.Value);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteStrings(Utf8JsonWriter w, string name, IReadOnlyList<string> values)
    {
        w.WriteStartArray(name);
        foreach (string v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    /// <summary>Reads a version file: the version as UTF-8 text, surrounding white space ignored.</summary>
    public static string ParseVersionFile(ReadOnlySpan<byte> utf8)
    {
        string version = Encoding.UTF8.GetString(utf8).Trim();
        // The version becomes part of the manifest's file name, so it must pass the name rule:
        // "2\n" gives "2", while an empty file or "1/2" throws. The message quotes at most 40
        // characters of the text.
        if (!PackageFiles.IsSafeName(version))
            throw new PackageFormatException($"Version file holds '{(version.Length > 40 ? version[..40] + "..." : version)}', not a version");
        return version;
    }
}
