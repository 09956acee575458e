/*
 * Works out by reflection which fields of a type templates carry, and indexes them by name. Build
 * walks the inheritance chain, TryDescribe accepts or refuses each field, and NameOf gives an
 * accepted one its template name. Whether a field's type counts as data is left to the shapeOf
 * callback. A table is filled in its constructor, and a field's position in All is what IndexOf
 * returns.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Templates;

/// <summary>One serialised field: its name in templates, its reflection handle and the shape of its type.</summary>
internal sealed class SerializedField
{
    public SerializedField(string name, FieldInfo info, TypeShape shape)
    {
        Name = name;
        Info = info;
        Shape = shape;
    }

    public string Name { get; }
    public FieldInfo Info { get; }
    public TypeShape Shape { get; }

    public override string ToString() => $"{Info.DeclaringType?.Name}.{Name}";
}

/// <summary>
/// The serialised fields of a type, base class fields first, each in declaration order: public instance fields
/// that are not readonly or [NotSerialized], and non-public ones marked [Serialized], whose types are data.
/// A struct of the engine is its fields, so all of them count.
/// </summary>
internal sealed class FieldTable
{
    public static readonly FieldTable Empty = new([]);

    private readonly Dictionary<string, int> _byName;

    private FieldTable(SerializedField[] fields)
    {
        All = fields;
        _byName = new Dictionary<string, int>(fields.Length, StringComparer.Ordinal);
        for (int i = 0; i < fields.Length; i++) _byName[fields[i].Name] = i;
    }

    public SerializedField[] All { get; }
    public int Count => All.Length;

    public int IndexOf(string name) => _byName.TryGetValue(name, out int i) ? i : -1;

    internal static FieldTable Build(Type type, Func<Type, TypeShape> shapeOf)
    {
        var chain = new List<Type>();
        // Collected from the type up to its last base below object, so the loop over levels runs
        // backwards to put base fields first.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        var fields = new List<SerializedField>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Structs of this assembly take their private and readonly fields too, without any mark.
        bool allFields = type.IsValueType && type.Assembly == typeof(FieldTable).Assembly;
        for (int level = chain.Count - 1; level >= 0; level--)
        {
            FieldInfo[] declared = chain[level].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Reflection promises no order for GetFields; metadata tokens rise in declaration
            // order within a type.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo info in declared)
            {
                SerializedField? field = TryDescribe(info, shapeOf, allFields);
                if (field is null) continue;
                // The first field of a name wins. As bases come first, a derived "speed" is
                // dropped when a base already has a serialised "speed".
                if (names.Add(field.Name)) fields.Add(field);
                else EngineLog.Warning($"Templates: {type.FullName} has two serialised fields named \"{field.Name}\"; the one of {info.DeclaringType?.Name} is left out");
            }
        }
        return fields.Count == 0 ? Empty : new FieldTable(fields.ToArray());
    }

    private static SerializedField? TryDescribe(FieldInfo info, Func<Type, TypeShape> shapeOf, bool allFields)
    {
        // Tested before anything else, so NotSerialized also takes a field out of an engine
        // struct.
        if (info.IsLiteral || info.IsDefined(typeof(NotSerializedAttribute), inherit: false)) return null;
        bool marked = allFields || info.IsDefined(typeof(SerializedAttribute), inherit: false);
        if (!info.IsPublic && !marked) return null;
        string where = $"{info.DeclaringType?.FullName}.{info.Name}";
        // Unmarked public readonly fields are passed over silently; only a field explicitly marked
        // earns a warning, since its author expected it to be carried.
        if (info.IsInitOnly && !allFields)
        {
            if (marked) EngineLog.Warning($"Templates: {where} is readonly and cannot be filled; it is left out");
            return null;
        }
        TypeShape shape = shapeOf(info.FieldType);
        if (shape.Kind == ShapeKind.Unsupported)
        {
            if (marked) EngineLog.Warning($"Templates: {where} has the type {info.FieldType.Name}, which templates cannot carry; it is left out");
            return null;
        }
        return new SerializedField(NameOf(info), info, shape);
    }

    /// <summary>An auto-property's hidden field goes by the property's name.</summary>
    private static string NameOf(FieldInfo info)
    {
        string name = info.Name;
        if (info.IsDefined(typeof(CompilerGeneratedAttribute), false) && name.StartsWith('<'))
        {
            int end = name.IndexOf('>');
            // "<Speed>k__BackingField" has its '>' at index 6, so [1..6] yields "Speed". With
            // nothing between the brackets, end is 1 and the raw name is kept.
            if (end > 1) return name[1..end];
        }
        return name;
    }
}
