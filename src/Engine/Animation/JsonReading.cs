/*
 * Wraps JsonElement access with type checks whose failures become AnimationFormatException, naming
 * the source and the path to the element. Parse makes the document, then the typed getters read
 * members of an object, giving the fallback when a member is missing or null and throwing when it
 * has the wrong type. They share one path stack, which Items, Push and Pop keep in step with the
 * element being read. WriteIndented and WriteNumber serve the writing side.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>Reads the members of clip and graph texts, keeping the path to the element read for error messages.</summary>
internal sealed class JsonReading(string source)
{
    /// <summary>
    /// Member names and "[i]" parts, outermost first; each Push needs its Pop, or later messages
    /// name the wrong place.
    /// </summary>
    private readonly List<string> _path = [];

    public string Source { get; } = source;

    /// <summary>The indented text that <paramref name="write"/> writes.</summary>
    public static string WriteIndented(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read, because disposing flushes its buffered
        // text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            write(w);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public string Path
    {
        get
        {
            var text = new StringBuilder();
            foreach (string part in _path)
            {
                // Index parts attach without a dot: "states", "[2]", "name" gives states[2].name.
                if (part.StartsWith('[') || text.Length == 0) text.Append(part);
                else text.Append('.').Append(part);
            }
            return text.ToString();
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler sees that the flow ends there.
    /// </summary>
    public AnimationFormatException Fail(string problem, Exception? inner = null) => new(Source, Path, problem, inner);

    public void Warn(string problem) => EngineLog.Warning($"Animation: {Source}: {Path}: {problem}");

    /// <summary>
    /// Null text gives ArgumentNullException, malformed text AnimationFormatException with an empty
    /// path. The caller owns the returned document, and its elements are readable only until it is
    /// disposed.
    /// </summary>
    public static JsonDocument Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new AnimationFormatException(source, "", $"not JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// Call this before the getters: TryGetProperty throws InvalidOperationException on anything
    /// but an object.
    /// </summary>
    public void Object(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail($"expected an object, got {e.ValueKind}");
    }

    public string? String(JsonElement obj, string name, string? fallback = null)
    {
        if (!obj.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw At(name, $"expected a string, got {v.ValueKind}");
        return v.GetString();
    }

    public string RequiredString(JsonElement obj, string name) =>
        String(obj, name) is { Length: > 0 } s ? s : throw At(name, "a non-empty string is needed");

    public float Number(JsonElement obj, string name, float fallback) =>
        obj.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null ? Number(v, name) : fallback;

    public int Int(JsonElement obj, string name, int fallback)
    {
        if (!obj.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return fallback;
        // TryGetInt32 refuses fractions and values out of range, so 2.5 and 3000000000 both end in
        // the error.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw At(name, $"expected a whole number, got {v}");
    }

    public bool Bool(JsonElement obj, string name, bool fallback)
    {
        if (!obj.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw At(name, $"expected true or false, got {v.ValueKind}"),
        };
    }

    public T Enum<T>(JsonElement obj, string name, T fallback) where T : struct, Enum
    {
        string? text = String(obj, name);
        if (text is null) return fallback;
        // TryParse also accepts numeric text, so IsDefined is needed: for ClipWrap, "loop" gives
        // Loop, while "7" parses but is rejected.
        return System.Enum.TryParse(text, ignoreCase: true, out T value) && System.Enum.IsDefined(value)
            ? value
            : throw At(name, $"\"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>A number, or one of the strings "NaN", "Infinity", "-Infinity".</summary>
    public float Number(JsonElement v, string what)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        if (v.ValueKind == JsonValueKind.String)
        {
            // JSON has no literals for these values, yet curve keys use infinite slopes for steps.
            // The match is case-sensitive, and other strings fall through to the error.
            switch (v.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw Fail($"expected a number for {what}, got {v}");
    }

    /// <summary>The items of the array member <paramref name="name"/> (none when it is missing), each with its path.</summary>
    public IEnumerable<JsonElement> Items(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out JsonElement array) || array.ValueKind == JsonValueKind.Null) yield break;
        if (array.ValueKind != JsonValueKind.Array) throw At(name, $"expected an array, got {array.ValueKind}");
        _path.Add(name);
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            _path.Add("[" + i.ToString(CultureInfo.InvariantCulture) + "]");
            yield return item;
            _path.RemoveAt(_path.Count - 1);
            i++;
        }
        _path.RemoveAt(_path.Count - 1);
    }

    public void Push(string name) => _path.Add(name);
    public void Pop() => _path.RemoveAt(_path.Count - 1);

    private AnimationFormatException At(string name, string problem)
    {
        // Fail builds the path text at once, so it includes the name even though the stack is
        // restored before the throw.
        Push(name);
        AnimationFormatException e = Fail(problem);
        Pop();
        return e;
    }

    /// <summary>
    /// Counterpart of the Number overload that reads an element; WriteNumberValue throws on NaN and
    /// infinities, hence the strings.
    /// </summary>
    public static void WriteNumber(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }
}
