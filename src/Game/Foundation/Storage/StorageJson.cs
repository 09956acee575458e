using System.Buffers;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game;

/// <summary>
/// The JSON form of save records: public fields under their own names in declaration order, then
/// <c>hot_data</c>, then <c>SaveTypeName</c>; no other property. Collections are objects of their own fields.
/// Texts are written as they are (no HTML escaping), NaN and infinities as named literals, so no value is refused.
/// </summary>
internal static class StorageJson
{
    public const string HotDataName = "hot_data";
    public const string SaveTypeNameName = "SaveTypeName";

    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static JsonTypeInfo TypeInfo(Type type) => Options.GetTypeInfo(type);

    public static string Serialize(StorageBase record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    /// <summary>The same JSON as <see cref="Serialize"/>, as UTF-8 straight into <paramref name="output"/>.</summary>
    public static void SerializeTo(IBufferWriter<byte> output, StorageBase record)
    {
        using var writer = new Utf8JsonWriter(output, s_writerOptions);
        JsonSerializer.Serialize(writer, record, record.GetType(), Options);
    }

    // What the serializer gives its own writer when it writes text: the same escaping and depth, no indenting.
    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Encoder = Options.Encoder,
        MaxDepth = Options.MaxDepth == 0 ? 64 : Options.MaxDepth,
        SkipValidation = true,
    };

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(SavedMembersOnly);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void SavedMembersOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !IsSaveType(info.Type)) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            JsonPropertyInfo member = info.Properties[i];
            if (member.AttributeProvider is PropertyInfo && member.Name != SaveTypeNameName) info.Properties.RemoveAt(i);
            else if (member.Name == HotDataName) member.Order = 1;
            else if (member.Name == SaveTypeNameName) member.Order = 2;
        }
    }

    private static bool IsSaveType(Type type)
    {
        if (typeof(StorageBase).IsAssignableFrom(type)) return true;
        if (!type.IsGenericType) return false;
        Type definition = type.GetGenericTypeDefinition();
        return definition == typeof(StorageDictionary<,>) || definition == typeof(StorageList<>);
    }
}
