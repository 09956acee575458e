using System.Text.Json;

namespace ContentTools;

/// <summary>
/// What the last build of a package recorded: the hash of its inputs and the built-in files it made. A package
/// whose inputs hash the same is not built again.
/// </summary>
public sealed record BuildStamp(string Hash, IReadOnlyList<string> BuiltInFiles)
{
    public static BuildStamp? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = doc.RootElement;
            return new BuildStamp(root.GetProperty("hash").GetString()!,
                [.. root.GetProperty("builtInFiles").EnumerateArray().Select(e => e.GetString()!)]);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            return null;
        }
    }

    public void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        OutputFiles.WriteIfChanged(path, JsonSerializer.SerializeToUtf8Bytes(new { hash = Hash, builtInFiles = BuiltInFiles }));
    }
}
