namespace Engine.Templates;

internal enum ValueKind : byte
{
    Null,
    /// <summary>A boxed scalar or plain struct, shared by every copy.</summary>
    Plain,
    /// <summary>Array or list items: <see cref="Value.Items"/>.</summary>
    Items,
    /// <summary>Fields of a struct or class: <see cref="Value.Fields"/>.</summary>
    Fields,
    /// <summary>A scene object or component of the same tree, by local id.</summary>
    Ref,
    /// <summary>The transform of the scene object with the local id, where the field could also hold the object.</summary>
    TransformRef,
    /// <summary>An object kept as it is: an asset, or a scene object outside a cloned tree.</summary>
    Kept,
}

/// <summary>A field value in a form between live objects and template text; read-only once made.</summary>
internal readonly struct Value
{
    private readonly object? _payload;

    private Value(ValueKind kind, object? payload, int id)
    {
        Kind = kind;
        _payload = payload;
        Id = id;
    }

    public static Value Null => default;

    public ValueKind Kind { get; }

    /// <summary>Local id of a <see cref="ValueKind.Ref"/> or <see cref="ValueKind.TransformRef"/>.</summary>
    public int Id { get; }

    public object? Boxed => _payload;
    public Value[] Items => (Value[])_payload!;
    public FieldValue[] Fields => (FieldValue[])_payload!;

    public static Value Plain(object boxed) => new(ValueKind.Plain, boxed, 0);
    public static Value OfItems(Value[] items) => new(ValueKind.Items, items, 0);
    public static Value OfFields(FieldValue[] fields) => new(ValueKind.Fields, fields, 0);
    public static Value Ref(int id) => new(ValueKind.Ref, null, id);
    public static Value TransformRef(int id) => new(ValueKind.TransformRef, null, id);
    public static Value Kept(object? obj) => obj is null ? default : new(ValueKind.Kept, obj, 0);
}

/// <summary>A value for the field at <see cref="Field"/> in its type's field table.</summary>
internal readonly record struct FieldValue(SerializedField Field, Value Value);
