/*
 * Holds a serialized list of keyed values and answers typed lookups from a dictionary built over
 * it. Rebuild fills the dictionary after loading, and the typed getters go through Get, which
 * finds the entry, takes its value and checks the kind. The list is the source and the dictionary
 * only an index, so edits to the list need a Rebuild once the index has content.
 */
using Engine;

namespace AppFramework;

/// <summary>
/// The wrappers are classes so that null can mean "not this kind": an IntValue holding 0 is still a
/// set value.
/// </summary>
[Serialized] public sealed class IntValue { public int value; public static implicit operator int(IntValue v) => v.value; }
[Serialized] public sealed class BooleanValue { public bool value; public static implicit operator bool(BooleanValue v) => v.value; }
[Serialized] public sealed class FloatValue { public float value; public static implicit operator float(FloatValue v) => v.value; }
[Serialized] public sealed class StringValue { public string value = ""; public static implicit operator string(StringValue v) => v.value; }
[Serialized] public sealed class Vector2Value { public Vector2 value; public static implicit operator Vector2(Vector2Value v) => v.value; }
[Serialized] public sealed class Vector3Value { public Vector3 value; public static implicit operator Vector3(Vector3Value v) => v.value; }

/// <summary>One entry: a key and a value of one of the kinds (the others empty).</summary>
[Serialized]
public sealed class ValueTypeCollectorData
{
    public string key = "";
    public IntValue? intValue;
    public BooleanValue? boolValue;
    public FloatValue? floatValue;
    public StringValue? stringValue;
    public Vector2Value? vector2Value;
    public Vector3Value? vector3Value;

    /// <summary>
    /// The first non-null field in this order wins, so an entry with both an int and a string set
    /// counts as an int.
    /// </summary>
    internal object? Value => (object?)intValue ?? (object?)boolValue ?? (object?)floatValue ?? (object?)stringValue ?? (object?)vector2Value ?? vector3Value;
}

/// <summary>
/// A table of typed values set in templates, by key (the first entry of a repeated key wins). A missing key reads
/// as the kind's empty value; an entry of another kind than asked throws.
/// </summary>
public class ValueTypeCollector : Behaviour, IAfterLoad
{
    public List<ValueTypeCollectorData> data = [];
    private readonly Dictionary<string, ValueTypeCollectorData> _dict = [];

    public void OnAfterLoad() => Rebuild();

    public void Rebuild()
    {
        _dict.Clear();
        // Null entries are skipped, and TryAdd keeps the entry already stored under a repeated
        // key.
        foreach (ValueTypeCollectorData entry in data)
            if (entry is not null) _dict.TryAdd(entry.key, entry);
    }

    public int GetInt(string key) => Get<IntValue>(key)?.value ?? 0;
    public bool GetBool(string key) => Get<BooleanValue>(key)?.value ?? false;
    public float GetFloat(string key) => Get<FloatValue>(key)?.value ?? 0f;
    /// <summary>
    /// The fallback also turns a stored null string into an empty one.
    /// </summary>
    public string GetString(string key) => Get<StringValue>(key)?.value ?? "";
    public Vector2 GetVector2(string key) => Get<Vector2Value>(key)?.value ?? Vector2.Zero;
    public Vector3 GetVector3(string key) => Get<Vector3Value>(key)?.value ?? Vector3.Zero;

    private T? Get<T>(string key) where T : class
    {
        // Covers a lookup made before loading has finished or after the list was filled from code.
        // It triggers only while the index is empty.
        if (_dict.Count == 0 && data.Count > 0) Rebuild();
        if (!_dict.TryGetValue(key, out ValueTypeCollectorData? entry) || entry.Value is not { } value) return null;
        // Kinds are not converted: GetFloat on a key that holds an IntValue throws, even though
        // the number would fit.
        return value as T ?? throw new InvalidCastException($"ValueTypeCollector '{Name}': '{key}' holds a {value.GetType().Name}, not a {typeof(T).Name}");
    }
}
