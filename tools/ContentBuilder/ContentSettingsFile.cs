using System.Text.Json;

namespace ContentTools;

/// <summary>
/// "content.json" in the built-in folder: what the App learns from the content build.
/// <code>
/// { "format": 1, "manifestKey": "base64 public key",
///   "builtInFiles": ["{sha256}.bundle", ...],
///   "packages": [ { "name": "DefaultPackage", "contentVersion": "1.0", "version": "2", "builtInVersion": "1" } ] }
/// </code>
/// "builtInFiles" names the files that ship inside the App, across packages; "manifestKey" is the key manifests
/// must be signed with.
/// </summary>
public sealed record ContentSettingsFile(string ManifestKey, IReadOnlyList<string> BuiltInFiles, IReadOnlyList<PackageVersions> Packages)
{
    public const string FileName = "content.json";
    public const int Format = 1;

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("manifestKey", ManifestKey);
            w.WriteStartArray("builtInFiles");
            foreach (string f in BuiltInFiles) w.WriteStringValue(f);
            w.WriteEndArray();
            w.WriteStartArray("packages");
            foreach (PackageVersions p in Packages)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                w.WriteString("contentVersion", p.ContentVersion);
                w.WriteString("version", p.Version);
                w.WriteString("builtInVersion", p.BuiltInVersion);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}

/// <summary>A package's content version, its current version (on the server) and the version of its built-in copy.</summary>
public sealed record PackageVersions(string Name, string ContentVersion, string Version, string BuiltInVersion);
