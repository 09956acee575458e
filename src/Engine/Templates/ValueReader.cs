/*
 * Turns parsed JSON into Value trees, led by the TypeShape of each field rather than by the form
 * of the JSON. ReadFields matches property names against a field table and passes each match to
 * Read, which picks a reader by shape kind; composites and lists come back to Read one level
 * deeper. Bad structure throws what cx.Fail returns and ends the read, while unknown names and
 * assets that cannot be found are only reported and reading goes on. Each cx.Push needs its
 * cx.Pop, so that cx.Path names the value being read.
 */
using System.Text.Json;

namespace Engine.Templates;

/// <summary>Reads field values from template JSON into <see cref="Value"/>s, checking them against the field types.</summary>
internal static class ValueReader
{
    /// <summary>
    /// Absent fields get no entry, so FillFields later leaves them as the constructor set them.
    /// Entries keep the order of the JSON; a name given twice yields two, and the later one wins
    /// when they are set.
    /// </summary>
    public static FieldValue[] ReadFields(JsonElement obj, FieldTable table, ReadContext cx, int depth)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected an object of fields, got {Describe(obj)}");
        var values = new List<FieldValue>();
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            cx.Push(p.Name);
            int index = table.IndexOf(p.Name);
            if (index < 0) cx.Warn("no serialised field has this name; it is ignored");
            else values.Add(new FieldValue(table.All[index], Read(p.Value, table.All[index].Shape, cx, depth)));
            cx.Pop();
        }
        return values.ToArray();
    }

    public static Value Read(JsonElement e, TypeShape shape, ReadContext cx, int depth)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // FillFields skips a null for a value type without a word, so it is refused here,
            // where the path is still known.
            if (shape.Type.IsValueType) throw cx.Fail($"null is not a {shape.Type.Name}");
            return Value.Null;
        }
        // Null has already returned, so it passes at any depth. Capture cuts data that is too
        // deep, but here the whole read stops.
        if (depth >= ValueCopy.MaxDepth) throw cx.Fail($"values nest deeper than {ValueCopy.MaxDepth} levels");
        switch (shape.Kind)
        {
            case ShapeKind.Scalar: return Value.Plain(ScalarReader.Read(e, shape, cx));
            case ShapeKind.Composite: return ReadComposite(e, shape, cx, depth);
            case ShapeKind.Array:
            case ShapeKind.List: return ReadItems(e, shape, cx, depth);
            case ShapeKind.ObjectRef: return ReadRef(e, shape, cx);
            case ShapeKind.Asset: return ReadAsset(e, shape, cx);
            default: throw cx.Fail($"a {shape.Type.Name} cannot be read");
        }
    }

    private static Value ReadComposite(JsonElement e, TypeShape shape, ReadContext cx, int depth)
    {
        // A float tuple needs every component, in table order; other composites are objects that
        // may leave fields out. Components of a tuple are scalars, so no depth is passed on.
        FieldValue[] fields = shape.IsFloatTuple ? ReadFloatTuple(e, shape, cx) : ReadFields(e, shape.Fields, cx, depth + 1);
        if (!shape.IsPlain) return Value.OfFields(fields);
        // Plain structs are built once here and shared by every instance.
        return Value.Plain(ValueCopy.Materialise(Value.OfFields(fields), shape, NoReferences.Instance)!);
    }

    private static FieldValue[] ReadFloatTuple(JsonElement e, TypeShape shape, ReadContext cx)
    {
        SerializedField[] all = shape.Fields.All;
        // The kind is tested first because GetArrayLength throws on anything but an array. With
        // three fields, [1, 2, 3] passes and [1, 2] fails.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != all.Length)
            throw cx.Fail($"expected a {shape.Type.Name} as an array of {all.Length} numbers, got {Describe(e)}");
        var fields = new FieldValue[all.Length];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            cx.Push(i);
            fields[i] = new FieldValue(all[i], Value.Plain(ScalarReader.Read(item, all[i].Shape, cx)));
            cx.Pop();
            i++;
        }
        return fields;
    }

    /// <summary>
    /// An empty array gives an Items value of length zero, not Null, so it is built as an empty
    /// array or list.
    /// </summary>
    private static Value ReadItems(JsonElement e, TypeShape shape, ReadContext cx, int depth)
    {
        if (e.ValueKind != JsonValueKind.Array) throw cx.Fail($"expected an array, got {Describe(e)}");
        var items = new Value[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            cx.Push(i);
            items[i++] = Read(item, shape.Element!, cx, depth + 1);
            cx.Pop();
        }
        return Value.OfItems(items);
    }

    /// <summary>
    /// Checks the id against cx.Ids and keeps only the number; the object itself is looked up in
    /// ResolveRef at build time. The ids must therefore be in cx.Ids before any field that refers
    /// to them is read.
    /// </summary>
    private static Value ReadRef(JsonElement e, TypeShape shape, ReadContext cx)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out JsonElement idElement) || !idElement.TryGetInt32(out int id))
            throw cx.Fail($"expected a reference {{\"ref\": local id}}, got {Describe(e)}");
        if (!cx.Ids.TryGetValue(id, out (bool IsObject, Type Type) target))
            throw cx.Fail($"no object or component has the local id {id}");
        bool transform = e.TryGetProperty("transform", out JsonElement t) && t.ValueKind == JsonValueKind.True;
        Type field = shape.Type;
        if (!target.IsObject)
        {
            if (transform) throw cx.Fail($"local id {id} is a component, not a scene object whose transform could be meant");
            if (!field.IsAssignableFrom(target.Type)) throw cx.Fail($"local id {id} is a {target.Type.Name}, which a {field.Name} field cannot hold");
            return Value.Ref(id);
        }
        // A field that can hold a SceneObject takes the object itself unless the flag is set: for
        // an EngineObject field, {"ref": 3} is the object and {"ref": 3, "transform": true} its
        // transform.
        if (!transform && field.IsAssignableFrom(typeof(SceneObject))) return Value.Ref(id);
        // Without the flag, a plain Ref is enough here: the field cannot hold a SceneObject, so
        // ResolveRef goes on to the transform by itself.
        if (field.IsAssignableFrom(target.Type)) return transform ? Value.TransformRef(id) : Value.Ref(id);
        throw cx.Fail($"local id {id} is a scene object with a {target.Type.Name}, which a {field.Name} field cannot hold");
    }

    /// <summary>
    /// Tries an inline asset, then a built-in mesh, then the resolver. JSON of the wrong form
    /// throws, but an asset that is not found gives Null, which sets the field to null instead of
    /// leaving the constructor's value.
    /// </summary>
    private static Value ReadAsset(JsonElement e, TypeShape shape, ReadContext cx)
    {
        if (InlineAssets.TryRead(e, shape.Type, cx, out object? inline)) return Value.Kept(inline!);
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("asset", out JsonElement a) || a.ValueKind != JsonValueKind.String)
            throw cx.Fail($"expected an asset {{\"asset\": address}} or an inline one, got {Describe(e)}");
        string address = a.GetString()!;
        // A built-in mesh counts only if the field can hold it; otherwise the address still goes
        // to the resolver.
        if (Rendering.BuiltInMeshes.Find(address) is { } builtIn && shape.Type.IsInstanceOfType(builtIn)) return Value.Kept(builtIn);
        if (cx.Assets is null)
        {
            cx.Error($"no asset resolver to find \"{address}\"; the field stays empty");
            return Value.Null;
        }
        object? asset;
        // An exception from the resolver is logged and costs this one field, not the whole
        // template.
        try { asset = cx.Assets.Resolve(address, shape.Type); }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"Templates: template {cx.Source}: {cx.Path}: the asset resolver failed on \"{address}\"");
            return Value.Null;
        }
        if (asset is null) cx.Error($"no {shape.Type.Name} at \"{address}\"; the field stays empty");
        else if (!shape.Type.IsInstanceOfType(asset)) cx.Error($"\"{address}\" is a {asset.GetType().Name}, not a {shape.Type.Name}; the field stays empty");
        else return Value.Kept(asset);
        return Value.Null;
    }

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Scope for plain structs built while reading, when there are no new objects yet to resolve
    /// ids to.
    /// </summary>
    private sealed class NoReferences : IReferenceScope
    {
        public static readonly NoReferences Instance = new();
        public int IdOf(EngineObject obj) => -1;
        public EngineObject? Resolve(int id) => null;
    }
}
