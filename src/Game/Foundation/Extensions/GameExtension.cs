using System.Text.Json;

namespace Game;

public static class GameExtension
{
    /// <summary>
    /// The string member <paramref name="field"/> of a JSON object, or null when it holds null. A missing member or
    /// one of another kind throws (<see cref="KeyNotFoundException"/>, <see cref="InvalidOperationException"/>).
    /// </summary>
    public static string? GetJsonStrField(JsonElement data, string field)
    {
        JsonElement value = data.GetProperty(field);
        return value.ValueKind == JsonValueKind.Null ? null : value.GetString();
    }
}
