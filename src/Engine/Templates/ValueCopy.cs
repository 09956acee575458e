using System.Collections;

namespace Engine.Templates;

/// <summary>
/// Maps scene objects and components to local ids while a tree is captured, and local ids back to the new objects
/// while it is built.
/// </summary>
internal interface IReferenceScope
{
    /// <summary>The local id of a scene object or component of the tree, or -1 when it lies outside.</summary>
    int IdOf(EngineObject obj);

    /// <summary>The new scene object or component with that local id, or null.</summary>
    EngineObject? Resolve(int id);
}

/// <summary>
/// Turns live field values into <see cref="Value"/>s and back. Both directions use the field tables, so templates,
/// clones and the writer carry exactly the same data.
/// </summary>
internal static class ValueCopy
{
    /// <summary>Nested data deeper than this is a cycle between plain objects; it is cut with an error.</summary>
    public const int MaxDepth = 64;

    public static FieldValue[] CaptureFields(object owner, FieldTable table, IReferenceScope scope, int depth = 0)
    {
        var values = new FieldValue[table.Count];
        for (int i = 0; i < values.Length; i++)
        {
            SerializedField f = table.All[i];
            values[i] = new FieldValue(f, Capture(f.Info.GetValue(owner), f.Shape, scope, depth, f));
        }
        return values;
    }

    public static Value Capture(object? value, TypeShape shape, IReferenceScope scope, int depth, SerializedField where)
    {
        if (value is null) return Value.Null;
        switch (shape.Kind)
        {
            case ShapeKind.Scalar:
                return Value.Plain(value);
            case ShapeKind.Composite when shape.IsPlain:
                return Value.Plain(value);
            case ShapeKind.Asset:
                return Value.Kept(value);
            case ShapeKind.ObjectRef:
                return CaptureRef((EngineObject)value, shape, scope);
        }
        if (depth >= MaxDepth)
        {
            EngineLog.Error($"Templates: the data under {where} nests deeper than {MaxDepth} levels (plain objects that refer to each other?); it is cut there");
            return Value.Null;
        }
        if (shape.Kind == ShapeKind.Composite) return Value.OfFields(CaptureFields(value, shape.Fields, scope, depth + 1));
        var list = (IList)value;
        var items = new Value[list.Count];
        for (int i = 0; i < items.Length; i++) items[i] = Capture(list[i], shape.Element!, scope, depth + 1, where);
        return Value.OfItems(items);
    }

    private static Value CaptureRef(EngineObject obj, TypeShape shape, IReferenceScope scope)
    {
        if (!obj.IsAlive) return Value.Null;
        int id = scope.IdOf(obj);
        if (id < 0) return Value.Kept(obj);
        return obj is Transform && shape.Type.IsAssignableFrom(typeof(SceneObject)) ? Value.TransformRef(id) : Value.Ref(id);
    }

    /// <summary>Sets the fields that <paramref name="values"/> carries; the others keep what the constructor gave them.</summary>
    public static void FillFields(object owner, FieldValue[] values, IReferenceScope scope)
    {
        for (int i = 0; i < values.Length; i++)
        {
            SerializedField f = values[i].Field;
            object? v = Materialise(values[i].Value, f.Shape, scope);
            if (v is null && f.Shape.Type.IsValueType) continue;
            f.Info.SetValue(owner, v);
        }
    }

    public static object? Materialise(in Value value, TypeShape shape, IReferenceScope scope)
    {
        switch (value.Kind)
        {
            case ValueKind.Plain:
            case ValueKind.Kept:
                return value.Boxed;
            case ValueKind.Ref:
            case ValueKind.TransformRef:
                return ResolveRef(value, shape.Type, scope);
            case ValueKind.Items:
                return MaterialiseItems(value.Items, shape, scope);
            case ValueKind.Fields:
                return MaterialiseComposite(value.Fields, shape, scope);
            default:
                return null;
        }
    }

    private static object? ResolveRef(in Value value, Type fieldType, IReferenceScope scope)
    {
        EngineObject? target = scope.Resolve(value.Id);
        if (target is SceneObject obj && (value.Kind == ValueKind.TransformRef || !fieldType.IsAssignableFrom(typeof(SceneObject))))
            target = obj.Transform;
        return fieldType.IsInstanceOfType(target) ? target : null;
    }

    private static object MaterialiseItems(Value[] items, TypeShape shape, IReferenceScope scope)
    {
        TypeShape element = shape.Element!;
        if (shape.Kind == ShapeKind.Array)
        {
            var array = Array.CreateInstance(element.Type, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                object? v = Materialise(items[i], element, scope);
                if (v is not null) array.SetValue(v, i);
            }
            return array;
        }
        // The constructor without parameters: Activator makes it without the invoke machinery a capacity would take.
        var list = (IList)Activator.CreateInstance(shape.Type)!;
        for (int i = 0; i < items.Length; i++)
        {
            object? v = Materialise(items[i], element, scope);
            list.Add(v ?? (element.Type.IsValueType ? Activator.CreateInstance(element.Type) : null));
        }
        return list;
    }

    private static object MaterialiseComposite(FieldValue[] fields, TypeShape shape, IReferenceScope scope)
    {
        object instance = Activator.CreateInstance(shape.Type, nonPublic: true)!;
        FillFields(instance, fields, scope);
        if (instance is IAfterLoad hook) RunAfterLoad(hook);
        return instance;
    }

    public static void RunAfterLoad(IAfterLoad hook)
    {
        try { hook.OnAfterLoad(); }
        catch (Exception e) { EngineLog.Exception(e, $"Templates: OnAfterLoad of {hook} failed"); }
    }
}
