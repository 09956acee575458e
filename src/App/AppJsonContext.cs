using System.Text.Json.Serialization;

namespace App;

/// <summary>
/// The serialisation code of the App's settings files, made at build time: reading them at start costs no
/// reflection and nothing to compile before the first frame.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(AppSettings))]
[JsonSerializable(typeof(ContentSettings))]
internal sealed partial class AppJsonContext : JsonSerializerContext;
