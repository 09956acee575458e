/*
 * Turns the scene objects of a parsed template into TemplateObject and TemplateComponent
 * instances, in two passes that ReadDocument drives. DeclareObject runs over the whole list first:
 * it creates the instances, resolves their types and enters their local ids in the ReadContext.
 * ReadObject then fills in the same instances, so a field can refer to an object that stands later
 * in the text. The ReadContext also carries the current path: a step pushes its name or index and
 * pops it when done, while a failing step leaves it pushed, so that the error names the place.
 */
using System.Text.Json;

namespace Engine.Templates;

public sealed partial class TemplateLoader
{
    /// <summary>
    /// Consulted only for names that ReadObject has no case for. A name listed here without a case
    /// is passed over in silence, as "id" is, because the first pass has read it.
    /// </summary>
    private static readonly HashSet<string> s_objectProperties =
        ["id", "parent", "name", "active", "layer", "tag", "position", "rotation", "scale", "transform", "components"];
    /// <summary>
    /// A new component property needs its name here as well as code to read it, or it is reported
    /// as unknown.
    /// </summary>
    private static readonly HashSet<string> s_componentProperties = ["id", "type", "enabled", "fields"];

    /// <summary>First pass: the ids and types of an object and its components, so that references can be checked.</summary>
    private static TemplateObject DeclareObject(JsonElement e, ReadContext cx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected a scene object, got {ValueReader.Describe(e)}");
        var obj = new TemplateObject();
        if (e.TryGetProperty("transform", out JsonElement tr))
        {
            cx.Push("transform");
            // "type" is required once "transform" is present; without "transform" the object keeps
            // the plain Transform. This comes before DeclareId because the object's id is entered
            // together with its transform type.
            obj.TransformType = ReadType(tr, "type", typeof(Transform), cx);
            cx.Pop();
        }
        obj.Id = DeclareId(e, isObject: true, obj.TransformType, cx);
        if (!e.TryGetProperty("components", out JsonElement list)) return obj;
        cx.Push("components");
        if (list.ValueKind != JsonValueKind.Array) throw cx.Fail($"expected an array of components, got {ValueReader.Describe(list)}");
        var components = new TemplateComponent[list.GetArrayLength()];
        int i = 0;
        foreach (JsonElement c in list.EnumerateArray())
        {
            cx.Push(i);
            if (c.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected a component, got {ValueReader.Describe(c)}");
            var component = new TemplateComponent(ReadType(c, "type", typeof(Component), cx));
            // Which callbacks a behaviour has is worked out here, where templates are read (often on a loading
            // thread), rather than when the first one is made.
            if (component.Type.IsSubclassOf(typeof(Behaviour))) BehaviourTypeInfo.Get(component.Type);
            component.Id = DeclareId(c, isObject: false, component.Type, cx);
            components[i++] = component;
            cx.Pop();
        }
        obj.Components = components;
        cx.Pop();
        return obj;
    }

    /// <summary>
    /// Returns the local id, or -1 when the element has none, and then no "parent" can name it.
    /// Objects and components share cx.Ids, so an object and a component that both have id 2 clash.
    /// </summary>
    private static int DeclareId(JsonElement e, bool isObject, Type type, ReadContext cx)
    {
        if (!e.TryGetProperty("id", out JsonElement idElement)) return -1;
        cx.Push("id");
        // A fraction or a number beyond the int range fails TryGetInt32. 0 is a valid id;
        // negatives are refused, which keeps -1 free to mean "no id".
        if (!idElement.TryGetInt32(out int id) || id < 0) throw cx.Fail($"expected a local id (a whole number from 0), got {ValueReader.Describe(idElement)}");
        if (!cx.Ids.TryAdd(id, (isObject, type))) throw cx.Fail($"the local id {id} is used twice");
        cx.Pop();
        return id;
    }

    /// <summary>
    /// Resolves the type named by the property and checks it against baseType. Abstract types and
    /// open generics are refused because no instance can be made of them.
    /// </summary>
    private static Type ReadType(JsonElement e, string property, Type baseType, ReadContext cx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw cx.Fail($"expected an object with \"{property}\", got {ValueReader.Describe(e)}");
        if (!e.TryGetProperty(property, out JsonElement t) || t.ValueKind != JsonValueKind.String)
            throw cx.Fail($"expected \"{property}\": the name of a {baseType.Name} type");
        // Pushed only now, so a missing name is reported at the owner and a wrong name at the
        // property itself.
        cx.Push(property);
        string name = t.GetString()!;
        Type type = TypeRegistry.Resolve(name) ?? throw cx.Fail($"no loaded type is named \"{name}\"");
        if (!baseType.IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw cx.Fail($"{type.FullName} is not a concrete {baseType.Name} type");
        if (baseType == typeof(Component) && typeof(Transform).IsAssignableFrom(type))
            throw cx.Fail("a transform is not listed among the components; give the object a \"transform\" instead");
        cx.Pop();
        return type;
    }

    /// <summary>Second pass: everything else. Returns the parent's local id, if any.</summary>
    private static int? ReadObject(JsonElement e, TemplateObject obj, ReadContext cx)
    {
        int? parent = null;
        // If a simple property such as "name" is given twice, both are read and the later one
        // wins.
        foreach (JsonProperty p in e.EnumerateObject())
        {
            cx.Push(p.Name);
            JsonElement v = p.Value;
            switch (p.Name)
            {
                // Only the range is checked here; PreOrder looks the id up once all objects are
                // read, and fails if no object has it.
                case "parent": parent = ReadInt(v, 0, int.MaxValue, "a local id", cx); break;
                case "name": obj.Name = ReadString(v, cx); break;
                case "active": obj.Active = ReadBool(v, cx); break;
                case "layer": obj.Layer = ReadInt(v, 0, 31, "a layer 0..31", cx); break;
                case "tag": obj.Tag = ReadString(v, cx); break;
                case "position": obj.Position = ReadVector(v, cx); break;
                case "rotation": obj.Rotation = ReadRotation(v, cx); break;
                case "scale": obj.Scale = ReadVector(v, cx); break;
                case "transform": obj.TransformFields = ReadOptionalFields(v, obj.TransformType, cx); break;
                case "components": ReadComponents(v, obj.Components, cx); break;
                default:
                    if (!s_objectProperties.Contains(p.Name)) cx.Warn("unknown property; it is ignored");
                    break;
            }
            cx.Pop();
        }
        return parent;
    }

    private static void ReadComponents(JsonElement list, TemplateComponent[] components, ReadContext cx)
    {
        int i = 0;
        foreach (JsonElement c in list.EnumerateArray())
        {
            cx.Push(i);
            // The first pass made one component per array item in the same order, so the index
            // alone pairs them.
            TemplateComponent component = components[i++];
            foreach (JsonProperty p in c.EnumerateObject())
            {
                if (s_componentProperties.Contains(p.Name)) continue;
                cx.Push(p.Name);
                cx.Warn("unknown property; it is ignored");
                cx.Pop();
            }
            if (c.TryGetProperty("enabled", out JsonElement enabled))
            {
                cx.Push("enabled");
                component.Enabled = ReadBool(enabled, cx);
                cx.Pop();
            }
            component.Fields = ReadOptionalFields(c, component.Type, cx);
            cx.Pop();
        }
    }

    /// <summary>
    /// The owner is a component or a "transform" element. The first pass has made sure that both
    /// are JSON objects, which TryGetProperty requires. Without "fields" the result is an empty
    /// array.
    /// </summary>
    private static FieldValue[] ReadOptionalFields(JsonElement owner, Type type, ReadContext cx)
    {
        if (!owner.TryGetProperty("fields", out JsonElement fields)) return [];
        cx.Push("fields");
        FieldValue[] values = ValueReader.ReadFields(fields, TypeShape.TableOf(type), cx, 0);
        cx.Pop();
        return values;
    }

    /// <summary>
    /// The number of items picks the meaning: [0, 90, 0] is 90 degrees about y, while [0, 0, 0, 1]
    /// is a quaternion with w last.
    /// </summary>
    private static Quaternion ReadRotation(JsonElement v, ReadContext cx)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3) return Quaternion.Euler(ReadVector(v, cx));
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4)
            throw cx.Fail($"expected Euler degrees [x, y, z] or a quaternion [x, y, z, w], got {ValueReader.Describe(v)}");
        float[] q = ReadFloats(v, cx);
        var rotation = new Quaternion(q[0], q[1], q[2], q[3]);
        // The dot product is the squared length, so the limit refuses lengths below about 1e-6,
        // which have no usable direction to normalise. [0, 0, 0, 2] gives 4, passes and is
        // normalised to [0, 0, 0, 1].
        if (Quaternion.Dot(rotation, rotation) < 1e-12f) throw cx.Fail("a quaternion of length 0 is no rotation");
        return rotation.Normalized;
    }

    private static Vector3 ReadVector(JsonElement v, ReadContext cx)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw cx.Fail($"expected [x, y, z], got {ValueReader.Describe(v)}");
        float[] f = ReadFloats(v, cx);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static float[] ReadFloats(JsonElement array, ReadContext cx)
    {
        var values = new float[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on anything but a number. The
            // finite test catches values too large for a float, such as 1e39, which can be parsed
            // as infinity.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float f) || !float.IsFinite(f))
            {
                // Adds the index of the bad item to the path, so the error points at, say,
                // position[1] rather than the whole array.
                cx.Push(i);
                throw cx.Fail($"expected a number, got {ValueReader.Describe(item)}");
            }
            values[i++] = f;
        }
        return values;
    }

    /// <summary>
    /// Both bounds are inclusive: for a layer 31 passes, while 32, 2.5 and "3" in quotes fail with
    /// the text given in what.
    /// </summary>
    private static int ReadInt(JsonElement v, int min, int max, string what, ReadContext cx)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        throw cx.Fail($"expected {what}, got {ValueReader.Describe(v)}");
    }

    private static bool ReadBool(JsonElement v, ReadContext cx) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw cx.Fail($"expected true or false, got {ValueReader.Describe(v)}"),
    };

    /// <summary>
    /// A JSON null is refused too, so names and tags read from a template are never null.
    /// </summary>
    private static string ReadString(JsonElement v, ReadContext cx) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw cx.Fail($"expected a string, got {ValueReader.Describe(v)}");
}
