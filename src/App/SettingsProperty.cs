using System.Text.Json;

namespace App;

/// <summary>
/// One value of the App's settings files, read straight from the parsed document: names match without regard to
/// case, a property that is missing or null keeps its default, and a value of the wrong kind is a
/// <see cref="JsonException"/> that names its path. Reading the settings this way sets up no serialiser before
/// the first frame.
/// </summary>
internal readonly record struct SettingsProperty(string Path, string Name, JsonElement Value)
{
    /// <summary>The root of a document (or a section of it) as an object to read.</summary>
    public static SettingsProperty Root(JsonElement value, string path = "$") => new(path, string.Empty, value);

    public bool Is(string name) => string.Equals(Name, name, StringComparison.OrdinalIgnoreCase);

    /// <summary>The object's properties that are not null, later ones after earlier ones of the same name.</summary>
    public IEnumerable<SettingsProperty> Properties()
    {
        if (Value.ValueKind != JsonValueKind.Object) throw Wrong("an object");
        foreach (JsonProperty property in Value.EnumerateObject())
            if (property.Value.ValueKind != JsonValueKind.Null)
                yield return new SettingsProperty($"{Path}.{property.Name}", property.Name, property.Value);
    }

    public string String() => Value.ValueKind == JsonValueKind.String ? Value.GetString()! : throw Wrong("a string");

    public double Double() => Value.ValueKind == JsonValueKind.Number && Value.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw Wrong("a number");

    public int Int32() => Value.ValueKind == JsonValueKind.Number && Value.TryGetInt32(out int n) ? n : throw Wrong("a whole number");

    public bool Boolean() => Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong("true or false"),
    };

    /// <summary>The array's entries, each read by <paramref name="read"/>; a null entry is of the wrong kind too.</summary>
    public List<T> List<T>(Func<SettingsProperty, T> read)
    {
        if (Value.ValueKind != JsonValueKind.Array) throw Wrong("an array");
        var list = new List<T>(Value.GetArrayLength());
        foreach (JsonElement item in Value.EnumerateArray()) list.Add(read(new SettingsProperty($"{Path}[{list.Count}]", Name, item)));
        return list;
    }

    public List<string> Strings() => List(static item => item.String());

    private JsonException Wrong(string expected) => new($"{Path} is not {expected}");
}
